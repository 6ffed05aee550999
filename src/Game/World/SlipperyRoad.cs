using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Shop;

namespace Towline.Game.World;

/// <summary>A road with less grip (ice, packed snow): the tractor's wheels hold only <see cref="gripFactor"/> of their usual grip.</summary>
public sealed class SlipperyRoad : Component
{
    public float gripFactor = 0.6f;
    private readonly List<PhysicsWheel> _wheels = new();
    private SceneObject? _done;

    protected override void OnActivated() => TractorManager.StartGame += Apply;

    protected override void OnDeactivated() => TractorManager.StartGame -= Apply;

    // The tractor may have been placed before this road woke up.
    protected override void OnFirstFrame() => Apply();

    public void Apply()
    {
        var player = Runtime.FindWithTag("Player")?.Root;
        if (player == null || player == _done) return;
        _done = player;
        _wheels.Clear();
        player.GetComponentsInChildren(_wheels);
        for (int i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].ForwardFriction *= gripFactor;
            _wheels[i].SidewaysFriction *= gripFactor;
        }
    }
}
