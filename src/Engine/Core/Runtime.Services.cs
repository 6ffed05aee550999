/*
 * Keeps input, UI and audio for the runtime's whole life, while each scene swap replaces the
 * render settings before the new scene builds, so a held reference goes stale.
 */
using Towline.Engine.Audio;
using Towline.Engine.Input;
using Towline.Engine.Rendering;
using Towline.Engine.UI;

namespace Towline.Engine.Core;

public sealed partial class Runtime
{
    private UiSystem? _ui;

    public InputState Input { get; } = new();
    public UiSystem Ui => _ui ??= CreateUi();
    public AudioSystem Audio { get; } = new();
    public RenderSettings Render { get; private set; } = new();

    // Each scene starts with its own look.
    private void ResetSceneServices() => Render = new RenderSettings();

    private UiSystem CreateUi()
    {
        var ui = new UiSystem(Input);
        // Input is handled before the frame's physics and component steps; a UI first used
        // mid-frame gets its first pass next frame.
        BeforeFrame += ui.ProcessInput;
        return ui;
    }
}
