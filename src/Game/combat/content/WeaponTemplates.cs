using System.Numerics;
using Engine;
using Game.Character.CharacterController;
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

    static readonly Color Metal = new(0.18f, 0.18f, 0.2f);
    static readonly Color Wood = new(0.45f, 0.3f, 0.16f);
    static readonly Color Steel = new(0.6f, 0.62f, 0.66f);
    static readonly Color Olive = new(0.3f, 0.34f, 0.2f);
    static readonly Color Glow = new(0.3f, 0.8f, 1f);

    static void Build(GameObject go, WeaponNameList name)
    {
        switch (name)
        {
            case WeaponNameList.Fists: Melee(go, name, "Fists", MeleeWeapon.MeleeWeaponType.Hand, 10f, 0.45f, 0.9f, DamageType.MeleeHit, null, Punches); break;
            case WeaponNameList.Baton: Melee(go, name, "Baton", MeleeWeapon.MeleeWeaponType.Hand, 18f, 0.6f, 1.3f, DamageType.MeleeHit, Metal, Swings); break;
            case WeaponNameList.Bat: Melee(go, name, "Bat", MeleeWeapon.MeleeWeaponType.DoubleHand, 26f, 0.8f, 1.6f, DamageType.MeleeHit, Wood, DoubleHits); break;
            case WeaponNameList.SmallKnife: Melee(go, name, "Small knife", MeleeWeapon.MeleeWeaponType.Knife, 20f, 0.4f, 1f, DamageType.MeleeHit, Steel, Stabs); break;
            case WeaponNameList.Crowbar: Melee(go, name, "Crowbar", MeleeWeapon.MeleeWeaponType.DoubleHand, 28f, 0.85f, 1.5f, DamageType.MeleeHit, Metal, DoubleHits); break;
            case WeaponNameList.GolfClub: Melee(go, name, "Golf club", MeleeWeapon.MeleeWeaponType.DoubleHand, 24f, 0.75f, 1.7f, DamageType.MeleeHit, Steel, DoubleHits); break;
            case WeaponNameList.Knife: Melee(go, name, "Knife", MeleeWeapon.MeleeWeaponType.Knife, 30f, 0.45f, 1.1f, DamageType.MeleeHit, Steel, Stabs); break;
            case WeaponNameList.Axe: Melee(go, name, "Axe", MeleeWeapon.MeleeWeaponType.BattleAxe, 45f, 1.1f, 1.7f, DamageType.MeleeHit, Wood, AxeHits); break;
            case WeaponNameList.PlasmaBlades: Melee(go, name, "Plasma blades", MeleeWeapon.MeleeWeaponType.Knife, 55f, 0.4f, 1.3f, DamageType.Energy, Glow, Stabs); break;

            case WeaponNameList.Glock:
                Gun<RangedWeapon>(go, name, "Glock", RangedWeaponType.Pistol, WeaponTypes.Pistol, AmmoTypes.mm9, 14f, 0.22f, 15, 1.2f, 1.5f, 0.35f, WeaponSounds.PistolShot, Metal);
                break;
            case WeaponNameList.Magnum:
                Gun<RangedWeapon>(go, name, "Magnum", RangedWeaponType.Revolver, WeaponTypes.Pistol, AmmoTypes.Magnum357, 40f, 0.6f, 6, 1.8f, 1f, 0.4f, WeaponSounds.PistolShot, Steel);
                break;
            case WeaponNameList.DesertEagle:
                Gun<RangedWeapon>(go, name, "Desert Eagle", RangedWeaponType.Revolver, WeaponTypes.Pistol, AmmoTypes.Magnum357, 34f, 0.45f, 7, 1.5f, 1.2f, 0.42f, WeaponSounds.PistolShot, Steel);
                break;
            case WeaponNameList.Uzi:
                Gun<RangedWeapon>(go, name, "Uzi", RangedWeaponType.AssaultRifle, WeaponTypes.SMG, AmmoTypes.mm9, 9f, 0.07f, 32, 1.4f, 4f, 0.45f, WeaponSounds.PistolShot, Metal);
                break;
            case WeaponNameList.Ak74:
                Gun<RangedWeapon>(go, name, "AK-74", RangedWeaponType.AssaultRifle, WeaponTypes.Rifle, AmmoTypes.mm762, 15f, 0.11f, 30, 2f, 2.5f, 0.75f, WeaponSounds.RifleShot, Wood);
                break;
            case WeaponNameList.M4A1:
                Gun<RangedWeapon>(go, name, "M4A1", RangedWeaponType.AssaultRifle, WeaponTypes.Rifle, AmmoTypes.NATO556mm, 14f, 0.09f, 30, 1.9f, 2f, 0.75f, WeaponSounds.RifleShot, Metal);
                break;
            case WeaponNameList.PKM:
                Gun<RangedWeapon>(go, name, "PKM", RangedWeaponType.AssaultRifle, WeaponTypes.Heavy, AmmoTypes.mm762, 16f, 0.09f, 100, 4f, 3.5f, 0.9f, WeaponSounds.RifleShot, Olive).BigGun = true;
                break;
            case WeaponNameList.Shotgun:
                Shotgun(go, Gun<RangedWeapon>(go, name, "Shotgun", RangedWeaponType.Shotgun, WeaponTypes.Shotgun, AmmoTypes.cal12, 9f, 0.8f, 6, 2.2f, 6f, 0.8f, WeaponSounds.ShotgunShot, Wood), 8);
                break;
            case WeaponNameList.ShortShotgun:
                Shotgun(go, Gun<RangedWeapon>(go, name, "Sawn-off", RangedWeaponType.Shotgun, WeaponTypes.Shotgun, AmmoTypes.cal12, 9f, 0.5f, 2, 1.6f, 9f, 0.5f, WeaponSounds.ShotgunShot, Wood), 10);
                break;
            case WeaponNameList.SPAS:
                Shotgun(go, Gun<RangedWeapon>(go, name, "SPAS-12", RangedWeaponType.Shotgun, WeaponTypes.Shotgun, AmmoTypes.cal12, 10f, 0.6f, 8, 2.4f, 5f, 0.85f, WeaponSounds.ShotgunShot, Metal), 8);
                break;
            case WeaponNameList.Blaster:
            {
                // Paid from the player's stamina, five points a shot.
                var blaster = Gun<EnergyAmmoRangedWeapon>(go, name, "Blaster", RangedWeaponType.Lasergun, WeaponTypes.Pistol, AmmoTypes.Battery, 20f, 0.3f, 20, 1.5f, 1f, 0.45f, WeaponSounds.LaserShot, Glow);
                Energy(blaster, TraceSFX.TracerType.BlasterTracer, ShotSFXType.Laser);
                blaster.EnergyPerShot = 5f;
                break;
            }
            case WeaponNameList.Lasergun:
                Energy(Gun<RangedWeapon>(go, name, "Laser gun", RangedWeaponType.Lasergun, WeaponTypes.Rifle, AmmoTypes.Battery, 24f, 0.15f, 30, 2f, 0.5f, 0.8f, WeaponSounds.LaserShot, Glow),
                    TraceSFX.TracerType.None, ShotSFXType.Laser);
                go.AddComponent<LaserTracer>();
                break;
            case WeaponNameList.Railgun:
                Energy(Gun<RangedWeapon>(go, name, "Railgun", RangedWeaponType.SemiRiffle, WeaponTypes.Heavy, AmmoTypes.HVBattery, 120f, 1.2f, 4, 2.5f, 0f, 1f, WeaponSounds.LaserShot, Glow),
                    TraceSFX.TracerType.None, ShotSFXType.AlternativeLaser).BigGun = true;
                go.AddComponent<LaserTracer>().LaserColor = new Color(0.4f, 0.6f, 1f);
                break;
            case WeaponNameList.FLASH:
            {
                var eyes = Gun<FireEyes>(go, name, "Fire eyes", RangedWeaponType.FireEyes, WeaponTypes.None, AmmoTypes.Battery, 18f, 0.12f, 1, 0f, 0.5f, 0.1f, WeaponSounds.LaserShot, null);
                eyes.EnergyCost = 2f;
                eyes.IsFiniteAmmo = false;
                eyes.TracerType = TraceSFX.TracerType.None;
                eyes.ShotSfx = ShotSFXType.Laser;
                var second = new GameObject("SecondMuzzle");
                second.transform.SetParent(go.transform, false);
                second.transform.localPosition = new Vector3(0.07f, 0f, 0.1f);
                eyes.SecondMuzzle = second.transform;
                go.AddComponent<FireEyesTracer>();
                break;
            }
            case WeaponNameList.Minigun:
            {
                var m = Gun<MinigunRangedWeapon>(go, name, "Minigun", RangedWeaponType.Minigun, WeaponTypes.Heavy, AmmoTypes.mm762, 11f, 0.05f, 200, 5f, 3f, 1f, WeaponSounds.HeavyShot, Metal);
                m.BigGun = true;
                m.CrankingCounter = 12f;
                var barrels = Part(go, "Barrels", PrimitiveType.Cylinder, new Vector3(0f, 0f, 0.55f), new Vector3(0.14f, 0.3f, 0.14f), Steel);
                barrels.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
                m.RotatedObject = barrels;
                break;
            }
            case WeaponNameList.Launcher:
                Launcher(go, name, "Grenade launcher", RangedWeaponType.Launcher, AmmoTypes.Grenade, ProjectileTemplates.FireGrenade, 22f, 0.35f, Olive);
                break;
            case WeaponNameList.RPG:
                Launcher(go, name, "RPG", RangedWeaponType.RocketLauncher, AmmoTypes.Rocket, ProjectileTemplates.Rocket, 45f, 0f, Olive);
                break;
        }
    }

    static readonly MeleeAttackState[] Punches = [MeleeAttackState.PunchLeft1, MeleeAttackState.PunchRight1, MeleeAttackState.PunchRight2];
    static readonly MeleeAttackState[] Swings = [MeleeAttackState.PunchRight3, MeleeAttackState.PunchRight4];
    static readonly MeleeAttackState[] Stabs = [MeleeAttackState.StabRight1, MeleeAttackState.StabRight2, MeleeAttackState.StabRight3];
    static readonly MeleeAttackState[] DoubleHits = [MeleeAttackState.DoubleArmHit1, MeleeAttackState.DoubleArmHit2, MeleeAttackState.DoubleArmHit3];
    static readonly MeleeAttackState[] AxeHits = [MeleeAttackState.BattleAxeHit1, MeleeAttackState.BattleAxeHit2];

    static void Melee(GameObject go, WeaponNameList name, string display, MeleeWeapon.MeleeWeaponType kind, float damage, float length,
        float reach, DamageType damageType, Color? color, MeleeAttackState[] swings)
    {
        if (color is { } c)
            Part(go, "Model", PrimitiveType.Cube, new Vector3(0f, 0f, reach * 0.35f), new Vector3(0.05f, 0.05f, reach * 0.7f), c);
        var trigger = new GameObject("DamageTrigger");
        trigger.transform.SetParent(go.transform, false);
        trigger.transform.localPosition = new Vector3(0f, 0f, MathF.Max(0.25f, reach * 0.55f));
        var t = trigger.AddComponent<MeleeDamageTrigger>();
        t.Radius = MathF.Max(0.45f, reach * 0.45f);
        t.FrontOfOwner = MathF.Max(0.55f, reach * 0.6f);
        var w = go.AddComponent<MeleeWeapon>();
        w.Name = display;
        w.WeaponNameInList = name;
        w.Type = name == WeaponNameList.Fists ? WeaponTypes.None : WeaponTypes.Melee;
        w.MeleeType = kind;
        w.Damage = damage;
        w.AttackDelay = length;
        w.AttackDistance = reach;
        w.WeaponDamageType = damageType;
        w.SoundAttack = WeaponSounds.Swing;
        w.SoundHit = WeaponSounds.Punch;
        var anims = new MeleeWeapon.MeleeAnim[swings.Length];
        for (int i = 0; i < swings.Length; i++) anims[i] = new MeleeWeapon.MeleeAnim { AnimationState = swings[i], DamageTrigger = t, AnimationLength = length };
        w.MeleeAnimations = anims;
    }

    static T Gun<T>(GameObject go, WeaponNameList name, string display, RangedWeaponType kind, WeaponTypes type, AmmoTypes ammo,
        float damage, float delay, int capacity, float reload, float scatter, float length, AudioClip shot, Color? color) where T : RangedWeapon, new()
    {
        if (color is { } c)
        {
            Part(go, "Body", PrimitiveType.Cube, new Vector3(0f, 0.02f, length * 0.35f), new Vector3(0.06f, 0.1f, length * 0.7f), c);
            Part(go, "Grip", PrimitiveType.Cube, new Vector3(0f, -0.07f, 0.02f), new Vector3(0.05f, 0.12f, 0.06f), Metal);
            Part(go, "Barrel", PrimitiveType.Cube, new Vector3(0f, 0.04f, length * 0.8f), new Vector3(0.035f, 0.035f, length * 0.4f), Metal);
        }
        var muzzle = new GameObject(RangedWeapon.MuzzleName);
        muzzle.transform.SetParent(go.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0.04f, length);
        var w = go.AddComponent<T>();
        w.Name = display;
        w.WeaponNameInList = name;
        w.RangedWeaponType = kind;
        w.Type = type;
        w.AmmoType = ammo;
        w.Damage = damage;
        w.AttackDelay = delay;
        w.AmmoCartridgeCapacity = capacity;
        w.RechargeDelay = reload;
        w.ScatterAngle = scatter;
        w.AttackDistance = 300f;
        w.FireKickPower = delay < 0.15f ? 0.4f : MathF.Min(4f, damage / 12f);
        w.TracerType = TraceSFX.TracerType.GunTracer;
        w.SoundAttack = shot;
        w.SoundHit = WeaponSounds.BulletHit;
        w.RechargeSound = WeaponSounds.Reload;
        w.ShootAlarmRange = 25f;
        w.Muzzle = muzzle.transform;
        return w;
    }

    static void Shotgun(GameObject go, RangedWeapon w, int pellets)
    {
        w.ShotgunBulletsCount = pellets;
        w.AttackDistance = 60f;
    }

    static RangedWeapon Energy(RangedWeapon w, TraceSFX.TracerType tracer, ShotSFXType sfx)
    {
        w.TracerType = tracer;
        w.ShotSfx = sfx;
        w.WeaponDamageType = DamageType.Energy;
        return w;
    }

    static void Launcher(GameObject go, WeaponNameList name, string display, RangedWeaponType kind, AmmoTypes ammo, Prefab projectile,
        float speed, float curve, Color color)
    {
        var w = Gun<RangeWeaponProjectile>(go, name, display, kind, WeaponTypes.Heavy, ammo, 40f, 1f, 1, 1.6f, 0.5f, 0.9f, WeaponSounds.LauncherShot, color);
        Part(go, "Tube", PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0.45f), new Vector3(0.13f, 0.45f, 0.13f), color).transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        w.Projectile = projectile;
        w.ProjectileSpeedRate = speed;
        w.CurveRate = curve;
        w.TracerType = TraceSFX.TracerType.None;
        w.FireKickPower = 5f;
        w.WeaponDamageType = DamageType.Explosion;
        w.BigGun = true;
    }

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
