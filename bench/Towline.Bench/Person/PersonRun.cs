using System.Numerics;
using Towline.Content;
using Towline.Content.Road;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Core;
using Towline.Game.Towing;
using Towline.Game.Tractor;
using Towline.Game.World;

namespace Towline.Bench.Person;

/// <summary>How a run by the person ended.</summary>
public enum RunEnding
{
    /// <summary>Still going when the game-time cap came.</summary>
    TimeUp,
    /// <summary>Mines and bullets used the strength up: the last of it went to a hit.</summary>
    Hits,
    /// <summary>The stop timer took the last strength while the tractor stood against a hedge, barrier, wreck or vehicle.</summary>
    StuckOnContact,
    /// <summary>The tractor stood nosed square into a barrier across its whole width: the stop a barrier is there to
    /// give, from which the stop timer and the repair advert are the way on. Counted apart from being stuck.</summary>
    BarrierHeadOn,
    /// <summary>The stop timer took the last strength with nothing holding the tractor.</summary>
    StandingStill,
    /// <summary>The stop timer took the last strength from a tractor on its side or roof.</summary>
    RolledOver,
}

/// <summary>One run's row of the table.</summary>
/// <param name="Against">What the tractor last stood against when stuck ("hedge", "barrier", "wreck", "vehicle", "wall"), else empty.</param>
/// <param name="StandHeading">Degrees from straight down the road (positive to the right) when the last stand began: against a barrier 0 is square-on, against a hedge 0 is alongside it.</param>
/// <param name="Stops">Times the tractor stopped making way down the road (below 1 m/s along it); <paramref name="DroveOff"/> how many of those it got going again from (above 3 m/s).</param>
public readonly record struct PersonRunResult(int Seed, int Tractor, string Scene, double Distance, double Seconds, RunEnding Ending, string Against,
    int Sales, int Sold, int Hooked, int Money, int Presses, int OverSteers, int Stops, int DroveOff, int StandHeading);

/// <summary>
/// Plays one whole run of a game scene with the person at the keyboard, headless at 60 frames a second, from a
/// fresh data directory, until the tractor breaks or the cap on game time comes.
/// </summary>
public static class PersonRun
{
    public const float FrameTime = 1f / 60f;
    /// <summary>A tractor leaning further than this, degrees from upright, is on its side.</summary>
    private const float TippedDegrees = 60f;

    /// <param name="trace">When set, gets a line twice a second: where the tractor is, where the person is heading, the keys.</param>
    public static PersonRunResult Play(string scene, int tractor, int seed, double capSeconds, TextWriter? trace = null) =>
        Play(scene, tractor, seed, capSeconds, new PersonDriver(PersonSeed(seed)) { Trace = trace }, trace);

    /// <summary>The person's own seed for a run: its draws never touch the run's generator.</summary>
    public static int PersonSeed(int runSeed) => unchecked(runSeed * 7919 + 104729);

    /// <summary>A run with any keyboard player at the keys.</summary>
    public static PersonRunResult Play(string scene, int tractor, int seed, double capSeconds, IKeyboardPlayer player, TextWriter? trace = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("towline-person-").FullName;
        try
        {
            var runtime = GameBoot.Create(new GameOptions { DataDirectory = dataDir, Seed = seed, Autopilot = false, StartScene = scene, Headless = true });
            runtime.Settings.SetInt(SettingsKeys.Tractor, tractor);
            var result = Play(runtime, scene, tractor, seed, capSeconds, player, trace);
            runtime.Settings.Dispose();
            return result;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static PersonRunResult Play(Runtime runtime, string scene, int tractor, int seed, double capSeconds, IKeyboardPlayer driver, TextWriter? trace)
    {
        var watch = new EndingWatch();
        int money0 = runtime.Settings.GetInt(SettingsKeys.Money);
        int sold0 = runtime.Settings.GetInt(SettingsKeys.Sell_Veh);
        int hooked0 = runtime.Settings.GetInt(SettingsKeys.Coll_Veh);
        int sales = 0, soldSeen = sold0;
        bool sellRaised = false;
        void OnSell() => sellRaised = true;
        void OnBroken() => watch.Broken = true;
        SellZone.Sell += OnSell;
        PlayerStrength.NoStrength += OnBroken;
        try
        {
            runtime.Start(scene);
            var input = runtime.Input;
            SceneObject? body = null;
            double maxZ = RoadLayout.Start.Z;
            int stops = 0, droveOff = 0;
            bool standing = false;
            double standingSince = 0;
            int standHeading = 0;
            while (runtime.Time.Now < capSeconds - FrameTime * 0.5 && !runtime.QuitRequested)
            {
                input.BeginFrame();
                driver.Frame(runtime, runtime.Time.Now);
                watch.BeforeFrame(runtime);
                runtime.Frame(FrameTime);
                if (body == null || body.IsRemoved) body = watch.Attach(runtime);
                if (body != null)
                {
                    maxZ = Math.Max(maxZ, body.Transform.Position.Z);
                    // Progress down the road: a tractor pushed back or sliding sideways is not getting anywhere.
                    float speed = body.GetComponent<RigidBody>()?.Velocity.Z ?? 0f;
                    if (!standing && speed < 1f && runtime.Time.Now > 3 && body.Transform.Position.Z > RoadLayout.Start.Z + 8f)
                    {
                        standing = true;
                        standingSince = runtime.Time.Now;
                        stops++;
                        var f = body.Transform.Forward;
                        standHeading = (int)MathF.Round(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI);
                    }
                    else if (standing && speed > 3f) { standing = false; droveOff++; }
                }
                if (trace != null && body != null && runtime.Time.FrameCount % 30 == 0) Trace(trace, runtime, body, driver);
                if (sellRaised)
                {
                    sellRaised = false;
                    int sold = runtime.Settings.GetInt(SettingsKeys.Sell_Veh);
                    if (sold > soldSeen) sales++;
                    soldSeen = sold;
                }
                if (watch.Broken) break;
            }
            var ending = watch.Broken ? watch.Classify(runtime, standing ? runtime.Time.Now - standingSince : 0) : RunEnding.TimeUp;
            var s = runtime.Settings;
            return new PersonRunResult(seed, tractor, scene, maxZ - RoadLayout.Start.Z, runtime.Time.Now, ending,
                ending is RunEnding.StuckOnContact or RunEnding.BarrierHeadOn ? watch.Against : "",
                sales, s.GetInt(SettingsKeys.Sell_Veh) - sold0, s.GetInt(SettingsKeys.Coll_Veh) - hooked0,
                s.GetInt(SettingsKeys.Money) - money0, driver.Presses, driver.OverSteers, stops, droveOff, standing ? standHeading : 0);
        }
        finally
        {
            SellZone.Sell -= OnSell;
            PlayerStrength.NoStrength -= OnBroken;
        }
    }

    /// <summary>Degrees between the tractor's up axis and straight up.</summary>
    private static float Tilt(SceneObject tractor)
    {
        var up = Vector3.Transform(Vector3.UnitY, tractor.Transform.Rotation);
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    private static void Trace(TextWriter trace, Runtime runtime, SceneObject tractor, IKeyboardPlayer driver)
    {
        var p = tractor.Transform.Position;
        var f = tractor.Transform.Forward;
        var v = tractor.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        var input = runtime.Input;
        string keys = input.IsKeyDown(Towline.Engine.Input.Key.A) ? "A" : input.IsKeyDown(Towline.Engine.Input.Key.D) ? "D" : "-";
        runtime.Figures.TryGetValue("strength", out double strength);
        var pickup = tractor.GetComponent<VihiclesPickup>();
        string tow = pickup != null && pickup.vehicles.Count > 0
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  tow x {pickup.vehicles[0].Transform.Position.X:F1} z {pickup.vehicles[0].Transform.Position.Z:F1}")
            : "";
        trace.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"t {runtime.Time.Now,6:F1}  x {p.X,5:F1} z {p.Z,7:F1}  heading {MathF.Atan2(f.X, f.Z) * 180f / MathF.PI,4:F0}  tilt {Tilt(tractor),3:F0}  speed {v.Length(),4:F1}  line {driver.Line,5:F1}  keys {keys}  strength {strength:F0}{tow}"));
    }

    /// <summary>
    /// Tells from the game's own state what ended the run. A tractor that had stood longer than the stop timer's
    /// period was being worn down for standing, whatever took the last point; what it stood against decides between
    /// stuck on contact and standing still. Otherwise a mine or a bullet landing in the frame the strength ran out
    /// is a hit, and anything else was the stop timer.
    /// </summary>
    private sealed class EndingWatch
    {
        /// <summary>A tractor that has moved less than this since a contact began (it may have scraped along) is still held by it, metres.</summary>
        private const float HeldWithin = 4f;

        public bool Broken;
        public string Against = "";

        private double _hazards;
        private SceneObject? _tractor;
        private readonly ContactMemory _contacts = new();
        private SceneObject? _towWatched;
        private float _half = 1.2f, _front = 2f, _rear = 2f;

        public SceneObject? Attach(Runtime runtime)
        {
            _tractor = runtime.FindWithTag("Player")?.Root;
            if (_tractor == null) return null;
            _contacts.Tractor = _tractor;
            if (_tractor.GetComponent<ContactListener>() == null) _tractor.AddComponent(new ContactListener { memory = _contacts });
            var outline = TractorOutline.Of(_tractor);
            _half = outline.Half;
            _front = outline.Front;
            _rear = outline.Rear;
            return _tractor;
        }

        public void BeforeFrame(Runtime runtime)
        {
            _hazards = HazardCount(runtime);
            // The vehicle on the hitch can catch on a barrier and hold the tractor back.
            var pickup = _tractor?.GetComponent<VihiclesPickup>();
            var tow = pickup != null && pickup.vehicles.Count > 0 ? pickup.vehicles[0] : null;
            if (tow == null || tow == _towWatched) return;
            _towWatched = tow;
            if (tow.GetComponent<ContactListener>() == null) tow.AddComponent(new ContactListener { memory = _contacts, own = false });
        }

        private static double HazardCount(Runtime runtime)
        {
            var f = runtime.Figures;
            f.TryGetValue("minesExploded", out double mines);
            f.TryGetValue("hitsTaken", out double hits);
            return mines + hits;
        }

        public RunEnding Classify(Runtime runtime, double stoodFor)
        {
            if (_tractor == null) return RunEnding.StandingStill;
            if (Tilt(_tractor) > TippedDegrees) return RunEnding.RolledOver;
            var controller = _tractor.GetComponent<SimpleController>();
            float period = controller?.intervalInCheckSpeed ?? 2f;
            if (stoodFor < period && HazardCount(runtime) > _hazards) return RunEnding.Hits;
            string touching = Touching(runtime);
            if (touching.Length == 0 && _contacts.Last.Length > 0 && Vector3.Distance(_contacts.Where, _tractor.Transform.Position) <= HeldWithin)
                touching = _contacts.Last;
            if (touching.Length == 0) return RunEnding.StandingStill;
            Against = touching;
            return touching == "barrier" && HeadOn() ? RunEnding.BarrierHeadOn : RunEnding.StuckOnContact;
        }

        // The game's own judgement: nosed square into a barrier whose ends both lie beyond a slide round.
        private bool HeadOn() => _tractor?.GetComponent<ContactGlance>()?.HeadOn ?? false;

        // Feels round the tractor with short rays at wheel and bonnet height, just past its own outline.
        private string Touching(Runtime runtime)
        {
            var t = _tractor!.Transform;
            var p = t.Position;
            var pickup = _tractor.GetComponent<VihiclesPickup>();
            var tow = pickup != null && pickup.vehicles.Count > 0 ? pickup.vehicles[0] : null;
            bool ownTow = false;
            for (int h = 0; h < 2; h++)
                for (int a = 0; a < 32; a++)
                {
                    float angle = a * MathF.PI / 16f;
                    var local = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                    var dir = Vector3.Transform(local, t.Rotation);
                    dir = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z));
                    // The outline of a box round the tractor, in the ray's direction.
                    float ex = MathF.Abs(local.X) > 1e-4f ? _half / MathF.Abs(local.X) : float.MaxValue;
                    float ez = local.Z > 1e-4f ? _front / local.Z : local.Z < -1e-4f ? _rear / -local.Z : float.MaxValue;
                    float reach = MathF.Min(ex, ez) + 0.5f;
                    var origin = new Vector3(p.X, 0.45f + h * 0.5f, p.Z);
                    if (!runtime.Physics.RayCast(origin, dir, reach, out var hit, ~0, _tractor)) continue;
                    string kind = ContactListener.Kind(hit.Collider);
                    if (kind.Length > 0) return kind;
                    if (tow != null && hit.Collider.Root == tow) ownTow = true;
                }
            // Nothing else about, yet a tractor at full throttle stands: its own tow, jammed against it, holds it.
            return ownTow ? "own tow" : "";
        }
    }

    /// <summary>
    /// Remembers the last obstacle the tractor (or the vehicle on its hitch) ran into, and where the tractor was
    /// then: a tractor still standing there when the stop timer ends the run is stuck on it.
    /// </summary>
    private sealed class ContactMemory
    {
        public string Last = "";
        public Vector3 Where;
        public SceneObject? Tractor;
        private long _step = -1;
        private int _rank;

        /// <summary>
        /// Contacts that begin in the same physics step can be reported in either order, so within a step the
        /// tractor's own contact wins over its tow's, and a barrier or wreck over a vehicle, a hedge or a wall.
        /// </summary>
        public void Note(string kind, bool own, long step)
        {
            int rank = (own ? 10 : 0) + kind switch { "barrier" or "wreck" => 4, "vehicle" => 3, "hedge" => 2, _ => 1 };
            string said = own ? kind : "tow on " + kind;
            if (step == _step && (rank < _rank || (rank == _rank && string.CompareOrdinal(said, Last) <= 0))) return;
            _step = step;
            _rank = rank;
            Last = said;
            Where = Tractor!.Transform.Position;
        }
    }

    private sealed class ContactListener : Component, ICollisionListener
    {
        public ContactMemory? memory;
        /// <summary>True on the tractor, false on the vehicle on its hitch.</summary>
        public bool own = true;

        public void OnCollisionEnter(Collision collision)
        {
            if (memory?.Tractor == null) return;
            string kind = Kind(collision.Other);
            if (kind.Length > 0) memory.Note(kind, own, Runtime.Physics.StepIndex);
        }

        /// <summary>What the collider belongs to, or empty for the road, the tractor, its own tow and the rest.</summary>
        public static string Kind(Collider c)
        {
            if (c.IsTrigger) return "";
            var o = c.Owner;
            if (PersonPercept.IsHedge(o)) return "hedge";
            if (o.Name == "Wall") return "wall";
            var root = c.Root;
            if (root.CompareTag("Player")) return "";
            var vehicle = root.GetComponent<Vehicle>();
            if (vehicle != null)
            {
                var pickup = root.Runtime?.FindFirst<VihiclesPickup>();
                return pickup != null && pickup.vehicles.Count > 0 && pickup.vehicles[0] == root ? "" : "vehicle";
            }
            if (root.GetComponent<RoadPool>() != null || root.GetComponent<BarierCreator>() != null || root.GetComponent<AILogic>() != null) return "";
            if (root.Name.StartsWith("BurntCar", StringComparison.Ordinal)) return "wreck";
            if (root.GetComponent<RigidBody>() != null) return "";
            return "barrier";
        }
    }
}
