using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Game.Ads;
using Towline.Game.Core;

namespace Towline.Game.Tractor;

/// <summary>
/// The tractor's strength pool. The maximum comes from the tractor's strength table at its upgrade level,
/// read from the store each time, so a garage upgrade shows in the next run.
/// </summary>
[Listens(typeof(AdRepire), nameof(AdRepire.Repire))]
[Listens(typeof(ScreenManager), nameof(ScreenManager.StartGame))]
public sealed class PlayerStrength : Component, IStrength
{
    /// <summary>Raised by TakeDamage when the damage is at least the remaining strength, before Damage.</summary>
    public static event Action? NoStrength;

    /// <summary>Raised after every TakeDamage, AddStrength and RepirePlayer.</summary>
    public static event Action? Damage;

    /// <summary>Maximum strength per upgrade level; index = level.</summary>
    public int[] strengthes { get; init; } = [];

    /// <summary>Strength left, 0 up to the maximum of the tractor's strength table at its upgrade level.</summary>
    public int strength { get; private set; }

    /// <summary>True from the hit that used the strength up until the next start or repair.</summary>
    public bool Broken => _broken;

    private bool _broken;

    /// <summary>The maximum at the selected tractor's current strength level.</summary>
    public int MaxStrength
    {
        get
        {
            if (strengthes.Length == 0) return 0;
            var store = Runtime.Settings;
            int level = store.GetInt(SettingsKeys.Strength(store.GetInt(SettingsKeys.Tractor)));
            if ((uint)level >= (uint)strengthes.Length)
            {
                // A level outside the table would end the run before it starts; use the nearest entry.
                Log.WarningOnce("strength-level", $"Strength level {level} is outside the table of '{Owner.Root.Name}'; using the nearest level.");
                level = Math.Clamp(level, 0, strengthes.Length - 1);
            }
            return strengthes[level];
        }
    }

    protected override void OnActivated()
    {
        SetStrength();
        ScreenManager.StartGame += SetStrength;
        AdRepire.Repire += RepirePlayer;
    }

    protected override void OnDeactivated()
    {
        ScreenManager.StartGame -= SetStrength;
        AdRepire.Repire -= RepirePlayer;
    }

    public void AddStrength(int val)
    {
        strength = Math.Clamp(strength + val, 0, Math.Max(0, MaxStrength));
        Damage?.Invoke();
    }

    public void TakeDamage(int val)
    {
        // A broken tractor is lost once: bullets still in the air and a second mine change nothing more.
        if (_broken) return;
        if (val < strength) strength -= val;
        else
        {
            _broken = true;
            NoStrength?.Invoke();
        }
        Damage?.Invoke();
    }

    private void SetStrength()
    {
        strength = MaxStrength;
        _broken = false;
    }

    private void RepirePlayer()
    {
        strength = MaxStrength / 2;
        _broken = false;
        Log.Info("<color= blue> REPIRE </color>");
        var root = Owner.Root;
        var p = root.Transform.Position;
        TractorPose.Set(root, new System.Numerics.Vector3(0, p.Y, p.Z), System.Numerics.Quaternion.Identity);
        Damage?.Invoke();
    }
}
