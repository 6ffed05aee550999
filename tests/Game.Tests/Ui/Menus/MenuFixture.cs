/*
 * Starts the game's scene list at "Menu" and lets tests find panels by path, click, press keys and
 * step time. The constructor prepares the store, hands it to the runtime, sets the services and
 * only then starts the scene and runs three frames. After that, time advances only through the
 * stepping methods and Dispose. One fixture is live at a time: creating another disposes the one
 * before it.
 */
using Towline.Content;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Settings;
using Towline.Engine.UI;

namespace Towline.Game.Tests.Ui.Menus;

/// <summary>The real menu scene on an in-memory store, stepped by hand; unloaded at the end so its channels go quiet.</summary>
public sealed class MenuFixture : IDisposable
{
    private static MenuFixture? _live;

    public MenuFixture(Action<SettingsStore>? prepare = null, string systemLanguage = "English", int seed = 5, SettingsStore? store = null)
    {
        _live?.Dispose();
        _live = this;
        Store = store ?? SettingsStore.InMemory();
        // Runs before the scene starts, so its values are there when the menu first reads the
        // store.
        prepare?.Invoke(Store);
        Runtime = new Runtime(GameBoot.BuildList(), seed) { Settings = Store };
        Runtime.Services.SystemLanguage = systemLanguage;
        // Links the menu opens are collected in this list for tests to compare.
        Runtime.Services.Opener = Opened.Add;
        Runtime.Start("Menu");
        Frames(3);
    }

    public Runtime Runtime { get; }
    public SettingsStore Store { get; }
    public List<string> Opened { get; } = new();

    public SceneObject Interface => Runtime.ActiveScene!.Roots.First(r => r.Name == "Interface");
    public AnimationStateMachine Animator => Interface.GetComponent<AnimationStateMachine>()!;
    public string State => Animator.CurrentStateName;

    /// <summary>
    /// A missing object and a missing component both end in an exception that carries the path.
    /// </summary>
    public T Find<T>(string path) where T : class => Interface.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException(path);

    public Button Button(string path) => Find<Button>(path);

    public void Frames(int count, float dt = 1 / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.Input.BeginFrame();
            Runtime.Frame(dt);
        }
    }

    /// <summary>
    /// Rounds up, so a short wait still steps: 2.5 s gives 150 frames and 0.01 s gives one.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60));

    /// <summary>Clicks as the player would, then lets the panels' first frames run.</summary>
    public void Click(string path)
    {
        Button(path).Click();
        Frames(2);
    }

    public void PressBack() => Press(Key.Escape);

    public void Press(Key key)
    {
        Runtime.Input.BeginFrame();
        // The key is tapped between BeginFrame and Frame, so it belongs to the input of the frame
        // that follows.
        Runtime.Input.TapKey(key);
        Runtime.Frame(1 / 60f);
        Frames(1);
    }

    public void Dispose()
    {
        // A fixture replaced by a newer one may be disposed again by its own using; the check
        // keeps that call from clearing the newer fixture's entry.
        if (_live == this) _live = null;
        if (Runtime.ActiveScene?.Name != "Loading") Runtime.LoadScene("Loading");
        Runtime.Frame(1 / 60f);
    }
}
