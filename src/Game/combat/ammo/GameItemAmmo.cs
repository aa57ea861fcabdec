namespace Game.Weapons;

/// <summary>An ammunition item: its shop identifier, its type and the size of one pack.</summary>
public sealed class GameItemAmmo
{
    public int ID;
    public AmmoTypes AmmoType = AmmoTypes.None;
    public int PerStackAmount = 1;
}
