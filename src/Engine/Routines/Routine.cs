using System.Collections;
using Towline.Engine.Core;

namespace Towline.Engine.Routines;

/// <summary>A running timed routine (a C# iterator) owned by one component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; internal set; }
    internal IEnumerator Body { get; set; }
    // Started with no record handed out (Component.RunRoutine): taken again for a later routine once it ended.
    internal bool Kept;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal long ResumeFrame;
    public bool IsRunning { get; internal set; } = true;
}
