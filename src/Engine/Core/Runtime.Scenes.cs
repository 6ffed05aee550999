using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Scenes;

namespace Towline.Engine.Core;

public sealed partial class Runtime
{
    private SceneDefinition? _pendingLoad;
    private SceneLoad? _background;

    /// <summary>Game seconds a background load spends preparing; long enough for a bar to be seen.</summary>
    public float BackgroundPrepareSeconds { get; set; } = 0.3f;

    /// <summary>Raised after a scene has replaced the previous one and all its objects are alive.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised when the old scene is gone and before the new one is built: the last moment at which the run's
    /// generator and clock can be set for what the new scene will do (a replay's start).
    /// </summary>
    public event Action<SceneDefinition>? SceneBuilding;

    /// <summary>Loads a scene at the end of this frame. Unknown indices are logged and ignored.</summary>
    public void LoadScene(int buildIndex)
    {
        var def = Scenes.Find(buildIndex);
        if (def == null) { Log.Error($"Scene with build index {buildIndex} is not in the build list."); return; }
        _pendingLoad = def;
    }

    public void LoadScene(string name)
    {
        var def = Scenes.Find(name);
        if (def == null) { Log.Error($"Scene '{name}' is not in the build list."); return; }
        _pendingLoad = def;
    }

    /// <summary>Starts preparing a scene; it replaces the current one when its progress completes.</summary>
    public SceneLoad? LoadSceneInBackground(string name)
    {
        var def = Scenes.Find(name);
        if (def == null) { Log.Error($"Scene '{name}' is not in the build list."); return null; }
        return _background = new SceneLoad(def);
    }

    public SceneLoad? LoadSceneInBackground(int buildIndex)
    {
        var def = Scenes.Find(buildIndex);
        if (def == null) { Log.Error($"Scene with build index {buildIndex} is not in the build list."); return null; }
        return _background = new SceneLoad(def);
    }

    /// <summary>Loads the first scene right away (the runner's start).</summary>
    public void Start(string? sceneName = null)
    {
        var def = sceneName == null ? Scenes.Find(0) : Scenes.Find(sceneName);
        if (def == null) throw new ArgumentException($"Scene '{sceneName}' is not in the build list.");
        SwapTo(def);
    }

    private void ProcessSceneLoad()
    {
        if (_pendingLoad != null)
        {
            var def = _pendingLoad;
            _pendingLoad = null;
            SwapTo(def);
            return;
        }
        var bg = _background;
        if (bg == null) return;
        if (bg.Progress < 0.9f)
        {
            float step = BackgroundPrepareSeconds <= 0 ? 0.9f : Time.FrameDelta / BackgroundPrepareSeconds * 0.9f;
            bg.Progress = Math.Min(0.9f, bg.Progress + Math.Max(step, 1e-4f));
            return;
        }
        _background = null;
        SwapTo(bg.Target);
        bg.Progress = 1f;
        bg.IsDone = true;
    }

    private void SwapTo(SceneDefinition def)
    {
        var old = ActiveScene;
        if (old != null)
        {
            // Deactivate everything first so subscribers leave their channels, then remove.
            var roots = old.RootList.ToArray();
            foreach (var r in roots) if (r.ActiveSelf) Lifecycle.DeactivateTree(r);
            foreach (var r in roots) if (!r.SurvivesSceneLoads) Lifecycle.Remove(r);
            old.RootList.Clear();
            old.Container.Clear();
            _timedRemovals.RemoveAll(static t => t.obj.IsRemoved);
            _removals.RemoveAll(static o => o.IsRemoved);
        }
        // Copies kept for reuse belong to the scene that made them.
        _pools.Clear();
        _parked.Clear();
        _background = null;
        ResetSceneServices();
        NewPhysicsForScene();
        SceneBuilding?.Invoke(def);
        var scene = new Scene(def);
        ActiveScene = scene;
        try { def.Build(scene); }
        catch (Exception e) { Log.Error($"Scene '{def.Name}' failed to build: {e}"); }

        var roots2 = scene.RootList.ToArray();
        InstallBindings(scene, roots2);
        foreach (var r in roots2)
            if (!r.IsAlive) Lifecycle.Attach(r);
        Lifecycle.Compact();
        SceneLoaded?.Invoke(scene);
    }

    private static void InstallBindings(Scene scene, SceneObject[] roots)
    {
        var installers = new List<Installer>();
        foreach (var r in roots) r.GetComponentsInChildren(installers);
        foreach (var inst in installers)
        {
            inst.Target = scene.Container;
            try { inst.InstallBindings(); }
            catch (Exception e) { Log.Error($"{inst.GetType().Name} failed to install bindings: {e}"); }
            inst.Target = null;
        }
    }
}
