using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.Replays;

/// <summary>
/// On the daily road, the player's best run of the day drives beside the tractor as a ghost: a see-through copy of
/// the tractor's look, on the track that run left, with nothing that touches, counts or draws a random number. It
/// hides while it would cover the tractor (beside it, or between it and the camera behind), and stays away when
/// switched off in the settings or while a replay plays.
/// </summary>
public sealed class DailyGhost : Component, IFrameStep
{
    /// <summary>How near, across and along the road, the ghost may come before it hides.</summary>
    public float hideAcross = 3f;
    public float hideAhead = 7f;
    public float hideBehind = 16f;

    private static readonly Material Look = new("Ghost", new Rgba(170, 220, 255, 110)) { Transparent = true, Unlit = true };
    private GhostTrack? _track;
    private SceneObject? _ghost;
    private SceneObject? _tractor;
    private int _frame;

    /// <summary>The ghost's body while it drives (null without one).</summary>
    public SceneObject? Body => _ghost;

    protected override void OnFirstFrame()
    {
        if (ReplayService.Playing || Runtime.Settings.GetInt(SettingsKeys.Ghost, SettingsKeys.GhostDefault) == 0) return;
        var best = ReplayService.Store?.DailyRecord(DailyRoad.Day(DateTime.UtcNow));
        if (best == null) return;
        _track = GhostTrack.Load(best.Path + GhostTrack.Extension);
        _tractor = Runtime.FindWithTag("Player")?.Root;
        if (_track == null || _tractor == null) return;
        _ghost = Build(_tractor);
    }

    // The tractor's meshes, each where it sits on the tractor, in the ghost's see-through look.
    private SceneObject Build(SceneObject tractor)
    {
        var root = new SceneObject("Ghost") { OnlyDrawn = true };
        var renderers = new List<MeshRenderer>();
        tractor.GetComponentsInChildren(renderers);
        var t = tractor.Transform;
        var turnBack = ExactMath.Inverse(t.Rotation);
        foreach (var r in renderers)
        {
            if (r.Mesh == null) continue;
            var part = root.CreateChild(r.Owner.Name);
            part.Transform.LocalPosition = t.InverseTransformPoint(r.Transform.Position);
            part.Transform.LocalRotation = ExactMath.Multiply(turnBack, r.Transform.Rotation);
            part.Transform.LocalScale = r.Transform.LossyScale;
            part.AddComponent(new MeshRenderer { Mesh = r.Mesh, Material = Look, CastsShadow = false });
        }
        Runtime.Spawn(root);
        return root;
    }

    public void FrameStep()
    {
        if (_ghost == null || _track == null) return;
        bool on = _track.PoseAt(_frame++, out var position, out var rotation);
        if (on)
        {
            _ghost.Transform.Position = position;
            _ghost.Transform.Rotation = rotation;
            if (_tractor is { IsRemoved: false })
            {
                var d = position - _tractor.Transform.Position;
                on = !(MathF.Abs(d.X) < hideAcross && d.Z < hideAhead && d.Z > -hideBehind);
            }
        }
        if (_ghost.ActiveSelf != on) _ghost.SetActive(on);
    }
}
