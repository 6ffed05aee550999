using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>
/// Every shop and garage payment: the price comes off the cost key and the purchase's own writes land in
/// the same store transaction, so a crash never keeps the money without the item or the item without the
/// money. A price outside 0..int.MaxValue is refused and logged instead of wrapping the balance.
/// </summary>
public static class Wallet
{
    public static SpendOutcome Pay(SettingsStore store, string costKey, long price, ReadOnlySpan<(string Key, int Value)> writes)
    {
        if (price is < 0 or > int.MaxValue)
        {
            Log.Warning($"Purchase refused: a price of {price} from \"{costKey}\" is outside 0 to {int.MaxValue}");
            return SpendOutcome.InvalidPrice;
        }
        var outcome = store.TrySpend(costKey, (int)price, writes, out int balance);
        if (outcome == SpendOutcome.NotEnough) Log.Info($"Purchase refused: {price} needed from \"{costKey}\", {balance} held");
        return outcome;
    }

    /// <summary>
    /// For a purchase that has no message of its own: while the store is not saving, says that it lasts only
    /// for this session.
    /// </summary>
    public static void TellIfSessionOnly(SettingsStore store, Messager? messager)
    {
        if (store.SaveFailure != SaveFailure.None)
            messager?.Message(Language.Choose(store, SaveTexts.BoughtForSessionUa, SaveTexts.BoughtForSessionEn));
    }
}
