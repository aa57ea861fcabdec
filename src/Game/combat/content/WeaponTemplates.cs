using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.Shop;

namespace Game.Weapons;

/// <summary>
/// The game's weapons as templates, one per name of the shop's weapon list from Fists to PlasmaBlades:
/// their numbers, ammunition, sounds and a simple model with a muzzle or a striking volume.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>The shop identifier of the ammunition item of a type.</summary>
    public static int AmmoItemId(AmmoTypes type) => 1000 + (int)type;

    /// <summary>One pack of each ammunition type (a pickup or reward gives one).</summary>
    public static int PackSize(AmmoTypes type) => type switch
    {
        AmmoTypes.mm9 => 45,
        AmmoTypes.Magnum357 => 18,
        AmmoTypes.NATO556mm or AmmoTypes.mm762 => 60,
        AmmoTypes.cal12 => 16,
        AmmoTypes.Rocket or AmmoTypes.HomingRocket or AmmoTypes.Grenade => 4,
        AmmoTypes.Battery or AmmoTypes.HVBattery => 40,
        _ => 0,
    };

    /// <summary>The reserve a new game starts with.</summary>
    public static int StartAmount(AmmoTypes type) => type switch
    {
        AmmoTypes.mm762 => 400,
        AmmoTypes.Rocket or AmmoTypes.Grenade => 12,
        _ => PackSize(type) * 2,
    };

    static readonly WorldStatic<Dictionary<WeaponNameList, Prefab>> prefabsStatic = new(() => new());
    static Dictionary<WeaponNameList, Prefab> prefabs => prefabsStatic.Value;

    /// <summary>The template of a weapon name; none for the names that are not weapons.</summary>
    public static Prefab? Get(WeaponNameList name)
    {
        if (name < WeaponNameList.Fists || name > WeaponNameList.PlasmaBlades) return null;
        if (!prefabs.TryGetValue(name, out var p))
        {
            p = new Prefab(name.ToString(), go => Build(go, name));
            prefabs[name] = p;
        }
        return p;
    }

    public const string Resource = "weapons/weapons";
    static WeaponFile? file;

    /// <summary>The weapons of the content file; a missing or broken file logs an error and each weapon is built as a plain fist.</summary>
    public static WeaponFile File => file ??= ContentFile.Load(Resource, "Weapons", () => new WeaponFile(), f => f.Fault());

    /// <summary>Uses <paramref name="weapons"/> in place of the content file (tests); null reads the file again. A template reads it each time it builds.</summary>
    internal static void Use(WeaponFile? weapons) => file = weapons;

    static void Build(GameObject go, WeaponNameList name)
    {
        var weapons = File;
        foreach (var gun in weapons.Guns)
            if (gun.Name == name)
            {
                Gun(go, gun, weapons);
                return;
            }
        foreach (var melee in weapons.Melee)
            if (melee.Name == name)
            {
                Melee(go, melee, weapons);
                return;
            }
        Debug.LogError($"Weapons: {name} is not in {Resources.FileNameOf(Resource)}; a plain fist stands in");
        Melee(go, new MeleeData { Name = name, Display = name.ToString() }, weapons);
    }

    static void Melee(GameObject go, MeleeData d, WeaponFile weapons)
    {
        float reach = d.Reach;
        if (d.Color is { } c)
            Part(go, "Model", PrimitiveType.Cube, new Vector3(0f, 0f, reach * 0.35f), new Vector3(0.05f, 0.05f, reach * 0.7f), weapons.Palette[c]);
        var trigger = new GameObject("DamageTrigger");
        trigger.transform.SetParent(go.transform, false);
        trigger.transform.localPosition = new Vector3(0f, 0f, MathF.Max(0.25f, reach * 0.55f));
        var t = trigger.AddComponent<MeleeDamageTrigger>();
        t.Radius = MathF.Max(0.45f, reach * 0.45f);
        t.FrontOfOwner = MathF.Max(0.55f, reach * 0.6f);
        var w = go.AddComponent<MeleeWeapon>();
        w.Name = d.Display;
        w.WeaponNameInList = d.Name;
        w.Type = d.Name == WeaponNameList.Fists ? WeaponTypes.None : WeaponTypes.Melee;
        w.MeleeType = d.Kind;
        w.Damage = d.Damage;
        w.AttackDelay = d.Delay;
        w.AttackDistance = reach;
        w.WeaponDamageType = d.DamageType;
        w.SoundAttack = WeaponSounds.Swing;
        w.SoundHit = WeaponSounds.Punch;
        var anims = new MeleeWeapon.MeleeAnim[d.Swings.Length];
        for (int i = 0; i < anims.Length; i++) anims[i] = new MeleeWeapon.MeleeAnim { AnimationState = d.Swings[i], DamageTrigger = t, AnimationLength = d.Delay };
        w.MeleeAnimations = anims;
    }

    /// <summary>A gun: its model (body, grip, barrel), the muzzle, the component of its class with its numbers, then its extras.</summary>
    static void Gun(GameObject go, GunData d, WeaponFile weapons)
    {
        float length = d.Length;
        if (d.Color is { } c)
        {
            var trim = weapons.Palette[weapons.Trim];
            Part(go, "Body", PrimitiveType.Cube, new Vector3(0f, 0.02f, length * 0.35f), new Vector3(0.06f, 0.1f, length * 0.7f), weapons.Palette[c]);
            Part(go, "Grip", PrimitiveType.Cube, new Vector3(0f, -0.07f, 0.02f), new Vector3(0.05f, 0.12f, 0.06f), trim);
            Part(go, "Barrel", PrimitiveType.Cube, new Vector3(0f, 0.04f, length * 0.8f), new Vector3(0.035f, 0.035f, length * 0.4f), trim);
        }
        var muzzle = new GameObject(RangedWeapon.MuzzleName);
        muzzle.transform.SetParent(go.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0.04f, length);
        if (d.Type is WeaponTypes.Rifle or WeaponTypes.Shotgun or WeaponTypes.SMG or WeaponTypes.Heavy)
        {
            // The left hand holds the fore-end; the elbow bends out to the left and down.
            var grip = new GameObject("Left hand grip");
            grip.transform.SetParent(go.transform, false);
            grip.transform.localPosition = new Vector3(0f, -0.04f, length * 0.2f);
            var hint = new GameObject("Left elbow hint");
            hint.transform.SetParent(go.transform, false);
            hint.transform.localPosition = new Vector3(-0.35f, -0.3f, length * 0.2f);
            grip.AddComponent<Game.Character.IKPointOnGun>().LeftHandHintOnWeapon = hint.transform;
        }
        RangedWeapon w = d.Class switch
        {
            GunClass.EnergyAmmo => go.AddComponent<EnergyAmmoRangedWeapon>(),
            GunClass.FireEyes => go.AddComponent<FireEyes>(),
            GunClass.Minigun => go.AddComponent<MinigunRangedWeapon>(),
            GunClass.Projectile => go.AddComponent<RangeWeaponProjectile>(),
            _ => go.AddComponent<RangedWeapon>(),
        };
        w.Name = d.Display;
        w.WeaponNameInList = d.Name;
        w.RangedWeaponType = d.Kind;
        w.Type = d.Type;
        w.AmmoType = d.Ammo;
        w.Damage = d.Damage;
        w.AttackDelay = d.Delay;
        w.AmmoCartridgeCapacity = d.Capacity;
        w.RechargeDelay = d.Reload;
        w.ScatterAngle = d.Scatter;
        w.AttackDistance = d.Range;
        w.FireKickPower = d.FireKick ?? (d.Delay < 0.15f ? 0.4f : MathF.Min(4f, d.Damage / 12f));
        w.TracerType = d.Tracer;
        w.SoundAttack = Sound(d.Sound)!;
        w.SoundHit = WeaponSounds.BulletHit;
        w.RechargeSound = WeaponSounds.Reload;
        w.ShootAlarmRange = 25f;
        w.Muzzle = muzzle.transform;
        if (d.Pellets > 0) w.ShotgunBulletsCount = d.Pellets;
        if (d.ShotSfx is { } sfx) w.ShotSfx = sfx;
        if (d.DamageType is { } damage) w.WeaponDamageType = damage;
        if (d.BigGun) w.BigGun = true;
        GunExtras(go, w, d, weapons);
    }

    /// <summary>What some classes of gun have more: energy costs, the spinning barrels, the projectile, extra parts, a second muzzle and the effect.</summary>
    static void GunExtras(GameObject go, RangedWeapon w, GunData d, WeaponFile weapons)
    {
        if (w is EnergyAmmoRangedWeapon energy && d.EnergyPerShot is { } perShot) energy.EnergyPerShot = perShot;
        if (w is FireEyes eyes)
        {
            if (d.EnergyCost is { } cost) eyes.EnergyCost = cost;
            if (d.FiniteAmmo is { } finite) eyes.IsFiniteAmmo = finite;
        }
        if (w is MinigunRangedWeapon minigun && d.CrankingCounter is { } cranking) minigun.CrankingCounter = cranking;
        if (w is RangeWeaponProjectile launcher && d.Projectile != null)
        {
            launcher.Projectile = ProjectileNamed(d.Projectile);
            launcher.ProjectileSpeedRate = d.ProjectileSpeed;
            launcher.CurveRate = d.Curve;
        }
        foreach (var p in d.Parts)
        {
            var part = Part(go, p.Name, p.Shape, p.At, p.Scale, weapons.Palette[p.Color]);
            if (p.Pitch != 0f) part.transform.localRotation = Quaternion.Euler(p.Pitch, 0f, 0f);
            if (p.Rotates && w is MinigunRangedWeapon spun) spun.RotatedObject = part;
        }
        if (d.SecondMuzzle is { } at && w is FireEyes fireEyes)
        {
            var second = new GameObject("SecondMuzzle");
            second.transform.SetParent(go.transform, false);
            second.transform.localPosition = at;
            fireEyes.SecondMuzzle = second.transform;
        }
        switch (d.Effect)
        {
            case GunEffect.Laser:
                var laser = go.AddComponent<LaserTracer>();
                if (d.LaserColor is { } color) laser.LaserColor = color;
                break;
            case GunEffect.FireEyes:
                go.AddComponent<FireEyesTracer>();
                break;
        }
    }

    /// <summary>The shot sound of that name in <see cref="WeaponSounds"/>, or null.</summary>
    internal static AudioClip? Sound(string name) => name switch
    {
        nameof(WeaponSounds.PistolShot) => WeaponSounds.PistolShot,
        nameof(WeaponSounds.RifleShot) => WeaponSounds.RifleShot,
        nameof(WeaponSounds.ShotgunShot) => WeaponSounds.ShotgunShot,
        nameof(WeaponSounds.HeavyShot) => WeaponSounds.HeavyShot,
        nameof(WeaponSounds.LaserShot) => WeaponSounds.LaserShot,
        nameof(WeaponSounds.LauncherShot) => WeaponSounds.LauncherShot,
        _ => null,
    };

    /// <summary>The projectile template of that name in <see cref="ProjectileTemplates"/>, or null.</summary>
    internal static Prefab? ProjectileNamed(string name) => name switch
    {
        nameof(ProjectileTemplates.Rocket) => ProjectileTemplates.Rocket,
        nameof(ProjectileTemplates.Grenade) => ProjectileTemplates.Grenade,
        nameof(ProjectileTemplates.HomingRocket) => ProjectileTemplates.HomingRocket,
        nameof(ProjectileTemplates.FireGrenade) => ProjectileTemplates.FireGrenade,
        _ => null,
    };

    /// <summary>A visible part without a collider.</summary>
    public static GameObject Part(GameObject parent, string name, PrimitiveType shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(shape);
        r.sharedMaterial = new Material(color) { name = name };
        return go;
    }
}
