/*
 * Builds the shop, the garage readout and the decals tab in a small running scene and gives tests
 * the balance, rows, message and log. The constructor registers the catalogues and hooks the
 * static events, then creates the RunFixture, which prepares the settings before it builds the
 * scene, so entries start from the chosen values. Tests must dispose it, or its handlers stay on
 * the static events.
 */
using Towline.Content.Kit;
using Towline.Content.Shop;
using Towline.Content.Tractors;
using Towline.Engine.Animation;
using Towline.Game.Core;
using Towline.Game.Shop;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Shop;

/// <summary>The shop and the garage built as the menu builds them, on a fresh install with a chosen balance.</summary>
public sealed class ShopFixture : IDisposable
{
    public readonly RunFixture Run;
    /// <summary>
    /// The scene builder fills these in while Run is being constructed, so they are set once the
    /// constructor returns.
    /// </summary>
    public ShopContent.Parts Shop = null!;
    public GarageContent.ParametrParts Garage = null!;
    public DecalsManager Decals = null!;
    public AnimationStateMachine Animator = null!;
    public int UpdateMoneyHeard, ChangeAmountMoneyHeard;
    public readonly List<string> Log = new();

    public ShopFixture(int money = 0, Action<Engine.Settings.SettingsStore>? store = null, string language = "EN", Engine.Settings.SettingsStore? settings = null)
    {
        TractorCatalogue.Register();
        FlagCatalogue.Register();
        // Hooked before the run starts, so Log also keeps the start-up lines; unlike the counters,
        // it is not cleared afterwards.
        Engine.Diagnostics.Log.LineWritten += Log.Add;
        GameManager.UpdateMoney += HeardMoney;
        Tractors.ChangeAmountMoney += HeardTractors;
        Run = new RunFixture((s, services) =>
        {
            Content.Vehicles.VehicleContent.FillPrices(services.Prices.GetComponent<Towline.Game.Towing.PriceManager>()!);
            var ui = UiKit.Canvas("Interface");
            s.Add(ui);
            Animator = ui.AddComponent<AnimationStateMachine>();
            Shop = ShopContent.Build(UiKit.Panel(ui, "ShopPanel"));
            Garage = GarageContent.BuildParametrs(UiKit.Panel(ui, "ParametrsTab"));
            Decals = GarageContent.BuildDecals(UiKit.Panel(ui, "DecalsTab"));
        }, rt =>
        {
            // Swapped in first, because the steps below write to rt.Settings and must reach the
            // given store.
            if (settings != null) rt.Settings = settings;
            FirstLaunchDefaults.Apply(rt.Settings, 1);
            rt.Settings.SetString(SettingsKeys.Language, language);
            // 0 leaves the balance as the defaults or the given store have it.
            if (money != 0) rt.Settings.SetInt(SettingsKeys.Money, money);
            // Runs last, so a test can override anything set above.
            store?.Invoke(rt.Settings);
        });
        Run.Frames(2);
        // Drops what start-up raised, so tests count only their own actions.
        UpdateMoneyHeard = ChangeAmountMoneyHeard = 0;
    }

    public Engine.Settings.SettingsStore Store => Run.Runtime.Settings;
    public int Money => Store.GetInt(SettingsKeys.Money);

    public List<Tractors> TractorEntries => Shop.TractorList.GetComponentsInChildren<Tractors>();
    /// <summary>The flag rows, with their tab opened (they start when first shown).</summary>
    public List<Product> FlagEntries
    {
        get
        {
            // Later reads skip this while the tab stays open, so they run no extra frame.
            if (!Shop.FlagList.ActiveSelf)
            {
                ShopContent.ShowTab(Shop, tractors: false);
                Run.Frames(1);
            }
            return Shop.FlagList.GetComponentsInChildren<Product>();
        }
    }
    public List<DecalPanel> DecalPanels => Decals.Owner.GetComponentsInChildren<DecalPanel>();

    public string Message => Run.Services.Messager.GetComponent<Messager>()!.text!.Text;

    private void HeardMoney() => UpdateMoneyHeard++;
    private void HeardTractors() => ChangeAmountMoneyHeard++;

    public void Dispose()
    {
        Run.Dispose();
        Engine.Diagnostics.Log.LineWritten -= Log.Add;
        GameManager.UpdateMoney -= HeardMoney;
        Tractors.ChangeAmountMoney -= HeardTractors;
    }
}
