using Towline.Engine.Scenes;

namespace Towline.Game.Core;

/// <summary>
/// Who drives the runs of this session: a player, or the autopilot of unattended runs. The run scenes' builders
/// are handed one and ask it what to add; a player's runs add nothing.
/// </summary>
public class RunDriver
{
    /// <summary>A person at the keyboard, pad or mouse.</summary>
    public static readonly RunDriver Player = new();

    /// <summary>Whether the run pauses when the window loses the focus: a player has looked away; an unattended run plays on.</summary>
    public virtual bool PausesOnFocusLoss => true;

    /// <summary>Adds what this driver needs to a run scene, after everything else the scene holds.</summary>
    public virtual void AddTo(Scene scene) { }
}
