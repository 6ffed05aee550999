using System.Reflection;
using Towline.Game.Core;

namespace Towline.Game.Tests.Core;

public class SettingsKeysTests
{
    // Keys are added from many places; two names for one key would make two features share a value.
    [Fact]
    public void Every_key_name_is_one_key_and_no_key_has_two_names()
    {
        var keys = typeof(SettingsKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (Name: f.Name, Key: (string)f.GetRawConstantValue()!))
            .ToList();

        Assert.Contains(keys, k => k.Key == "MaxScore"); // the reflection sees the keys at all
        Assert.Empty(keys.GroupBy(k => k.Key).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(k => k.Name))));
    }

    [Theory]
    [InlineData(0, "Speed0", "Strength0")]
    [InlineData(12, "Speed12", "Strength12")]
    public void Upgrade_keys_are_the_prefix_and_the_decimal_id(int id, string speed, string strength)
    {
        Assert.Equal(speed, SettingsKeys.Speed(id));
        Assert.Equal(strength, SettingsKeys.Strength(id));
    }
}
