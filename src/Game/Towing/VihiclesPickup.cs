using System.Numerics;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.Ads;
using Towline.Game.Core;

namespace Towline.Game.Towing;

/// <summary>
/// On the tractor: hooks vehicles it drives into (the first on the hitch, the rest carried out of sight)
/// and sells them all at a sell zone.
/// </summary>
[Listens(typeof(AdRepire), nameof(AdRepire.Repire))]
[Listens(typeof(SellZone), nameof(SellZone.Sell))]
[Listens(typeof(Vehicle), nameof(Vehicle.VehicleDisabled))]
public sealed class VihiclesPickup : Component, ITriggerListener
{
    /// <summary>Most vehicles hooked at one time (towed plus carried); the first is taken whatever it says.</summary>
    public int maxCountVehicles;
    /// <summary>Plays the sale sound.</summary>
    public AudioSource? audio;
    /// <summary>The sale sound.</summary>
    public AudioClip? sellClip;
    /// <summary>The hitch point behind the tractor; the towed vehicle is put on it.</summary>
    public Transform? joint;
    /// <summary>World height in metres of the point the towed vehicle is turned to face.</summary>
    public float jointPosY = 0.2f;
    /// <summary>Label above the tractor showing hooked/maximum.</summary>
    public WorldLabel? textVehicleCount;

    /// <summary>Root objects of the hooked vehicles in pickup order: entry 0 is towed, the rest are carried out of sight.</summary>
    public List<SceneObject> vehicles = new();

    private List<VehicleInfo>? _prices;
    private int _countVehicle;
    // The towed vehicle in the life it was hooked in: its object may be reused as a new vehicle once removed.
    private ObjectRef _towed;
    private RigidBody? _rigidbody;
    private const int MessageChars = 96;
    private int _shownCount = -1, _shownMax = -1;
    private string? _countText;
    private string[] _countTexts = [];

    [Inject] private Messager? _messager;
    [Inject] private PriceManager? _priceManager;
    [Inject] private GameManager? _gameManager;

    /// <summary>How many vehicles are hooked now (the length of vehicles).</summary>
    public int CountVehicles => _countVehicle;

    protected override void OnActivated()
    {
        SellZone.Sell += Sell;
        Vehicle.VehicleDisabled += CheckVehicleActivity;
        AdRepire.Repire += ClearVeh;
    }

    protected override void OnDeactivated()
    {
        SellZone.Sell -= Sell;
        Vehicle.VehicleDisabled -= CheckVehicleActivity;
        AdRepire.Repire -= ClearVeh;
    }

    protected override void OnFirstFrame()
    {
        _rigidbody = GetComponent<RigidBody>();
        _prices = _priceManager?.prices;
        if (_prices == null) Log.Warning("VihiclesPickup: no price list bound; hooked vehicles will sell for nothing.");
        CountVehicle();
    }

    public void OnTriggerEnter(Collider other)
    {
        var vehicle = other.Owner.GetComponent<Vehicle>();
        if (vehicle != null) Hook(vehicle, other);
        CountVehicle();
    }

    public void OnTriggerExit(Collider other) { }

    private void Hook(Vehicle vehicle, Collider other)
    {
        var root = other.Root;
        if (vehicles.Count == 0)
        {
            if (vehicle.Collected) return;
            var pos = root.Transform.Position;
            // Moved through its body so the simulation has it at the hitch before the joint is made.
            var vehicleBody = root.GetComponent<RigidBody>();
            if (joint != null)
            {
                var hitch = joint.Position;
                var at = new Vector3(hitch.X, pos.Y, hitch.Z);
                if (vehicleBody != null) vehicleBody.MovePosition(at);
                else root.Transform.Position = at;
            }
            // The drawbar eye goes onto our hitch point, wherever the hitch sits on this tractor.
            var hitchJoint = root.GetComponent<HitchJoint>();
            if (hitchJoint != null && joint != null && _rigidbody != null)
                hitchJoint.ConnectedAnchor = _rigidbody.Transform.InverseTransformPoint(joint.Position);
            vehicle.PickUpMeTo(_rigidbody);
            var tractor = Owner.Root.Transform.Position;
            root.Transform.LookAt(new Vector3(tractor.X, jointPosY, tractor.Z));
            vehicleBody?.MoveRotation(root.Transform.Rotation);
            // It goes onto the hitch already rolling with the tractor: snatched from rest at speed, the joint's
            // jerk threw the tractor over or jammed the hull against it.
            if (vehicleBody != null && _rigidbody != null)
            {
                vehicleBody.Velocity = _rigidbody.Velocity;
                vehicleBody.AngularVelocity = Vector3.Zero;
            }
            Collect(vehicle, root, other);
        }
        else
        {
            if (_countVehicle >= maxCountVehicles || vehicle.Collected) return;
            Collect(vehicle, root, other);
            root.SetActive(false);
        }
    }

    private void Collect(Vehicle vehicle, SceneObject root, Collider other)
    {
        _countVehicle++;
        AddVariable(SettingsKeys.Coll_Veh);
        vehicle.Collected = true;
        vehicle.DisableMarker();
        Log.Info(root.Name);
        if (vehicles.Count == 0) _towed = new ObjectRef(root);
        vehicles.Add(root);
        if (_messager == null) return;
        Span<char> message = stackalloc char[MessageChars];
        var text = new PopUpText(message).Add("Підібрав - ").AddName(other.Owner.Name);
        _messager.Message(text.Written);
    }

    // Every trigger the tractor passes lands here: the text is formatted only when the count has moved, and
    // otherwise just put back, so whatever else wrote to the label is still corrected.
    private void CountVehicle()
    {
        if (textVehicleCount == null) return;
        int count = vehicles.Count;
        if (_countText == null || count != _shownCount || maxCountVehicles != _shownMax)
        {
            // Every count up to the maximum is written once, when the run starts, not at each hook.
            if (maxCountVehicles != _shownMax || _countTexts.Length <= count)
            {
                _countTexts = new string[Math.Max(count, maxCountVehicles) + 1];
                for (int i = 0; i < _countTexts.Length; i++) _countTexts[i] = string.Format("{0}/{1}", i, maxCountVehicles);
            }
            _shownCount = count;
            _shownMax = maxCountVehicles;
            _countText = _countTexts[count];
        }
        if (!ReferenceEquals(textVehicleCount.Text, _countText)) textVehicleCount.Text = _countText;
    }

    private void AddVariable(string variable) => Counters.Add(Runtime.Settings, variable, 1);

    private void AddMoney(int money) => Counters.Add(Runtime.Settings, SettingsKeys.Money, money);

    /// <summary>A copy's name without the copy suffix; the usual name (one suffix at the end) is cut without a new string.</summary>
    private static ReadOnlySpan<char> KindOf(string copyName)
    {
        int at = copyName.IndexOf(ObjectTemplate.CopySuffix, StringComparison.Ordinal);
        if (at < 0) return copyName;
        if (at == copyName.Length - ObjectTemplate.CopySuffix.Length) return copyName.AsSpan(0, at);
        return copyName.Replace(ObjectTemplate.CopySuffix, "");
    }

    private void Sell()
    {
        if (vehicles.Count == 0) return;
        vehicles[0].GetComponent<Vehicle>()?.PickUpMeTo(null);
        int sum = 0;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var name = KindOf(vehicles[i].Name);
            if (_prices == null) continue;
            // Every matching record pays: the price list is authored data and may list a kind twice.
            for (int j = 0; j < _prices.Count; j++)
            {
                var info = _prices[j];
                if (info.vehicle == null || !name.SequenceEqual(info.vehicle.Name)) continue;
                AddMoney(info.price);
                AddVariable(SettingsKeys.Sell_Veh);
                if (audio != null) audio.Clip = sellClip;
                sum += info.price;
                if (audio != null && !audio.IsPlaying) audio.Play();
            }
        }
        if (_messager != null)
        {
            Span<char> message = stackalloc char[MessageChars];
            _messager.Message(new PopUpText(message).Add("+").Add(sum).Add("грн.").Written);
        }
        vehicles.Clear();
        _countVehicle = 0;
        CountVehicle();
        _gameManager?.UpdateMoneyCount();
    }

    private void ClearVeh()
    {
        if (vehicles.Count == 0) return;
        vehicles[0].GetComponent<Vehicle>()?.PickUpMeTo(null);
        vehicles.Clear();
        _countVehicle = 0;
        CheckVehicleActivity();
        CountVehicle();
    }

    private void CheckVehicleActivity()
    {
        if (vehicles.Count == 0) return;
        var towed = vehicles[0];
        if (towed.ActiveSelf && _towed.Is(towed) && !towed.IsRemoved) return;
        vehicles.Clear();
        _countVehicle = 0;
        CountVehicle();
    }
}
