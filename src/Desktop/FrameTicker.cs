namespace Towline.Desktop;

/// <summary>
/// Turns the window's wall-clock frames into whole frames of a fixed time step, so the game's logic steps the
/// same at any display rate and a run's replay needs no frame times. A frame within 2 ms of a whole number of
/// steps counts as exactly that many (display timing jitters), so a 60 Hz display gets one step each frame rather
/// than now none and now two. Time beyond <paramref name="maxSteps"/> steps is dropped rather than caught up.
/// </summary>
public sealed class FrameTicker(float step, int maxSteps)
{
    private const double Snap = 0.002;
    private double _carry;

    public float Step { get; } = step;

    /// <summary>How many steps this wall-clock frame holds.</summary>
    public int Add(double seconds)
    {
        if (!(seconds > 0)) return 0;
        double whole = Math.Round(seconds / Step);
        if (whole >= 1 && Math.Abs(seconds - whole * Step) < Snap) seconds = whole * Step;
        _carry += seconds;
        int n = (int)Math.Floor(_carry / Step + 1e-6);
        if (n > maxSteps)
        {
            n = maxSteps;
            _carry = 0;
        }
        else _carry = Math.Max(0, _carry - n * (double)Step);
        return n;
    }
}
