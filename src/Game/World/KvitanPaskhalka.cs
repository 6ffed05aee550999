/*
 * Casts a ray from the camera through each touch as it begins; when it strikes a collider tagged
 * Memorial while the MainMenu clip plays, the Start trigger fires, the sound plays and the Kvitan
 * setting becomes 1.
 */
using Towline.Engine.Animation;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Input;
using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.World;

/// <summary>The menu's easter egg: a tap on the memorial while the main menu is up makes its character react, once per tap.</summary>
public sealed class KvitanPaskhalka : Component, IFrameStep
{
    public SceneObject? kvitan;
    /// <summary>
    /// Only read, for the name of its current clip; the machine that gets triggered is _animator,
    /// taken from kvitan on the first frame.
    /// </summary>
    public AnimationStateMachine? animator;
    private AnimationStateMachine? _animator;
    private AudioSource? _audio;
    public string clipInfo = "";
    private Camera? _camera;

    protected override void OnFirstFrame()
    {
        _animator = kvitan?.GetComponent<AnimationStateMachine>();
        _audio = kvitan?.GetComponent<AudioSource>();
        _camera = Runtime.FindFirst<Camera>();
    }

    public void FrameStep()
    {
        var input = Runtime.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // Only a touch's first frame counts, so a held finger does not fire again, and touches
            // on the interface are left to it.
            if (touch.Phase != TouchPhase.Began || _camera == null || Runtime.Ui.PointerOnInterface) continue;
            var ray = _camera.ScreenPointToRay(touch.Position, input.ScreenSize);
            if (!Runtime.Physics.RayCast(ray, float.PositiveInfinity, out var hit)) continue;
            clipInfo = animator?.CurrentClipName ?? "";
            if (!hit.Collider.Owner.CompareTag("Memorial") || clipInfo != "MainMenu") continue;
            Found();
        }
    }

    public void Found()
    {
        Log.Info("Мирного рішення не буде");
        _animator?.SetTrigger("Start");
        _audio?.Play();
        Runtime.Settings.SetInt(SettingsKeys.Kvitan, 1);
    }
}
