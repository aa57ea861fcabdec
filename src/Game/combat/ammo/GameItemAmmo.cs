using Game.Shop;

namespace Game.Weapons;

/// <summary>An ammunition item: its type; one purchase or pickup adds one pack.</summary>
public sealed class GameItemAmmo : GameItem
{
    public AmmoTypes AmmoType = AmmoTypes.None;

    public GameItemAmmo() => Type = ItemsTypes.PatronContainer;

    /// <summary>The size of one pack.</summary>
    public int PerStackAmount
    {
        get => ShopVariables.PerStackAmount;
        set => ShopVariables.PerStackAmount = value;
    }

    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) =>
        parametrs.Count > 0 && parametrs[0] is AmmoTypes t && t == AmmoType;
}
