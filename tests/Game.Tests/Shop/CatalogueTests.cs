/*
 * Checks the shop catalogues as plain data, then checks in a live run that a chosen tractor really
 * uses that data. The first class registers or reads the tractor, flag and decal records and tests
 * their numbering, uniqueness and pictures without starting a scene. The second writes a tractor
 * id and its levels into the settings before the scene starts, then compares the spawned tractor's
 * components with the tables in TractorTemplate.
 */
using Towline.Content.Shop;
using Towline.Content.Tractors;
using Towline.Engine.Core;
using Towline.Game.Core;
using Towline.Game.Shop;

namespace Towline.Game.Tests.Shop;

public class CatalogueTests
{
    [Fact]
    public void Tractors_run_from_id_0_with_unique_ids_and_keys_and_each_drives_differently()
    {
        var records = TractorCatalogue.Records;
        Assert.True(records.Length >= 6);
        // Sequence equality makes each id equal its index, so a stored id can also pick a record
        // by position.
        Assert.Equal(Enumerable.Range(0, records.Length), records.Select(r => r.id));
        Assert.Equal("TractorDefault", records[0].valueInRegister);
        Assert.Equal(records.Length, records.Select(r => r.valueInRegister).Distinct().Count());
        Assert.All(records, r => Assert.NotNull(r.template));
        Assert.All(records, r => Assert.NotNull(r.pictures));
        var looks = TractorCatalogue.Looks;
        // One table entry per level: a shorter table would leave a level that can be bought with
        // nothing to index.
        Assert.All(looks, l => Assert.Equal(TractorTemplate.Levels, TractorTemplate.Torques(l).Length));
        Assert.All(looks, l => Assert.Equal(TractorTemplate.Levels, TractorTemplate.Strengthes(l).Length));
        // A bought tractor must change the run: no two share both their torque and strength tables.
        Assert.Equal(looks.Length, looks.Select(l => string.Join(",", TractorTemplate.Torques(l)) + "|" + string.Join(",", TractorTemplate.Strengthes(l))).Distinct().Count());
        Assert.All(looks.Skip(1), l => Assert.True(l.Price > 0));
    }

    [Fact]
    public void Flags_have_id_0_under_UA_unique_ids_and_keys_and_a_cloth_picture_each()
    {
        FlagCatalogue.Register();
        // Reads back from the resource folder after Register, so this covers what a loader finds
        // there and its order, not just the source array.
        var flags = ResourceFolders.LoadAll<FlagItem>(FlagItem.Folder);
        Assert.True(flags.Length >= 8);
        Assert.Equal(0, flags[0].id);
        Assert.Equal("UA", flags[0].valueInRegister);
        Assert.Equal(flags.Length, flags.Select(f => f.id).Distinct().Count());
        Assert.Equal(flags.Length, flags.Select(f => f.valueInRegister).Distinct().Count());
        // Must be the same object, not an equal one. A null material fails here unless the sprite
        // is null too, and a null sprite then throws in the pixel comparison below.
        Assert.All(flags, f => Assert.Same(f.sprite, f.material?.Texture));
        // Every cloth is its own picture, not a recoloured copy of another.
        Assert.Equal(flags.Length, flags.Select(f => string.Join(",", f.sprite!.Pixels)).Distinct().Count());
    }

    [Fact]
    public void Decals_are_numbered_by_index_with_none_first_and_some_paid_in_counters()
    {
        var decals = DecalCatalogue.Records;
        Assert.True(decals.Length >= 7);
        Assert.Equal(Enumerable.Range(0, decals.Length), decals.Select(d => d.num));
        Assert.Null(decals[0].image);
        Assert.All(decals.Skip(1), d => Assert.NotNull(d.image));
        Assert.Contains(decals, d => d.needValueName == "DeadOrk");
        Assert.Contains(decals, d => d.needValueName == "Money" && d.needValue > 0);
        Assert.Equal(decals.Length, decals.Select(d => d.valueInRegister).Distinct().Count());
        // The order counts as well: UA first, then EN.
        Assert.All(decals, d => Assert.Equal(["UA", "EN"], d.name.Select(n => n.language)));
    }
}

public class BoughtTractorRunTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 2, 0)]
    [InlineData(5, 10, 7)]
    public void A_run_drives_the_selected_tractor_at_its_own_speed_and_strength_levels(int id, int speed, int strength)
    {
        TractorCatalogue.Register();
        var look = TractorCatalogue.Looks[id];
        // The second callback runs before the scene starts, so TractorManager already finds the id
        // and levels when it picks a tractor.
        using var run = new Support.RunFixture((s, _) => s.Add("TractorManager").AddComponent<TractorManager>(), rt =>
        {
            rt.Settings.SetInt(SettingsKeys.Tractor, id);
            rt.Settings.SetInt(SettingsKeys.Speed(id), speed);
            rt.Settings.SetInt(SettingsKeys.Strength(id), strength);
        });
        run.Frames(2);
        var tractor = run.Runtime.FindWithTag("Player")!;
        Assert.Equal("Tractor" + look.Name + "(Clone)", tractor.Name);
        // The level is a direct index into the table: for id 5, speed 10 expects
        // Torques(look)[10].
        Assert.Equal(TractorTemplate.Torques(look)[speed], tractor.GetComponent<Towline.Game.Tractor.SimpleController>()!.maxMotorTorque);
        Assert.Equal(TractorTemplate.Strengthes(look)[strength], tractor.GetComponent<Towline.Game.Tractor.PlayerStrength>()!.MaxStrength);
    }
}
