using System.Collections;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Routines;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Tractor;

namespace Towline.Game.Ui.Run;

/// <summary>
/// The run HUD: turns the tractor's distance along the road into the score at a fixed period, announces a
/// new record once per run, saves the record when the run is lost, and opens the pause screen.
/// </summary>
public sealed class UserInterface : Component, IScreen
{
    /// <summary>Shows the distance score.</summary>
    public Label? actualScore;
    /// <summary>Period of the distance counter, seconds.</summary>
    public float updateTimer = 0.2f;
    /// <summary>Opens the pause screen.</summary>
    public Button? pause;
    /// <summary>The object carrying the pause screen.</summary>
    public SceneObject? pauseScreen;

    private AnimationStateMachine? _animator;
    private SceneObject? _player;
    private int _maxScore;
    private int _shownScore = -1;
    [Inject] private Messager? _messager;
    [Inject] private GameManager? _manager;

    /// <summary>The run's distance score: one point per two metres of the tractor's world z along the road.</summary>
    public int score { get; private set; }

    protected override void OnActivated()
    {
        PlayerStrength.NoStrength += SaveRecord;
        FindPlayer();
    }

    protected override void OnDeactivated() => PlayerStrength.NoStrength -= SaveRecord;

    protected override void OnFirstFrame()
    {
        _animator = Owner.Root.GetComponent<AnimationStateMachine>();
        _maxScore = Runtime.Settings.GetInt(SettingsKeys.MaxScore);
        if (pause != null) pause.Clicked += ShowPause;
        FindPlayer();
        StartRoutine(DistanceCounter());
    }

    public void Show() => _animator?.SetTrigger("Play");

    public void Hide() { }

    public void ShowPause() => pauseScreen?.GetComponent<IScreen>()?.Show();

    public void FindPlayer() => _player = Runtime.FindWithTag("Player")?.Root;

    public void SaveRecord()
    {
        var store = Runtime.Settings;
        if (score <= store.GetInt(SettingsKeys.MaxScore)) return;
        store.SetInt(SettingsKeys.MaxScore, score);
        Log.Info("New max score saved ~");
    }

    /// <summary>Half the tractor's forward position, rounded half to even, never below 0.</summary>
    public static int ScoreFor(float z)
    {
        if (float.IsNaN(z)) return 0;
        int rounded = (int)Math.Clamp(MathF.Round(z, MidpointRounding.ToEven), 0f, 2e9f);
        return rounded / 2;
    }

    private IEnumerator DistanceCounter()
    {
        bool showNewRecord = false;
        var wait = new WaitSeconds(updateTimer);
        while (true)
        {
            yield return wait;
            if (_manager == null || !_manager.playing) continue;
            if (_player == null || _player.IsRemoved) FindPlayer();
            if (_player == null) continue;
            score = ScoreFor(_player.Transform.Position.Z);
            if (score != _shownScore && actualScore != null)
            {
                _shownScore = score;
                actualScore.SetNumber(score);
            }
            if (score > _maxScore && !showNewRecord)
            {
                _messager?.Message(Runtime.Settings.GetString(SettingsKeys.Language) == "UA" ? "Новий Рекорд!" : "New Record!");
                showNewRecord = true;
            }
        }
    }
}
