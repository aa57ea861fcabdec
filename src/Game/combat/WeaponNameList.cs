namespace Game.Shop;

/// <summary>
/// Names of the weapons of the shop's weapon list. The negative names tag kills that no weapon made
/// (<see cref="SuperKick"/>, <see cref="Ability"/>) and serve as filters (<see cref="Any"/>, <see cref="None"/>).
/// Each name is also a save key (weapons owned by an older version of the game).
/// </summary>
public enum WeaponNameList
{
    SuperKick = -11,
    Ability = -10,
    Any = -2,
    None = -1,
    Fists = 0,
    Baton = 1,
    Bat = 2,
    SmallKnife = 3,
    Crowbar = 4,
    GolfClub = 5,
    Knife = 6,
    Axe = 7,
    Glock = 8,
    Magnum = 9,
    DesertEagle = 10,
    Ak74 = 11,
    M4A1 = 12,
    PKM = 13,
    Shotgun = 14,
    ShortShotgun = 15,
    SPAS = 16,
    Uzi = 17,
    Launcher = 18,
    Blaster = 19,
    Lasergun = 20,
    Railgun = 21,
    FLASH = 22,
    RPG = 23,
    Minigun = 24,
    PlasmaBlades = 25,
}
