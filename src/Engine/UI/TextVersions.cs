namespace Towline.Engine.UI;

/// <summary>
/// Version numbers of texts on screen and in the world, drawn from one counter: a layout cached against a
/// number always belongs to the text that got it, even when a label is put back to an earlier state (a
/// reused copy of a template starts again from the number it had when built, never from one a later text got).
/// </summary>
public static class TextVersions
{
    private static int _last;

    public static int Next() => Interlocked.Increment(ref _last);
}
