using System.Collections;
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Routines;

namespace Towline.Game.World;

/// <summary>Moves a set piece's trigger down the endless road once the tractor is past it, so it comes round again a while later.</summary>
public sealed class SetPieceAhead : Component
{
    /// <summary>How far ahead of the tractor the trigger goes next, in metres: somewhere between the two.</summary>
    public float minAhead = 900f, maxAhead = 1600f;

    private readonly WaitSeconds _wait = new(1f);
    private SceneObject? _player;

    protected override void OnActivated() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return _wait;
            // The tagged object found last time, while it is still in play as the player; the search of the
            // whole scene for it only when it is not.
            if (_player == null || _player.IsRemoved || !_player.ActiveInHierarchy || _player.Tag != "Player")
                _player = Runtime.FindWithTag("Player");
            var tractor = _player?.Root;
            if (tractor == null) continue;
            float z = tractor.Transform.Position.Z;
            var p = Transform.Position;
            if (z < p.Z + 30f) continue;
            Transform.Position = new Vector3(p.X, p.Y, z + RoadRandom.Range(minAhead, maxAhead));
        }
    }
}
