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

    // TEMPORARY: the money table's read and write of one item's value, which the ammunition stores its
    // counts in, until the shop is built.

    /// <summary>The money table's value of an item, <paramref name="defaultValue"/> when it has none.</summary>
    public static int GetBIValue(int itemId, int defaultValue = 0)
    {
        var keys = BaseProfile.ResolveArray<int>(BIKeysArrayName);
        if (keys == null) return defaultValue;
        var values = BaseProfile.ResolveArray<int>(BIValuesArrayName);
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == itemId) return values != null && i < values.Length ? values[i] : defaultValue;
        return defaultValue;
    }

    /// <summary>Sets an item's value in the money table and stores both arrays.</summary>
    public static void SetBIValue(int itemId, int value)
    {
        var keys = BaseProfile.ResolveArray<int>(BIKeysArrayName) ?? [];
        var values = BaseProfile.ResolveArray<int>(BIValuesArrayName) ?? [];
        if (values.Length != keys.Length) Array.Resize(ref values, keys.Length);
        int index = Array.IndexOf(keys, itemId);
        if (index < 0)
        {
            index = keys.Length;
            Array.Resize(ref keys, index + 1);
            Array.Resize(ref values, index + 1);
            keys[index] = itemId;
        }
        values[index] = value;
        BaseProfile.StoreArray(keys, BIKeysArrayName);
        BaseProfile.StoreArray(values, BIValuesArrayName);
    }
}
