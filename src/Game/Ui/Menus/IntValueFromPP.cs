using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>Shows one stored integer (the money, usually) and re-reads it whenever the money channel fires.</summary>
/// <remarks>
/// It joins the channel once, the first time it is shown, and leaves it when removed; while hidden it ignores
/// the channel and catches up when shown again. Joining and leaving on every show would build a new
/// subscriber list each time a panel opens.
/// </remarks>
public sealed class IntValueFromPP : Component
{
    /// <summary>The label that shows the number; taken from this object when not set.</summary>
    public Label? label;

    /// <summary>The settings-store key whose integer is shown (read with default 0).</summary>
    public string nameInRegistry = "";

    private Action? _onChannel;
    private bool _subscribed;
    private int _shown;
    private bool _hasShown;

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

    protected override void OnRemoved()
    {
        if (!_subscribed) return;
        GameManager.UpdateMoney -= _onChannel;
        _subscribed = false;
    }

    public void ValueCount()
    {
        if (label == null) return;
        int value = Runtime.Settings.GetInt(nameInRegistry);
        // Formatting only when the number changed keeps a re-shown label free of garbage.
        if (_hasShown && value == _shown && label.Text.Length > 0) return;
        _shown = value;
        _hasShown = true;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void OnChannel()
    {
        if (IsActive) ValueCount();
    }

    private void Listen()
    {
        ValueCount();
        if (_subscribed) return;
        GameManager.UpdateMoney += _onChannel ??= OnChannel;
        _subscribed = true;
    }
}
