using Towline.Engine.Core;

namespace Towline.Bench.Person;

/// <summary>Someone at the keyboard for a whole run: writes the keys into the input each frame, as the window does.</summary>
public interface IKeyboardPlayer
{
    /// <summary>Writes this frame's keys into the runtime's input; called after the input's frame start, before the frame runs.</summary>
    void Frame(Runtime runtime, double now);

    /// <summary>Presses made so far, and how many of them were held far longer than meant.</summary>
    int Presses { get; }
    int OverSteers { get; }

    /// <summary>The line the player is heading for, world x (for the trace).</summary>
    float Line { get; }
}
