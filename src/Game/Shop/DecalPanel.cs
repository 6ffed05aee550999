using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>One decal of the garage: buys it with its cost key, or selects it once owned.</summary>
public sealed class DecalPanel : Component
{
    /// <summary>Raised at the end of every click on a decal panel.</summary>
    public static event Action? ClickButton;

    internal static void RaiseClickButton() => ClickButton?.Invoke();

    /// <summary>Shows the decal's name.</summary>
    public Label? name;
    /// <summary>Shows the decal's picture.</summary>
    public Picture? picture;
    /// <summary>Buys or chooses the decal.</summary>
    public Button? button;
    /// <summary>The button's text: the cost, "owned" or "chosen".</summary>
    public Label? textButton;
    /// <summary>The settings key of the decal's purchase mark.</summary>
    public string valueInRegister = "";
    /// <summary>The decal's number, written to "Decal" when chosen.</summary>
    public int numDecal;
    /// <summary>The integer key the cost is paid from.</summary>
    public string needValueName = "Money";
    /// <summary>The cost, in units of that key.</summary>
    public int needValue;
    [Inject] private GameManager? _gameManager;
    [Inject] private Messager? _messager;

    protected override void OnFirstFrame()
    {
        if (button != null) button.Clicked += Click;
    }

    public void Click()
    {
        var store = Runtime.Settings;
        if (store.GetInt(valueInRegister) != 0)
        {
            store.SetInt(SettingsKeys.Decal, numDecal);
            Log.Info("Set decal - " + valueInRegister);
        }
        else if (Wallet.Pay(store, needValueName, needValue, [(valueInRegister, 1), (SettingsKeys.Decal, numDecal)]) == SpendOutcome.Paid)
        {
            Log.Info("Buy Decal - " + valueInRegister);
            Wallet.TellIfSessionOnly(store, _messager);
            _gameManager?.UpdateMoneyCount();
        }
        RaiseClickButton();
        store.Flush();
    }
}
