using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Routines;
using Towline.Game.Core;
using Towline.Game.Tractor;
using Towline.Game.Ui.Run;

namespace Towline.Game.Figures;

/// <summary>Keeps the run's figures (score, strength, record, lost, top speed) up to date for the runner's report.</summary>
public sealed class DriveFigures : Component, IPhysicsStep
{
    /// <summary>Seconds of game time between two updates of the figures.</summary>
    public float period = 0.5f;

    private UserInterface? _hud;
    private PlayerStrength? _strength;
    private RigidBody? _body;
    private float _topSpeed;
    private bool _lost;
    private bool _recordDirty = true;
    private int _record;

    protected override void OnActivated() => PlayerStrength.NoStrength += Lost;
    protected override void OnDeactivated()
    {
        PlayerStrength.NoStrength -= Lost;
        _recordDirty = true;
        Write();
    }

    protected override void OnFirstFrame() => StartRoutine(Report());

    public void PhysicsStep()
    {
        if (_body == null || _body.IsRemoved)
        {
            _strength = Runtime.FindFirst<PlayerStrength>();
            _body = _strength?.GetComponent<RigidBody>();
            if (_body == null) return;
        }
        float speed = _body.Velocity.Length();
        if (speed > _topSpeed) _topSpeed = speed;
    }

    private void Lost()
    {
        _lost = true;
        // The record is saved by another listener of the same loss; read it at the next report.
        _recordDirty = true;
    }

    private IEnumerator Report()
    {
        var wait = new WaitSeconds(period);
        while (true)
        {
            Write();
            yield return wait;
        }
    }

    private void Write()
    {
        if (Owner.Runtime == null) return;
        _hud ??= Runtime.FindFirst<UserInterface>();
        var f = Runtime.Figures;
        f["score"] = _hud?.score ?? 0;
        f["strength"] = _strength?.strength ?? 0;
        if (_recordDirty)
        {
            _record = Runtime.Settings.GetInt(SettingsKeys.MaxScore);
            _recordDirty = false;
        }
        f[SettingsKeys.MaxScore] = _record;
        f["lost"] = _lost ? 1 : 0;
        f["topSpeed"] = Math.Round(_topSpeed, 2);
        WriteTractor(f);
    }

    private SimpleController? _controller;

    // Which tractor drives and what its speed level made of its torque, so a garage purchase shows in the figures.
    private void WriteTractor(Dictionary<string, double> f)
    {
        if (_controller == null || _controller.IsRemoved)
        {
            _controller = _strength?.GetComponent<SimpleController>();
            if (_controller == null) return;
            var store = Runtime.Settings;
            int id = store.GetInt(SettingsKeys.Tractor);
            int level = store.GetInt(SettingsKeys.Speed(id));
            var torques = _controller.torques;
            f["tractor"] = id;
            f["speedLevel"] = level;
            f["startTorque"] = torques.Length == 0 ? 0 : torques[Math.Clamp(level, 0, torques.Length - 1)];
            f["maxStrength"] = _strength?.MaxStrength ?? 0;
        }
        f["motorTorque"] = _controller.maxMotorTorque;
    }
}
