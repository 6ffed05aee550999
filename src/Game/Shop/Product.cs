namespace Towline.Game.Shop;

/// <summary>One flag of the shop list: shows its price or state and buys or selects it on click.</summary>
public sealed class Product : SelectableShopEntry
{
    /// <summary>Raised at the end of every click on a flag shop entry.</summary>
    public static event Action? ButtonEvent;

    internal static void RaiseButtonEvent() => ButtonEvent?.Invoke();

    protected override string SelectionKey => Core.SettingsKeys.Flag;
    protected override (string Ua, string En) Purchased => ("Придбано прапор ", "Purchased flag of ");
    protected override (string Ua, string En) Chosen => ("Обрано прапор ", "Selected flag of ");
    protected override string SelectionLog => $"Set №{setValue} flag";

    protected override void Listen(bool on)
    {
        if (on) ButtonEvent += Refresh;
        else ButtonEvent -= Refresh;
    }

    protected override void RaiseClicked() => RaiseButtonEvent();
}
