namespace Towline.Desktop.Tests;

public class StartupProfileTests
{
    // The profile's file name is made from --scene before the scene list has checked it: whatever is typed, the
    // file stays a plain name inside the data directory.
    [Theory]
    [InlineData(null, "startup.jitprofile")]
    [InlineData("Day", "startup-Day.jitprofile")]
    [InlineData("../../etc/x", "startup-other.jitprofile")]
    [InlineData("Day/../../x", "startup-other.jitprofile")]
    [InlineData("", "startup-other.jitprofile")]
    public void ProfileName_IsAPlainFileName(string? scene, string expected)
    {
        var name = Program.StartupProfile(scene);
        Assert.Equal(expected, name);
        Assert.Equal(name, Path.GetFileName(name));
    }
}
