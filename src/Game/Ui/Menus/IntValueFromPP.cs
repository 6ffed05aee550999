using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>Shows one stored integer (the money, usually) and re-reads it whenever the money channel fires.</summary>
public sealed class IntValueFromPP : Component
{
    public Label? label;
    public string nameInRegistry = "";
    private bool _subscribed;

    protected override void OnActivated()
    {
        if (label != null) Listen();
    }

    protected override void OnFirstFrame()
    {
        if (label != null) return;
        label = GetComponent<Label>();
        if (label != null) Listen();
    }

    protected override void OnDeactivated()
    {
        if (!_subscribed) return;
        GameManager.UpdateMoney -= ValueCount;
        _subscribed = false;
    }

    public void ValueCount()
    {
        if (label == null) return;
        label.Text = Runtime.Settings.GetInt(nameInRegistry).ToString(CultureInfo.InvariantCulture);
    }

    private void Listen()
    {
        ValueCount();
        if (_subscribed) return;
        GameManager.UpdateMoney += ValueCount;
        _subscribed = true;
    }
}
