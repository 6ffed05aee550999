/*
 * Checks scenery that the player sets off or that moves by itself: two fly-over triggers and a
 * rotor. The scene is built in the callback given to RunFixture, which fills the captured locals,
 * and a frame is run before they are used. The trigger test then calls OnTriggerEnter by hand, so
 * no physics contact is needed, and reads the result from the state machine, the audio source and
 * the stored settings.
 */
using System.Numerics;
using Towline.Engine.Animation;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Core;
using Towline.Game.Tests.Support;
using Towline.Game.World;

namespace Towline.Game.Tests.World;

public class SetPieceTests
{
    [Fact]
    public void Each_pass_through_a_fly_over_trigger_starts_it_again_and_the_marks_stay_one()
    {
        SceneObject plane = null!;
        An225Trigger planeTrigger = null!;
        JetsTriger jets = null!;
        Collider player = null!, stranger = null!;
        int starts = 0;
        using var run = new RunFixture((s, _) =>
        {
            plane = s.Add("Plane");
            var anim = plane.AddComponent<AnimationStateMachine>();
            anim.AddState("Parked");
            // Counting on entry to the state shows a restart, which the state's name alone would
            // not.
            anim.AddState("Fly").Enter = () => starts++;
            anim.AddTransition(null, "Start", "Fly");
            anim.AddTransition("Fly", "Land", "Parked");
            plane.AddComponent(new AudioSource { Clip = new AudioClip("drone", new short[44100]) });
            planeTrigger = s.Add("T1").AddComponent(new An225Trigger { an225 = plane });
            var j = s.Add("T2");
            j.AddComponent<AnimationStateMachine>().AddState("Away");
            jets = j.AddComponent(new JetsTriger { variableName = SettingsKeys.Jets });
            var p = s.Add("Tractor");
            p.Tag = "Player";
            player = p.AddComponent(new BoxCollider { IsTrigger = true });
            stranger = s.Add("Cow").AddComponent(new BoxCollider { IsTrigger = true });
        });
        run.Frames(1);
        planeTrigger.OnTriggerEnter(stranger);
        jets.OnTriggerEnter(stranger);
        Assert.Equal(0, starts);
        Assert.Equal(0, run.Runtime.Settings.GetInt(SettingsKeys.AN225));
        planeTrigger.OnTriggerEnter(player);
        // Leaving Fly lets the second entry count again: Parked to Fly gives 1, Land returns to
        // Parked, and the next start gives 2. No frame runs in between, so the transitions must be
        // taken at the call.
        plane.GetComponent<AnimationStateMachine>()!.SetTrigger("Land");
        planeTrigger.OnTriggerEnter(player);
        jets.OnTriggerEnter(player);
        Assert.Equal(2, starts);
        Assert.True(plane.GetComponent<AudioSource>()!.IsPlaying);
        // Still 1 after two entries: the setting is a flag, not a tally.
        Assert.Equal(1, run.Runtime.Settings.GetInt(SettingsKeys.AN225));
        Assert.Equal(1, run.Runtime.Settings.GetInt(SettingsKeys.Jets));
    }

    [Fact]
    public void A_rotor_turns_by_its_rate_times_the_frame_time()
    {
        SceneObject rotor = null!;
        using var run = new RunFixture((s, _) =>
        {
            rotor = s.Add("Rotor");
            rotor.AddComponent(new ObjectRotate { rotateAxis = new Vector3(0, 0, 90f) });
        });
        run.Frames(50);
        // A second at 90 degrees a second: a quarter turn about its own z.
        Assert.True(Vector3.Distance(rotor.Transform.Up, -Vector3.UnitX) < 0.02f || Vector3.Distance(rotor.Transform.Up, Vector3.UnitX) < 0.02f);
    }
}
