using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Towing;
using Towline.Game.Tractor;
using Towline.Game.World;

namespace Towline.Game.Ui.Run;

/// <summary>
/// The hints a new player gets while driving: how to steer, to hook a vehicle, to sell it, and to keep clear
/// of mines and soldiers. One shows at a time, in the player's language, until the player has done what it
/// says; the store remembers each one done, so a later run shows only what is still to learn.
/// </summary>
public sealed class FirstRunHints : Component, IFrameStep
{
    public enum Hint { None, Steer, Hook, Sell, Hazards }

    /// <summary>What each hint says, indexed by <see cref="Hint"/> (entry 0 unused).</summary>
    public Tip[] texts = [];
    /// <summary>The steering hint while the on-screen joystick stands in for the buttons.</summary>
    public Tip? steerWithStick;
    /// <summary>Shown while a hint is up.</summary>
    public SceneObject? panel;
    /// <summary>The label the hint is written on.</summary>
    public Label? text;
    /// <summary>The steering buttons (the keys hold them down too) and the joystick.</summary>
    public Button? left, right;
    public Joystick? joystick;
    /// <summary>Metres ahead within which a mine or soldier brings up its hint.</summary>
    public float hazardSight = 45f;
    /// <summary>Seconds between two looks down the road for mines and soldiers.</summary>
    public float lookPeriod = 0.2f;

    [Inject] private PlayerInput? _input;
    [Inject] private GameManager? _manager;

    private readonly bool[] _done = new bool[5];
    private Hint _shown = (Hint)(-1);
    private bool _stickShown;
    private SceneObject? _tractor;
    private VihiclesPickup? _pickup;
    private RoadPool? _road;
    private RoadHazards?[] _hazards = [];
    private int _towedLastFrame;
    private double _nextLook;
    // World z of the mine or soldier the hazard hint is up for; passing it without a mine going off clears the hint.
    private float _watchZ = float.NaN;
    private bool _blownSinceWatch;

    /// <summary>The hint on screen now.</summary>
    public Hint Shown => _shown < 0 ? Hint.None : _shown;

    /// <summary>The store key that remembers a hint done.</summary>
    public static string KeyOf(Hint hint) => hint switch
    {
        Hint.Steer => SettingsKeys.HintSteer,
        Hint.Hook => SettingsKeys.HintHook,
        Hint.Sell => SettingsKeys.HintSell,
        Hint.Hazards => SettingsKeys.HintHazards,
        _ => throw new ArgumentOutOfRangeException(nameof(hint)),
    };

    protected override void OnActivated()
    {
        SellZone.Sell += OnSell;
        AntiTankMine.Detonation += OnDetonation;
    }

    protected override void OnDeactivated()
    {
        SellZone.Sell -= OnSell;
        AntiTankMine.Detonation -= OnDetonation;
    }

    protected override void OnFirstFrame()
    {
        var store = Runtime.Settings;
        for (var h = Hint.Steer; h <= Hint.Hazards; h++) _done[(int)h] = store.GetInt(KeyOf(h)) == 1;
        Show(Hint.None);
    }

    public void FrameStep()
    {
        if (_tractor == null || _tractor.IsRemoved)
        {
            _tractor = Runtime.FindWithTag("Player")?.Root;
            _pickup = _tractor?.GetComponent<VihiclesPickup>();
        }
        bool playing = _manager == null || _manager.playing;
        int towed = _pickup?.CountVehicles ?? 0;
        if (playing)
        {
            if (!_done[(int)Hint.Steer] && Steering()) Done(Hint.Steer);
            if (!_done[(int)Hint.Hook] && towed > 0) Done(Hint.Hook);
            // Looked for only once the steering hint is gone: a mine passed under that hint taught nothing.
            if (_done[(int)Hint.Steer] && !_done[(int)Hint.Hazards] && Time.Now >= _nextLook)
            {
                _nextLook = Time.Now + lookPeriod;
                WatchHazards();
            }
        }
        _towedLastFrame = towed;
        // The settings pick buttons or joystick when the input starts; the steering hint follows what is on screen.
        bool stick = Stick();
        if (stick != _stickShown && _shown == Hint.Steer) _shown = (Hint)(-1);
        _stickShown = stick;
        Show(playing ? Choose(towed) : Hint.None);
    }

    // Steering learnt first; a mine or soldier in sight next; then hooking while nothing is in tow, selling while something is.
    private Hint Choose(int towed)
    {
        if (!_done[(int)Hint.Steer]) return Hint.Steer;
        if (!_done[(int)Hint.Hazards] && !float.IsNaN(_watchZ)) return Hint.Hazards;
        if (towed == 0) return _done[(int)Hint.Hook] ? Hint.None : Hint.Hook;
        return _done[(int)Hint.Sell] ? Hint.None : Hint.Sell;
    }

    private bool Steering()
    {
        if (left is { IsHeld: true } || right is { IsHeld: true }) return true;
        if (Stick() && joystick!.IsHeld && MathF.Abs(joystick.Horizontal) > 0.3f) return true;
        // A pad's analog stick reaches the steering only through the input's axis.
        return _input != null && MathF.Abs(_input.AxisHorizontal) >= 0.5f;
    }

    private bool Stick() => joystick != null && joystick.Owner.ActiveInHierarchy;

    private void WatchHazards()
    {
        if (_tractor == null) return;
        float z = _tractor.Transform.Position.Z;
        if (!float.IsNaN(_watchZ) && z > _watchZ + 1f)
        {
            if (!_blownSinceWatch)
            {
                Done(Hint.Hazards);
                return;
            }
            _watchZ = float.NaN;
        }
        if (!float.IsNaN(_watchZ)) return;
        _watchZ = NearestHazardAhead(z);
        _blownSinceWatch = false;
    }

    // World z of the nearest live mine or soldier between the tractor's nose and the sight distance, or NaN.
    private float NearestHazardAhead(float z)
    {
        _road ??= Runtime.FindFirst<RoadPool>();
        if (_road == null) return float.NaN;
        var roads = _road.roads;
        if (_hazards.Length != roads.Count)
        {
            _hazards = new RoadHazards?[roads.Count];
            for (int i = 0; i < roads.Count; i++) _hazards[i] = roads[i].GetComponent<RoadHazards>();
        }
        float best = float.NaN;
        for (int r = 0; r < _hazards.Length; r++)
        {
            var hazards = _hazards[r];
            if (hazards == null) continue;
            for (int i = 0; i < hazards.PlacedSlots; i++)
            {
                var o = hazards.Placed(i);
                if (o == null || !o.ActiveInHierarchy) continue;
                float hz = o.Transform.Position.Z;
                if (hz < z + 2f || hz > z + hazardSight || !(hz < best || float.IsNaN(best))) continue;
                var soldier = o.GetComponent<AILogic>();
                if (soldier != null && soldier.IsDead) continue;
                var mine = o.GetComponentInChildren<AntiTankMine>();
                if (mine != null && mine.Detonated) continue;
                best = hz;
            }
        }
        return best;
    }

    private void OnSell()
    {
        if (!_done[(int)Hint.Sell] && _towedLastFrame > 0) Done(Hint.Sell);
    }

    private void OnDetonation() => _blownSinceWatch = true;

    private void Done(Hint hint)
    {
        _done[(int)hint] = true;
        Runtime.Settings.SetInt(KeyOf(hint), 1);
        if (hint == Hint.Hazards) _watchZ = float.NaN;
    }

    private void Show(Hint hint)
    {
        if (hint == _shown) return;
        _shown = hint;
        panel?.SetActive(hint != Hint.None);
        if (hint == Hint.None || text == null || (int)hint >= texts.Length) return;
        var tip = hint == Hint.Steer && _stickShown && steerWithStick != null ? steerWithStick : texts[(int)hint];
        // Read at each change, not once: on a first launch the language is stored when the first texts start, maybe after us.
        text.Text = Runtime.Settings.GetString(SettingsKeys.Language) == "UA" ? tip.ua : tip.en;
    }
}
