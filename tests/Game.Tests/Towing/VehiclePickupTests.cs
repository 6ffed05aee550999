/*
 * Follows a load from pickup to its end: sold in a zone, dropped by a repair, or lost with the
 * towed vehicle. The first vehicle hooked is towed on the joint and stays in the world; later ones
 * are carried, which means switched off and kept in the pickup's list. The label shows that list's
 * count against the maximum, while the Coll_Veh and Sell_Veh settings keep running totals. Each
 * test drives the pickup and the zones through a TowingFixture.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Game.Ads;
using Towline.Game.Towing;
using Towline.Game.Core;

namespace Towline.Game.Tests.Towing;

public class VehiclePickupTests
{
    [Fact]
    public void First_vehicle_goes_on_the_hitch_facing_the_tractor_the_next_two_vanish_a_fourth_is_refused()
    {
        using var f = new TowingFixture(3);
        Assert.Equal("0/3", f.Label.Text);
        var first = f.Park("Tank", x: 4, z: 40);
        // Taken before the hook-up, which moves the vehicle in x and z but must keep its height.
        float heightBefore = first.Transform.Position.Y;
        f.DriveInto(first);

        var hitch = f.Pickup.joint!.Position;
        var pos = first.Transform.Position;
        // The last argument is a number of decimal places, so the positions must agree to three
        // decimals.
        Assert.Equal(hitch.X, pos.X, 3);
        Assert.Equal(hitch.Z, pos.Z, 3);
        Assert.Equal(heightBefore, pos.Y, 3);
        // Its nose points at the tractor's x/z (a pure turn about y here, the heights being close).
        var toTractor = f.Tractor.Transform.Position - pos;
        var forward = first.Transform.Forward;
        // Both directions are flattened and normalised, so the dot product is the cosine of the
        // angle between them; above 0.999 means within about 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toTractor.X, 0, toTractor.Z)), Vector3.Normalize(new Vector3(forward.X, 0, forward.Z))) > 0.999f);
        Assert.Same(f.Tractor.GetComponent<RigidBody>(), first.GetComponent<HitchJoint>()!.ConnectedBody);
        Assert.True(first.Collected);
        Assert.False(first.marker!.ActiveSelf);
        Assert.Equal("Підібрав - Tank", f.Message);
        Assert.Equal("1/3", f.Label.Text);

        var second = f.Park("Truck");
        var third = f.Park("Apc");
        f.DriveInto(second);
        f.DriveInto(third);
        // A carried vehicle is switched off instead of hitched, but it counts in the label and the
        // total like the towed one.
        Assert.False(second.Owner.ActiveSelf);
        Assert.Equal("3/3", f.Label.Text);
        Assert.Equal(3, f.Store(SettingsKeys.Coll_Veh));

        var fourth = f.Park("Spg");
        // With 3 of 3 aboard, the fourth must be left as it stood: active, marked and uncollected,
        // with no total raised.
        f.DriveInto(fourth);
        Assert.True(fourth.Owner.ActiveSelf);
        Assert.True(fourth.marker!.ActiveSelf);
        Assert.False(fourth.Collected);
        Assert.Equal("3/3", f.Label.Text);
        Assert.Equal(3, f.Store(SettingsKeys.Coll_Veh));
        Assert.Equal(3, f.Pickup.vehicles.Count);
        // The towed vehicle keeps index 0, ahead of the carried ones.
        Assert.Same(first.Owner, f.Pickup.vehicles[0]);
    }

    [Fact]
    public void With_a_maximum_of_zero_the_first_is_still_towed_and_no_second_is_taken()
    {
        // The maximum limits only what follows the first vehicle, which is why the label can read
        // 1/0.
        using var f = new TowingFixture(0);
        var first = f.Park("Tank");
        var second = f.Park("Tank");
        f.DriveInto(first);
        f.DriveInto(second);
        Assert.True(first.Collected);
        Assert.False(second.Collected);
        Assert.Equal("1/0", f.Label.Text);
    }

    [Fact]
    public void A_collected_vehicle_only_refreshes_the_label()
    {
        using var f = new TowingFixture(3, ("Tank", 100));
        var v = f.Park("Tank");
        f.DriveInto(v);
        // The sale empties the list but leaves v alive and still marked Collected, so the next
        // contact meets a collected vehicle that is no longer aboard.
        f.EnterSellZone(f.AddSellZone());
        // Both texts are overwritten so that a later write shows: the label must change from stale
        // to 0/3, while the message must stay empty.
        f.Run.Services.Messager.GetComponent<Game.Core.Messager>()!.text!.Text = "";
        f.Pickup.textVehicleCount!.Text = "stale";

        f.DriveInto(v);

        Assert.Equal("0/3", f.Label.Text);
        Assert.Equal("", f.Message);
        Assert.Equal(1, f.Store(SettingsKeys.Coll_Veh));
        Assert.Empty(f.Pickup.vehicles);
    }

    [Fact]
    public void Selling_100_and_250_pays_350_counts_two_and_leaves_the_towed_one_unhitched()
    {
        using var f = new TowingFixture(3, ("Truck", 100), ("Tank", 250));
        // The starting 40 tells the balance from the payment: the store must reach 40 + 100 + 250
        // = 390, while the message reports only the 350.
        f.Runtime.Settings.SetInt(SettingsKeys.Money, 40);
        int moneyEvents = 0;
        // Kept in a variable so that the finally block removes the same delegate from the static
        // event.
        Action onMoney = () => moneyEvents++;
        Game.Core.GameManager.UpdateMoney += onMoney;
        try
        {
            var truck = f.Park("Truck");
            var tank = f.Park("Tank");
            f.DriveInto(truck);
            f.DriveInto(tank);

            f.EnterSellZone(f.AddSellZone());

            Assert.Equal(390, f.Store(SettingsKeys.Money));
            Assert.Equal(2, f.Store(SettingsKeys.Sell_Veh));
            Assert.Equal("+350грн.", f.Message);
            Assert.Equal("0/3", f.Label.Text);
            // The truck was hooked first, so it is the towed one: the sale frees its joint but
            // does not remove it from the world.
            Assert.Null(truck.GetComponent<HitchJoint>()!.ConnectedBody);
            Assert.True(truck.Owner.IsAlive);
            Assert.True(truck.Collected && tank.Collected);
            // One event covers the whole sale, not one for each vehicle.
            Assert.Equal(1, moneyEvents);
        }
        finally { Game.Core.GameManager.UpdateMoney -= onMoney; }
    }

    /// <summary>
    /// With records Tank 100 and Tank 30, a single hooked Tank pays 130 and adds 2 to the sold
    /// total, because the total rises with each matching record.
    /// </summary>
    [Theory]
    // Every matching record pays, a name differing only in case does not match, an unknown kind earns nothing.
    [InlineData(new[] { "Tank", "Tank" }, new[] { 100, 30 }, "Tank", 130, 2)]
    [InlineData(new[] { "tank" }, new[] { 100 }, "Tank", 0, 0)]
    [InlineData(new[] { "Truck" }, new[] { 100 }, "Tank", 0, 0)]
    public void The_sale_scans_every_price_record_by_exact_name(string[] names, int[] prices, string hooked, int paid, int sold)
    {
        // Names and prices arrive as parallel arrays because attribute arguments cannot hold
        // tuples; they are paired by index here.
        var list = new (string, int)[names.Length];
        for (int i = 0; i < names.Length; i++) list[i] = (names[i], prices[i]);
        using var f = new TowingFixture(3, list);
        var v = f.Park(hooked);
        // A created vehicle's name carries a suffix that the price record lacks, so the sale has
        // to match the name without it.
        Assert.Equal(hooked + "(Clone)", v.Owner.Name);
        f.DriveInto(v);
        f.EnterSellZone(f.AddSellZone());
        Assert.Equal(paid, f.Store(SettingsKeys.Money));
        Assert.Equal(sold, f.Store(SettingsKeys.Sell_Veh));
        // A vehicle that matches no record still gives a +0 message and still leaves the list.
        Assert.Equal($"+{paid}грн.", f.Message);
        Assert.Empty(f.Pickup.vehicles);
    }

    [Fact]
    public void A_sale_past_the_32_bit_limit_stops_the_money_and_counter_at_the_limit()
    {
        using var f = new TowingFixture(3, ("Tank", 250));
        // 250 on top of this balance would pass the limit by 150, and a plain int addition would
        // wrap round to a negative number.
        f.Runtime.Settings.SetInt(SettingsKeys.Money, int.MaxValue - 100);
        f.Runtime.Settings.SetInt(SettingsKeys.Sell_Veh, int.MaxValue);
        f.Runtime.Settings.SetInt(SettingsKeys.Coll_Veh, int.MaxValue);
        // Coll_Veh rises at the pickup, the money and Sell_Veh at the sale, so both steps are
        // needed to press all three against the limit.
        f.DriveInto(f.Park("Tank"));
        f.EnterSellZone(f.AddSellZone());
        Assert.Equal(int.MaxValue, f.Store(SettingsKeys.Money));
        Assert.Equal(int.MaxValue, f.Store(SettingsKeys.Sell_Veh));
        Assert.Equal(int.MaxValue, f.Store(SettingsKeys.Coll_Veh));
    }

    [Fact]
    public void A_zone_entered_with_nothing_hooked_is_spent_without_a_message()
    {
        using var f = new TowingFixture(3, ("Tank", 100));
        var zone = f.AddSellZone();
        var messager = f.Run.Services.Messager.GetComponent<Game.Core.Messager>()!;
        messager.text!.Text = "";
        f.EnterSellZone(zone);
        // An empty visit still uses the zone up, so the loaded visit below is not paid and the
        // vehicle stays hooked.
        Assert.True(zone.selled);
        Assert.Equal("", f.Message);

        f.DriveInto(f.Park("Tank"));
        f.EnterSellZone(zone);
        Assert.Equal(0, f.Store(SettingsKeys.Money));
        Assert.Single(f.Pickup.vehicles);
    }

    [Fact]
    public void A_zone_ignores_anything_not_tagged_player()
    {
        using var f = new TowingFixture(3, ("Tank", 100));
        f.DriveInto(f.Park("Tank"));
        var zone = f.AddSellZone();
        // The truck is a real object with a collider but without the Player tag, so only the tag
        // check can turn it away.
        var other = f.Park("Truck");
        zone.OnTriggerEnter(other.Owner.GetComponent<Collider>()!);
        Assert.False(zone.selled);
        Assert.Single(f.Pickup.vehicles);
    }

    [Fact]
    public void A_repair_drops_everything_unpaid_and_the_full_maximum_can_be_hooked_again()
    {
        using var f = new TowingFixture(2, ("Tank", 100));
        var a = f.Park("Tank");
        f.DriveInto(a);
        f.DriveInto(f.Park("Tank"));
        // The call is static and no frame runs before the checks, so the pickup has to drop its
        // load at once.
        AdRepire.RaiseRepire();
        Assert.Equal("0/2", f.Label.Text);
        Assert.Null(a.GetComponent<HitchJoint>()!.ConnectedBody);
        Assert.Equal(0, f.Store(SettingsKeys.Money));

        f.DriveInto(f.Park("Tank"));
        f.DriveInto(f.Park("Tank"));
        Assert.Equal("2/2", f.Label.Text);
        // The total counts pickups, two before the repair and two after; dropping a load takes
        // nothing off it.
        Assert.Equal(4, f.Store(SettingsKeys.Coll_Veh));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_the_towed_vehicle_loses_the_carried_ones_with_it(bool removed)
    {
        using var f = new TowingFixture(3, ("Tank", 100));
        var towed = f.Park("Tank");
        f.DriveInto(towed);
        f.DriveInto(f.Park("Tank"));
        Assert.Equal("2/3", f.Label.Text);

        // Removing the vehicle and merely switching it off are separate ways to lose it, and both
        // must empty the load.
        if (removed) f.Runtime.Remove(towed.Owner);
        else towed.Owner.SetActive(false);
        f.Run.Frames(1);

        Assert.Empty(f.Pickup.vehicles);
        Assert.Equal("0/3", f.Label.Text);
        // The second Tank has a price of 100, so a balance of 0 shows that it was lost too and not
        // kept for sale.
        f.EnterSellZone(f.AddSellZone());
        Assert.Equal(0, f.Store(SettingsKeys.Money));
    }

    [Fact]
    public void A_carried_vehicle_is_taken_out_of_the_world_but_still_sells()
    {
        using var f = new TowingFixture(3, ("Tank", 100));
        f.DriveInto(f.Park("Tank"));
        var carried = f.Park("Tank");
        // With this component on it, the carried vehicle is gone from the world one frame after
        // the pickup.
        carried.Owner.AddComponent<SpentVehicleDestructor>();
        f.DriveInto(carried);
        f.Run.Frames(1);
        Assert.True(carried.Owner.IsRemoved);
        Assert.Equal("2/3", f.Label.Text);
        // The pickup's list still holds the removed vehicle, so the sale pays for both: 100 + 100
        // = 200.
        f.EnterSellZone(f.AddSellZone());
        Assert.Equal(200, f.Store(SettingsKeys.Money));
    }

    [Fact]
    public void A_vehicle_never_hooked_raises_nothing_when_switched_off()
    {
        using var f = new TowingFixture(3);
        int raised = 0;
        Action count = () => raised++;
        Vehicle.VehicleDisabled += count;
        try
        {
            var v = f.Park("Tank");
            // Switching off and then removing tries both ways out of the world; neither may raise
            // the event, since the vehicle was never hooked.
            v.Owner.SetActive(false);
            f.Runtime.Remove(v.Owner);
            f.Run.Frames(1);
            Assert.Equal(0, raised);
        }
        finally { Vehicle.VehicleDisabled -= count; }
    }
}
