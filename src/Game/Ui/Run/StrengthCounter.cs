/*
 * Redraws on events, not every frame. StartGame and the first frame run SetUp, which finds the
 * strength component and stores its maximum; Damage only rereads the current strength. Both end in
 * Strength.
 */
using Towline.Engine.Core;
using Towline.Game.Core;
using Towline.Engine.UI;
using Towline.Game.Shop;
using Towline.Game.Tractor;

namespace Towline.Game.Ui.Run;

/// <summary>The HUD's strength label "current/maximum" and its fill bar.</summary>
[Listens(typeof(PlayerStrength), nameof(PlayerStrength.Damage))]
[Listens(typeof(TractorManager), nameof(TractorManager.StartGame))]
public sealed class StrengthCounter : Component
{
    /// <summary>Shows "current/maximum" strength.</summary>
    public Label? counter;
    /// <summary>Fill bar: the share of strength left, 0 to 1.</summary>
    public Picture? ingicator;

    private PlayerStrength? _playerStrength;
    private int _maxStrength;

    protected override void OnActivated()
    {
        TractorManager.StartGame += SetUp;
        PlayerStrength.Damage += Strength;
    }

    protected override void OnDeactivated()
    {
        TractorManager.StartGame -= SetUp;
        PlayerStrength.Damage -= Strength;
    }

    protected override void OnFirstFrame() => SetUp();

    private void SetUp()
    {
        _playerStrength = Runtime.FindFirst<PlayerStrength>();
        // Stored until the next SetUp, so a maximum changed in between is not shown by Damage
        // alone.
        _maxStrength = _playerStrength?.MaxStrength ?? 0;
        Strength();
    }

    public void Strength()
    {
        if (_playerStrength == null) return;
        int s = _playerStrength.strength;
        if (counter != null)
        {
            // Two ints of at most 11 characters and the slash need 23.
            Span<char> chars = stackalloc char[24];
            counter.SetPlain(new PopUpText(chars).Add(s).Add("/").Add(_maxStrength).Written);
        }
        // The cast keeps the fraction: 30 of 120 gives 0.25, not 0. A zero maximum empties the bar
        // without dividing.
        if (ingicator != null) ingicator.FillAmount = _maxStrength > 0 ? (float)s / _maxStrength : 0f;
    }
}
