/*
 * Builds the object templates for the roadside rifleman and the bullet he fires. The templates,
 * meshes and materials sit in static fields filled on first use, so later builds share them. Build
 * puts the visible figure, the arms, the fallen figure and the effects together first, then passes
 * those objects by reference to the rifle, the AI and the kill trigger. Last come the animation
 * states, whose callbacks move the arms through Pose and, at death, switch on the fallen figure
 * and the pay mark. BuildBullet makes the projectile with its impact puff and trail.
 */
using System.Numerics;
using Towline.Content.Audio;
using Towline.Content.Kit;
using Towline.Engine.Animation;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.World;

namespace Towline.Content.Hazards;

/// <summary>
/// The enemy soldier: a low-poly figure in olive with a helmet and a rifle held in both hands, standing on the
/// road's shoulder. The rifle arm is its own part so the animation states can lower it (idle), raise it
/// (aim) and kick it back (fire); at death the figure gives way to one lying on the ground.
/// </summary>
public static class SoldierContent
{
    /// <summary>
    /// One constant feeds both the text of the kill mark and the AI's reward, so the sum shown and
    /// the sum handed over stay equal.
    /// </summary>
    public const int Reward = 50;
    public const byte BulletDamage = 4;
    /// <summary>With the bullet's 0.05 kg, one step of this force sends it off at about 44 m/s.</summary>
    public const float ShotForce = 110f;

    private static readonly Rgba Uniform = new(92, 98, 62);
    private static readonly Rgba DarkUniform = new(66, 70, 44);
    private static readonly Rgba Skin = new(214, 170, 130);
    private static readonly Rgba Boots = new(40, 36, 30);
    private static readonly Rgba Gun = new(30, 30, 32);
    private static readonly Rgba Wood = new(110, 70, 40);

    /// <summary>
    /// Filled by the first build that needs them and then reused, so a change to one of these
    /// meshes shows on all soldiers or bullets that share it.
    /// </summary>
    private static Mesh? _body, _arms, _fallen, _bulletMesh;
    private static Material? _material, _tracer;
    private static ObjectTemplate? _template, _bullet;

    /// <summary>
    /// Reading this also creates the bullet template, since WarmAlong names it. That way the
    /// bullets are prepared together with the soldiers and not at the first shot.
    /// </summary>
    public static ObjectTemplate Template => _template ??= new ObjectTemplate("Soldier", Build) { Pooled = true, WarmCopies = 8, WarmAlong = [BulletTemplate] };
    public static ObjectTemplate BulletTemplate => _bullet ??= new ObjectTemplate("Bullet", BuildBullet) { Pooled = true, WarmCopies = 4 };

    /// <summary>Where a soldier may stand on a road piece: on either shoulder, inside the hedges.</summary>
    public static readonly Vector3[] Spots =
    [
        new(-5.4f, 0f, -18f), new(5.4f, 0f, -18f), new(-5.4f, 0f, -6f), new(5.4f, 0f, -6f),
        new(-5.4f, 0f, 8f), new(5.4f, 0f, 8f), new(-5.4f, 0f, 18f), new(5.4f, 0f, 18f),
    ];

    /// <summary>
    /// White, so the colours given to the boxes in the part meshes show unchanged. Standing body,
    /// arms and fallen figure share it.
    /// </summary>
    private static Material Material => _material ??= new Material("Soldier", Rgba.White);

    private static SceneObject Build()
    {
        var root = new SceneObject("Soldier");
        // The centre is half the height, so the mover spans 0 to 1.8 and the root's origin lies at
        // the soles. BodyMesh and the heights in Spots count on that.
        root.AddComponent(new CharacterMover { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        // Reaches 2 m past the 28 m shot distance given to the AI below. Keep it the larger of the
        // two, or the shot distance could not be used in full.
        root.AddComponent(new SphereCollider { Radius = 30f, Center = new Vector3(0, 1f, 0), IsTrigger = true });
        root.AddComponent(new AudioSource { Volume = 0.9f });

        var model = root.CreateChild("Model");
        model.AddComponent(new MeshRenderer { Mesh = _body ??= BodyMesh(), Material = Material });
        // The pivot is at shoulder height, so turning this object swings the rifle about the
        // shoulders. Pose writes the same 1.35 again; change both together.
        var arms = model.CreateChild("Arms", new Vector3(0, 1.35f, 0));
        arms.AddComponent(new MeshRenderer { Mesh = _arms ??= ArmsMesh(), Material = Material, CastsShadow = false });
        // The barrel in ArmsMesh ends at z = 0.8 + 0.36 / 2 = 0.98, so the flash sits 4 cm in
        // front of it. As a child of the arms it follows their lowering and recoil.
        var flash = arms.CreateChild("MuzzleFlash", new Vector3(0.12f, -0.02f, 1.02f));
        flash.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        var muzzle = flash.AddComponent(new ParticleEmitter
        {
            PlayOnActivate = false, BurstOnPlay = 16, Duration = 0.05f, Rate = 200f, Lifetime = 0.12f, StartSpeed = 4f, Spread = 20f,
            Gravity = Vector3.Zero, StartColor = new Rgba(255, 240, 150), EndColor = new Rgba(255, 120, 30, 0),
            StartSize = 0.35f, EndSize = 0.08f, MaxParticles = 32,
        });

        // A sibling of Model and not its child, so the standing figure can be hidden while this
        // one shows. It stays off until the Death state is entered.
        var fallen = root.CreateChild("Fallen");
        fallen.AddComponent(new MeshRenderer { Mesh = _fallen ??= FallenMesh(), Material = Material });
        fallen.SetActive(false);
        var death = root.CreateChild("DeathEffect", new Vector3(0, 0.8f, 0)).AddComponent(new ParticleEmitter
        {
            PlayOnActivate = false, BurstOnPlay = 40, Duration = 0.1f, Rate = 100f, Lifetime = 0.9f, StartSpeed = 3.5f, Spread = 80f,
            Gravity = new Vector3(0, -4f, 0), StartColor = new Rgba(150, 40, 30), EndColor = new Rgba(120, 110, 90, 0),
            StartSize = 0.35f, EndSize = 0.9f, MaxParticles = 48,
        });

        // The pay for the kill rises from the spot, in the sales' own words.
        var markAt = new Vector3(0, 2.1f, 0);
        // Starts above the helmet, whose top is at 1.85. The mark gets its start point in "from"
        // as well, so the child's position and that value must agree.
        var mark = root.CreateChild("KillMark", markAt);
        var markLabel = mark.AddComponent(new WorldLabel { Text = "+" + Reward + "грн.", FontSize = 0.75f, Color = new Rgba(255, 214, 60) });
        mark.AddComponent(new FloatingMark { label = markLabel, from = markAt });
        mark.SetActive(false);

        // At rest this lies in line with the barrel: 1.35 - 0.02 gives the height 1.33, and z is 7
        // cm past the barrel's end. It hangs on the root, not on the arms, so neither the idle
        // pose nor the recoil shifts it.
        var firePoint = root.CreateChild("FirePoint", new Vector3(0.12f, 1.33f, 1.05f));
        root.AddComponent(new AssaultRifle
        {
            shot = SoundKit.RifleShot, bulletTemplate = BulletTemplate, particle = muzzle, firePoint = firePoint.Transform,
            shotForce = ShotForce, damage = BulletDamage,
        });
        root.AddComponent(new AILogic
        {
            maxShotDistance = 28f, shotInterval = 1.5f, speedRotate = 0.25f, rewardForkill = Reward, dead = SoundKit.DeathCry,
            soldier = model, effect = death,
        });

        var animator = root.AddComponent<AnimationStateMachine>();
        // A positive turn about x dips the muzzle, here by 0.6 rad or about 34 degrees. Only the
        // rotation is set; the position is already at rest, because Idle is the starting state or
        // is entered from Aim, which calls Pose with 0.
        animator.AddState("Idle", "SoldierIdle").Enter = () => arms.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        animator.AddState("Aim", "SoldierAim").Enter = () => Pose(arms, 0f);
        // Recoil is full at t = 0 and fades as t grows: t = 0.5 gives a share of 0.5, a tilt of
        // -0.06 rad and a shift of 5 cm back. Moving on to Aim then clears whatever is left.
        var fire = animator.AddState("Fire", "SoldierFire", 0.22f);
        fire.Next = "Aim";
        fire.Update = t => Pose(arms, 1f - t);
        animator.AddState("Death", "SoldierDeath").Enter = () =>
        {
            fallen.SetActive(true);
            mark.SetActive(true);
        };
        animator.DefaultState = "Idle";
        // Fire has no transition to Idle, so the rifle comes level in Aim before it is lowered.
        // Fire to Fire is listed so that a new shot can start the kick again during the 0.22 of
        // the last one.
        animator.AddTransition("Idle", "Aim", "Aim");
        animator.AddTransition("Aim", "Idle", "Idle");
        animator.AddTransition("Idle", "Fire", "Fire");
        animator.AddTransition("Aim", "Fire", "Fire");
        animator.AddTransition("Fire", "Fire", "Fire");
        // No source state is named, because death must be able to interrupt idling, aiming and
        // firing alike.
        animator.AddTransition(null, "Death", "Death");
        root.AddComponent<SoldierPose>();

        // A child of its own keeps this small contact volume apart from the 30 m trigger on the
        // root.
        var kill = root.CreateChild("KillVolume", new Vector3(0, 1f, 0));
        // A sphere: the soldier turns all the time it aims, and a turned sphere is a volume that did not move.
        kill.AddComponent(new SphereCollider { Radius = 1.4f, IsTrigger = true });
        // Points at the root and not at this child, so the kill concerns the whole soldier.
        kill.AddComponent(new DeadTrigger { objectForDestroy = root });
        return root;
    }

    // Rifle up and level, kicked back towards the shoulder by the recoil share 0..1.
    private static void Pose(SceneObject arms, float recoil)
    {
        // A negative angle lifts the muzzle, at most 0.12 rad or about 7 degrees. Both values are
        // set outright from the rest pose, not added to the current one, so repeated calls cannot
        // make the arms drift.
        arms.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f * recoil);
        arms.Transform.LocalPosition = new Vector3(0, 1.35f, -0.1f * recoil);
    }

    private static SceneObject BuildBullet()
    {
        var o = new SceneObject("Bullet");
        // Without gravity or damping the bullet flies straight at constant speed; at about 44 m/s
        // it covers the 28 m shot distance in some 0.64 s.
        o.AddComponent(new RigidBody { Mass = 0.05f, UseGravity = false, LinearDamping = 0f });
        // Smaller than the drawn sphere of 0.14, so the tracer looks a little larger than what it
        // hits with.
        o.AddComponent(new SphereCollider { Radius = 0.1f });
        o.AddComponent(new MeshRenderer
        {
            Mesh = _bulletMesh ??= MeshKit.Sphere(0.14f, 4, 6),
            Material = _tracer ??= new Material("Tracer", new Rgba(255, 220, 120)) { Emissive = new Rgba(255, 200, 90), Unlit = true },
            CastsShadow = false,
        });
        var puff = o.CreateChild("Impact").AddComponent(new ParticleEmitter
        {
            PlayOnActivate = false, BurstOnPlay = 10, Duration = 0.05f, Rate = 60f, Lifetime = 0.35f, StartSpeed = 2.5f, Spread = 90f,
            Gravity = new Vector3(0, -3f, 0), StartColor = new Rgba(255, 210, 120), EndColor = new Rgba(120, 110, 100, 0),
            StartSize = 0.2f, EndSize = 0.45f, MaxParticles = 16,
        });
        // A short glowing trail, so a player sees the shot coming rather than a speck.
        o.CreateChild("Trail").AddComponent(new ParticleEmitter
        {
            Rate = 90f, Lifetime = 0.14f, StartSpeed = 0f, Spread = 0f, Gravity = Vector3.Zero, MaxParticles = 16,
            StartColor = new Rgba(255, 230, 140, 220), EndColor = new Rgba(255, 160, 60, 0), StartSize = 0.28f, EndSize = 0.06f,
        });
        o.AddComponent(new Bullet { particle = puff });
        o.AddComponent(new MapObjectDestructor { minPosY = -10f });
        return o;
    }

    /// <summary>
    /// Stands on y = 0 and faces +z. The arms are left out because they turn as a separate mesh.
    /// </summary>
    private static Mesh BodyMesh() => new PartMesh()
        .Box(new Vector3(-0.13f, 0.05f, 0.04f), new Vector3(0.18f, 0.1f, 0.3f), Boots)
        .Box(new Vector3(0.13f, 0.05f, 0.04f), new Vector3(0.18f, 0.1f, 0.3f), Boots)
        .Box(new Vector3(-0.13f, 0.48f, 0), new Vector3(0.17f, 0.8f, 0.2f), DarkUniform)
        .Box(new Vector3(0.13f, 0.48f, 0), new Vector3(0.17f, 0.8f, 0.2f), DarkUniform)
        .Box(new Vector3(0, 1.13f, 0), new Vector3(0.5f, 0.55f, 0.28f), Uniform)
        .Box(new Vector3(0, 1.2f, -0.2f), new Vector3(0.36f, 0.4f, 0.14f), DarkUniform) // pack
        .Box(new Vector3(0, 1.5f, 0), new Vector3(0.12f, 0.1f, 0.12f), Skin)
        .Box(new Vector3(0, 1.66f, 0.01f), new Vector3(0.22f, 0.24f, 0.22f), Skin)
        .Box(new Vector3(0, 1.8f, 0), new Vector3(0.3f, 0.1f, 0.32f), DarkUniform) // helmet
        .Box(new Vector3(0, 1.74f, 0), new Vector3(0.26f, 0.08f, 0.28f), DarkUniform)
        .Build("SoldierBody");

    // Around the shoulder pivot: both arms forward to the rifle, the rifle along +z.
    private static Mesh ArmsMesh() => new PartMesh()
        .Box(new Vector3(-0.27f, -0.08f, 0.18f), new Vector3(0.11f, 0.11f, 0.42f), Uniform)
        .Box(new Vector3(0.27f, -0.05f, 0.12f), new Vector3(0.11f, 0.11f, 0.3f), Uniform)
        .Box(new Vector3(-0.08f, -0.06f, 0.42f), new Vector3(0.3f, 0.09f, 0.09f), Uniform)
        .Box(new Vector3(0.12f, -0.02f, 0.28f), new Vector3(0.08f, 0.12f, 0.7f), Gun)
        .Box(new Vector3(0.12f, -0.06f, -0.02f), new Vector3(0.07f, 0.14f, 0.22f), Wood) // stock
        .Box(new Vector3(0.12f, -0.14f, 0.32f), new Vector3(0.06f, 0.16f, 0.08f), Gun)   // magazine
        .Box(new Vector3(0.12f, -0.01f, 0.8f), new Vector3(0.04f, 0.04f, 0.36f), Gun) // barrel
        .Build("SoldierArms");

    /// <summary>
    /// Lies along z with its parts resting at or just above y = 0, so it needs no rotation. It
    /// carries its own rifle, since the arms mesh belongs to the standing model.
    /// </summary>
    private static Mesh FallenMesh() => new PartMesh()
        .Box(new Vector3(0, 0.12f, 0.55f), new Vector3(0.5f, 0.24f, 0.6f), Uniform)
        .Box(new Vector3(-0.13f, 0.09f, -0.2f), new Vector3(0.17f, 0.18f, 0.85f), DarkUniform)
        .Box(new Vector3(0.15f, 0.09f, -0.18f), new Vector3(0.17f, 0.18f, 0.85f), DarkUniform)
        .Box(new Vector3(0, 0.13f, 1.0f), new Vector3(0.24f, 0.22f, 0.24f), Skin)
        .Box(new Vector3(0.3f, 0.12f, 1.35f), new Vector3(0.3f, 0.26f, 0.32f), DarkUniform) // helmet off
        .Box(new Vector3(-0.5f, 0.05f, 0.6f), new Vector3(0.9f, 0.08f, 0.1f), Gun)
        .Build("SoldierFallen");
}
