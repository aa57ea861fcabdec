using Engine;
using Game.Core;

namespace Game.Shop;

/// <summary>The shop: buying, giving and equipping items, and the stored tables of bought items.</summary>
public class ShopManager : Behaviour
{
    public const string BIKeysArrayName = "BoughtItemsKeys";
    public const string BIValuesArrayName = "BoughtItemsValues";
    public const string GemsPrefix = "Gems";

    /// <summary>
    /// Deletes the stored key array of the money table and, unless <paramref name="coinsOnly"/>, that of the
    /// gems table. The value arrays stay; loading follows the key arrays, so nothing is owned afterwards.
    /// </summary>
    public static void ClearBI(bool coinsOnly)
    {
        BaseProfile.ClearArray(BIKeysArrayName);
        if (!coinsOnly) BaseProfile.ClearArray(GemsPrefix + BIKeysArrayName);
    }
}
