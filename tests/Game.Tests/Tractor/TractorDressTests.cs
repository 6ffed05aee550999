/*
 * Checks how a tractor's display model is dressed from the settings store: which of its two flag
 * objects is active and with what material, and which decal object shows after clicks in the
 * garage. Each test opens a ShopFixture, and Model spawns a display model into that fixture's
 * runtime, so the settings or clicks of the test reach the same model it inspects.
 */
using Towline.Content.Shop;
using Towline.Content.Tractors;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Core;
using Towline.Game.Tests.Shop;
using Towline.Game.Tractor;

namespace Towline.Game.Tests.Tractor;

public class TractorDressTests
{
    private static SceneObject Model(ShopFixture shop)
    {
        var model = TractorTemplate.DisplayModel(TractorCatalogue.Looks[0]);
        shop.Run.Runtime.Spawn(model);
        // A frame is stepped after the spawn, so callers inspect the model once its components
        // have had a turn.
        shop.Run.Frames(1);
        return model;
    }

    [Theory]
    [InlineData(null, 1, 0, "DynamicFlag")]   // absent "MovingFlag" waves
    [InlineData(3, 0, 3, "StaticFlag")]
    [InlineData(42, 1, 0, "DynamicFlag")]     // an unknown id keeps the authored cloth (the first flag)
    public void The_flag_flies_the_selected_cloth_in_the_chosen_version(int? flag, int moving, int expectedFlag, string shown)
    {
        using var shop = new ShopFixture(store: s =>
        {
            if (flag.HasValue) s.SetInt(SettingsKeys.Flag, flag.Value);
            s.SetInt(SettingsKeys.MovingFlag, moving);
        });
        var model = Model(shop);
        var visible = model.Find("Flag/" + shown)!;
        Assert.True(visible.ActiveSelf);
        // The other flag's name is worked out from the shown one, so exactly one of the two may be
        // active.
        Assert.False(model.Find("Flag/" + (shown == "StaticFlag" ? "DynamicFlag" : "StaticFlag"))!.ActiveSelf);
        Assert.Same(FlagCatalogue.Records[expectedFlag].material, visible.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void The_decal_follows_every_click_in_the_garage_at_once()
    {
        var star = DecalCatalogue.Records[2];
        // Starts with exactly the amount in needValue, which is enough for the one decal the test
        // has to buy.
        using var shop = new ShopFixture(money: star.needValue);
        var model = Model(shop);
        var decals = model.GetComponent<DecalController>()!.decals;
        Assert.All(decals.Skip(1), d => Assert.False(d.ActiveSelf));

        shop.DecalPanels[2].button!.Click();
        Assert.True(decals[2].ActiveSelf);
        // Only active entries with children count, so an active but empty entry is not taken for a
        // visible decal.
        Assert.Equal(1, decals.Count(d => d.ActiveSelf && d.Children.Count > 0));
        Assert.Same(star.image, decals[2].GetComponentInChildren<MeshRenderer>()!.Material!.Texture);

        shop.DecalPanels[0].button!.Click(); // none is free: bought and chosen
        Assert.All(decals.Skip(1), d => Assert.False(d.ActiveSelf));
    }
}
