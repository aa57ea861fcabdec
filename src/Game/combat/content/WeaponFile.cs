using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Game.Character.CharacterController;
using Game.Shop;

namespace Game.Weapons;

/// <summary>The weapons of content/weapons/weapons.json: a colour palette, the melee weapons and the guns.</summary>
public sealed class WeaponFile
{
    [JsonRequired] public Dictionary<string, Color> Palette { get; set; } = new();
    /// <summary>The palette colour of every gun's grip and barrel.</summary>
    [JsonRequired] public string Trim { get; set; } = "";
    [JsonRequired] public MeleeData[] Melee { get; set; } = [];
    [JsonRequired] public GunData[] Guns { get; set; } = [];

    /// <summary>What is wrong with the file (an unknown colour, sound or projectile, a name twice, a melee weapon without swings), or null.</summary>
    public string? Fault()
    {
        var seen = new HashSet<WeaponNameList>();
        if (!Palette.ContainsKey(Trim)) return $"the trim colour \"{Trim}\" is not in the palette";
        foreach (var m in Melee)
        {
            if (!seen.Add(m.Name)) return $"{m.Name} is listed twice";
            if (m.Swings.Length == 0) return $"{m.Name} has no swings";
            if (m.Color != null && !Palette.ContainsKey(m.Color)) return $"{m.Name}'s colour \"{m.Color}\" is not in the palette";
        }
        foreach (var g in Guns)
        {
            if (!seen.Add(g.Name)) return $"{g.Name} is listed twice";
            if (g.Color != null && !Palette.ContainsKey(g.Color)) return $"{g.Name}'s colour \"{g.Color}\" is not in the palette";
            if (WeaponTemplates.Sound(g.Sound) == null) return $"{g.Name}'s sound \"{g.Sound}\" is not a weapon sound";
            if (g.Projectile != null && WeaponTemplates.ProjectileNamed(g.Projectile) == null) return $"{g.Name}'s projectile \"{g.Projectile}\" is not a projectile";
            foreach (var p in g.Parts)
                if (!Palette.ContainsKey(p.Color)) return $"{g.Name}'s part {p.Name} has the colour \"{p.Color}\" that is not in the palette";
        }
        return null;
    }
}

/// <summary>A melee weapon: its swing's damage and length, its reach and the attack states it plays in turn.</summary>
public sealed class MeleeData
{
    [JsonRequired] public WeaponNameList Name { get; set; } = WeaponNameList.Fists;
    [JsonRequired] public string Display { get; set; } = "Fists";
    [JsonRequired] public MeleeWeapon.MeleeWeaponType Kind { get; set; } = MeleeWeapon.MeleeWeaponType.Hand;
    [JsonRequired] public float Damage { get; set; } = 10f;
    /// <summary>Seconds between attacks, also each swing's length.</summary>
    [JsonRequired] public float Delay { get; set; } = 0.45f;
    [JsonRequired] public float Reach { get; set; } = 0.9f;
    public DamageType DamageType { get; set; } = DamageType.MeleeHit;
    /// <summary>The palette colour of the model; none draws nothing (fists).</summary>
    public string? Color { get; set; }
    [JsonRequired] public MeleeAttackState[] Swings { get; set; } = [MeleeAttackState.PunchLeft1, MeleeAttackState.PunchRight1, MeleeAttackState.PunchRight2];
}

/// <summary>The behaviour a gun's component has.</summary>
public enum GunClass { Ranged, EnergyAmmo, FireEyes, Minigun, Projectile }

/// <summary>The extra effect component of a gun.</summary>
public enum GunEffect { None, Laser, FireEyes }

/// <summary>A gun: its numbers, ammunition and sound, and the optional extras some guns have.</summary>
public sealed class GunData
{
    [JsonRequired] public WeaponNameList Name { get; set; }
    [JsonRequired] public string Display { get; set; } = "";
    [JsonRequired] public GunClass Class { get; set; }
    [JsonRequired] public RangedWeaponType Kind { get; set; }
    [JsonRequired] public WeaponTypes Type { get; set; }
    [JsonRequired] public AmmoTypes Ammo { get; set; }
    [JsonRequired] public float Damage { get; set; }
    [JsonRequired] public float Delay { get; set; }
    [JsonRequired] public int Capacity { get; set; }
    [JsonRequired] public float Reload { get; set; }
    [JsonRequired] public float Scatter { get; set; }
    /// <summary>Grip to muzzle in metres; the model's body and barrel scale with it.</summary>
    [JsonRequired] public float Length { get; set; }
    /// <summary>The name of the shot's sound in <see cref="WeaponSounds"/>.</summary>
    [JsonRequired] public string Sound { get; set; } = "";
    public string? Color { get; set; }
    public float Range { get; set; } = 300f;
    public int Pellets { get; set; }
    public bool BigGun { get; set; }
    public TraceSFX.TracerType Tracer { get; set; } = TraceSFX.TracerType.GunTracer;
    public ShotSFXType? ShotSfx { get; set; }
    public DamageType? DamageType { get; set; }
    /// <summary>The kick of a shot; without it, from the damage and the delay.</summary>
    public float? FireKick { get; set; }
    public float? EnergyPerShot { get; set; }
    public float? EnergyCost { get; set; }
    public bool? FiniteAmmo { get; set; }
    public float? CrankingCounter { get; set; }
    public string? Projectile { get; set; }
    public float ProjectileSpeed { get; set; } = 50f;
    public float Curve { get; set; }
    public WeaponPart[] Parts { get; set; } = [];
    public Vector3? SecondMuzzle { get; set; }
    public GunEffect Effect { get; set; }
    public Color? LaserColor { get; set; }
}

/// <summary>A visible part of a gun besides its body, grip and barrel.</summary>
public sealed class WeaponPart
{
    [JsonRequired] public string Name { get; set; } = "";
    [JsonRequired] public PrimitiveType Shape { get; set; }
    [JsonRequired] public Vector3 At { get; set; }
    [JsonRequired] public Vector3 Scale { get; set; }
    [JsonRequired] public string Color { get; set; } = "";
    /// <summary>Degrees the part is turned about its x axis.</summary>
    public float Pitch { get; set; }
    /// <summary>The part a minigun spins.</summary>
    public bool Rotates { get; set; }
}
