using Towline.Content.Scenes;
using Towline.Engine.Core;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.Tractor;

namespace Towline.Game.Tests.Support;

/// <summary>A tiny game scene: the run's services plus whatever the test adds.</summary>
public sealed class RunFixture : IDisposable
{
    // Channels are static: a run left loaded would still hear the next test's events, so only one stays live.
    private static RunFixture? _live;
    private bool _disposed;

    public RunFixture(Action<Scene, CommonObjects.Services> build, Action<Runtime>? before = null, int seed = 1)
    {
        _live?.Dispose();
        _live = this;
        Runtime = new Runtime(new SceneList().Add("Menu", _ => { }).Add("T", s =>
        {
            var services = CommonObjects.AddServices(s, withInput: true);
            Services = services;
            build(s, services);
        }), seed);
        before?.Invoke(Runtime);
        Runtime.Start("T");
    }

    public Runtime Runtime { get; }
    public CommonObjects.Services Services { get; private set; } = null!;
    public GameManager Manager => Services.GameManager.GetComponent<GameManager>()!;
    public PlayerInput Input => Services.Input!.GetComponent<PlayerInput>()!;

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(dt);
    }

    /// <summary>Unloads the scene so its components leave the static channels before the next test.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.LoadScene("Menu");
        Runtime.Frame(0.02f);
    }

    public void Seconds(float seconds, float dt = 0.02f) => Frames((int)MathF.Round(seconds / dt), dt);
}
