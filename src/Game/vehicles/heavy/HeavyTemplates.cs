/*
 * Builds the tank, the helicopter and the two mechs in code, with no model assets: each Prefab
 * pairs a name with a builder that fills an empty GameObject. Vehicles refer to controller and gun
 * templates, these to weapon prefabs, and the launchers among those to projectiles. A vehicle
 * builder adds the rigidbody, then calls Status for the body, then adds the driving component, the
 * visible meshes and the marker points; the order matters, as later steps look up what earlier
 * ones made, such as the water sensor. The CarModel shapes supply measures to the builders and
 * also serve the wrecks, previews and traffic lookup.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.GlobalComponent;
using Game.Weapons;

namespace Game.Vehicle;

/// <summary>The heavy vehicles' own sounds, synthesised once: the tank's diesel, the rotor's chop, the mech's servos.</summary>
public static class HeavySounds
{
    /// <summary>
    /// Each Lazy synthesises its clip on the first read of the matching property and hands out the
    /// same clip afterwards, so users share one instance and must not alter it.
    /// </summary>
    static readonly Lazy<AudioClip> tankEngine = new(() => AudioClip.Loop("Tank Engine", 38f, 1f, 0.45f, Waveform.Saw, 9f, 0.35f, 0.25f, 41));
    static readonly Lazy<AudioClip> blades = new(() => AudioClip.Loop("Rotor", 22f, 1f, 0.5f, Waveform.Square, 6f, 0.9f, 0.45f, 42));
    static readonly Lazy<AudioClip> mechIdle = new(() => AudioClip.Loop("Mech Idle", 60f, 0.8f, 0.2f, Waveform.Triangle, 2f, 0.3f, 0.1f, 43));
    static readonly Lazy<AudioClip> standUp = new(() => AudioClip.Tone("Mech Stand Up", 90f, 1.1f, 0.45f, Waveform.Saw, 260f));
    static readonly Lazy<AudioClip> sitDown = new(() => AudioClip.Tone("Mech Sit Down", 240f, 1.1f, 0.45f, Waveform.Saw, 80f));
    static readonly Lazy<AudioClip> sideTurn = new(() => AudioClip.Tone("Mech Side Turn", 150f, 0.9f, 0.35f, Waveform.Square, 210f));
    static readonly Lazy<AudioClip> backTurn = new(() => AudioClip.Tone("Mech Back Turn", 130f, 1.4f, 0.35f, Waveform.Square, 240f));
    static readonly Lazy<AudioClip> cannon = new(() => AudioClip.Noise("Tank Cannon", 0.9f, 0.95f, 4f, 44, 0.85f));

    public static AudioClip TankEngine => tankEngine.Value;
    public static AudioClip Blades => blades.Value;
    public static AudioClip MechIdle => mechIdle.Value;
    public static AudioClip StandUp => standUp.Value;
    public static AudioClip SitDown => sitDown.Value;
    public static AudioClip SideTurn => sideTurn.Value;
    public static AudioClip BackTurn => backTurn.Value;
    public static AudioClip Cannon => cannon.Value;
    /// <summary>
    /// Unlike the others this clip isn't made here but looked up among the game's sounds at each
    /// read; the caller relies on it being there.
    /// </summary>
    public static AudioClip MechStep => Game.Managers.GameSounds.Of(Game.Managers.TypeOfSound.Mech)!;
}

/// <summary>
/// Builds the heavy vehicles: the tank, the helicopter and the two mech walkers, their driving components,
/// their guns and their built models, so that each kind reads at a glance.
/// </summary>
public static class HeavyTemplates
{
    static readonly Color Olive = new(0.33f, 0.37f, 0.22f), DarkOlive = new(0.22f, 0.25f, 0.15f), Steel = new(0.28f, 0.28f, 0.3f),
        Rubber = new(0.08f, 0.08f, 0.08f), Glass = new(0.15f, 0.22f, 0.3f), HeliPaint = new(0.12f, 0.2f, 0.38f),
        MechPaint = new(0.72f, 0.55f, 0.12f), SpiderPaint = new(0.5f, 0.12f, 0.12f), Lamp = new(1f, 0.35f, 0.2f);

    static Material? trim;
    /// <summary>
    /// One white material serves the meshes built here, because each part's colour is given to the
    /// mesh builder instead. Tinting it would tint the heavy vehicles together.
    /// </summary>
    static Material Trim => trim ??= new Material(Color.white) { name = "Heavy Trim" };

    // ---- weapons ----

    public static readonly Prefab TankShell = new("TankShell", go =>
    {
        // The shell's own layer, so that it stays out of raycasts that leave this layer out.
        go.layer = Layers.IgnoreRaycast;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 8f;
        // The rigidbody itself gets no drop, so any fall of the shell would have to come from its
        // projectile component.
        rb.useGravity = false;
        go.AddComponent<SphereCollider>().radius = 0.15f;
        WeaponTemplates.Part(go, "Shell", PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.16f, 0.35f, 0.16f), new Color(0.75f, 0.6f, 0.25f))
            .transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var trail = new GameObject("Trail");
        trail.transform.SetParent(go.transform, false);
        var tr = trail.AddComponent<TrailRenderer>();
        tr.time = 0.35f;
        tr.startWidth = 0.25f;
        tr.endWidth = 0f;
        tr.startColor = new Color(1f, 0.8f, 0.4f, 0.9f);
        tr.endColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        var p = go.AddComponent<BallisticProjectile>();
        p.Explosion = ProjectileTemplates.RocketExplosion;
        p.ExplosionDamage = 180f;
        p.ExplosionRange = 7f;
        p.ExplosionForce = 4000f;
        // Repeats the 80 that TankCannon passes as its damage; nothing ties the two numbers, so a
        // change of balance has to look at both.
        p.ProjectileDamage = 80f;
        p.LifeTime = 4f;
        p.Trail = trail;
    });

    /// <summary>
    /// Sets what the heavy guns have in common. The defaults describe a single-shot gun: one round
    /// per cartridge, and the same delay for attack and recharge. A caller that wants a magazine
    /// overrides both after the call, as HeliMinigun and MechLaser do.
    /// </summary>
    static T Gun<T>(GameObject go, string name, float damage, float delay, float range, AudioClip sound) where T : RangedWeapon, new()
    {
        var muzzle = new GameObject(RangedWeapon.MuzzleName);
        muzzle.transform.SetParent(go.transform, false);
        var w = go.AddComponent<T>();
        w.Name = name;
        w.Damage = damage;
        w.AttackDelay = delay;
        w.AttackDistance = range;
        // Ammunition is unlimited; only the cartridge size and the recharge delay interrupt the
        // fire.
        w.IsFiniteAmmo = false;
        w.AmmoCartridgeCapacity = 1;
        w.RechargeDelay = delay;
        w.SoundAttack = sound;
        w.SoundHit = WeaponSounds.BulletHit;
        w.Muzzle = muzzle.transform;
        w.Type = WeaponTypes.None;
        return w;
    }

    public static readonly Prefab TankCannon = new("TankCannon", go =>
    {
        // Capacity stays at 1 and the delay of 1.6 also becomes the recharge delay. The player's
        // tank and the police tank both use this cannon, so a change here reaches both.
        var w = Gun<RangeWeaponProjectile>(go, "Cannon", 80f, 1.6f, 250f, HeavySounds.Cannon);
        w.Projectile = TankShell;
        w.ProjectileSpeedRate = 90f;
        w.RangedWeaponType = RangedWeaponType.RocketLauncher;
    });

    public static readonly Prefab HeliMinigun = new("HeliMinigun", go =>
    {
        var w = Gun<RangedWeapon>(go, "Minigun", 14f, 0.08f, 200f, WeaponSounds.HeavyShot);
        // Overrides the single round set by Gun. At one round per 0.08 s a cartridge lasts about
        // 4.8 s, followed by a recharge of 0.6 s.
        w.AmmoCartridgeCapacity = 60;
        w.RechargeDelay = 0.6f;
        w.TracerType = TraceSFX.TracerType.GunTracer;
        w.ScatterAngle = 1.5f;
        w.RangedWeaponType = RangedWeaponType.Minigun;
    });

    public static readonly Prefab HeliRockets = new("HeliRockets", go =>
    {
        var w = Gun<RangeWeaponProjectile>(go, "Rockets", 60f, 0.5f, 250f, WeaponSounds.LauncherShot);
        w.Projectile = ProjectileTemplates.Rocket;
        w.ProjectileSpeedRate = 60f;
        w.RangedWeaponType = RangedWeaponType.RocketLauncher;
    });

    public static readonly Prefab MechLaser = new("MechLaser", go =>
    {
        var w = Gun<RangedWeapon>(go, "Mech Laser", 20f, 0.2f, 150f, WeaponSounds.LaserShot);
        // At one round per 0.2 s, 30 rounds last about 6 s before the recharge of 0.8 s.
        w.AmmoCartridgeCapacity = 30;
        w.RechargeDelay = 0.8f;
        w.TracerType = TraceSFX.TracerType.LaserTracer;
        w.ShotSfx = ShotSFXType.Laser;
        w.RangedWeaponType = RangedWeaponType.Lasergun;
    });

    public static readonly Prefab MechLauncher = new("MechLauncher", go =>
    {
        var w = Gun<RangeWeaponProjectile>(go, "Mech Launcher", 60f, 2f, 200f, WeaponSounds.LauncherShot);
        w.Projectile = ProjectileTemplates.Rocket;
        w.ProjectileSpeedRate = 45f;
        w.RangedWeaponType = RangedWeaponType.RocketLauncher;
    });

    // ---- driving components ----

    static AudioSource Source(GameObject parent, string name, float volume, float max = 90f)
    {
        // The source gets a child of its own, so one vehicle or controller can carry several with
        // separate volume and range.
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var s = go.AddComponent<AudioSource>();
        // The source starts silent and without a clip; whoever asked for it assigns the clip and
        // starts it.
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.minDistance = 4f;
        s.maxDistance = max;
        s.volume = volume;
        go.AddComponent<Game.Managers.BaseSoundController>().IsInGameSound = true;
        return s;
    }

    public static readonly Prefab TankControllerTemplate = new("TankController", go =>
    {
        var c = go.AddComponent<TankController>();
        c.EngineAudioSource = Source(go, "Engine", 0.6f);
        c.EngineRunningAudioClip = HeavySounds.TankEngine;
        c.VehicleType = VehicleType.Tank;
        c.ConfigName = "Tank";
    });

    public static readonly Prefab TankGunTemplate = new("TankGunController", go =>
    {
        var g = go.AddComponent<TankGunController>();
        // Only the launcher is chosen here; the turret parts belong to the tank, and BuildTank
        // stores them in DrivableTank.
        g.LauncherPrefab = TankCannon;
    });

    public static readonly Prefab HelicopterControllerTemplate = new("HelicopterController", go =>
    {
        var c = go.AddComponent<HelicopterController>();
        c.VehicleType = VehicleType.Copter;
        c.ConfigName = "Helicopter";
    });

    public static readonly Prefab HelicopterGunTemplate = new("HelicopterGunController", go =>
    {
        var g = go.AddComponent<HelicopterGunController>();
        g.MinigunPrefab = HeliMinigun;
        g.LauncherPrefab = HeliRockets;
    });

    /// <summary>
    /// The sounds and settings the two walkers share. The turning sounds are left out, as only the
    /// Bigfoot template sets them.
    /// </summary>
    static void MechSounds(MechController c, GameObject go)
    {
        c.EngineAudioSource = Source(go, "Steps", 0.7f);
        c.FootStepsClip = HeavySounds.MechStep;
        c.IdleClip = HeavySounds.MechIdle;
        c.StadUp = HeavySounds.StandUp;
        c.SitDown = HeavySounds.SitDown;
        c.VehicleType = VehicleType.Mech;
        c.CameraModeType = Game.Character.Modes.Type.ThirdPerson;
    }

    public static readonly Prefab BigfootControllerTemplate = new("MechBigfootController", go =>
    {
        var c = go.AddComponent<MechBigfootController>();
        MechSounds(c, go);
        c.toSideRotation = HeavySounds.SideTurn;
        c.toBackRotation = HeavySounds.BackTurn;
        c.ConfigName = "BigFoot";
    });

    public static readonly Prefab SpiderControllerTemplate = new("MechSpiderController", go =>
    {
        var c = go.AddComponent<MechSpiderController>();
        MechSounds(c, go);
        c.ConfigName = "MechSpider";
    });

    public static readonly Prefab MechGunTemplate = new("MechGunController", go =>
    {
        var g = go.AddComponent<MechGunController>();
        g.RangedWeaponPrefab = MechLaser;
        g.LauncherPrefab = MechLauncher;
        g.audioSource = Source(go, "Guns", 0.7f);
    });

    // ---- specifics ----

    static readonly WorldStatic<Dictionary<string, VehicleSpecific>> specificsStatic = new(() => new());

    /// <summary>
    /// Returns the size record of a vehicle kind, built on the first request and then found by
    /// name. The name alone is the key: a later call with the same name but another type or other
    /// sizes gets the first record back.
    /// </summary>
    static VehicleSpecific Specific<T>(string name, VehicleList model, float length, float width, float height) where T : VehicleSpecific, new()
    {
        var all = specificsStatic.Value;
        // The null test also rebuilds a record whose entry is present but whose object no longer
        // counts as alive.
        if (all.TryGetValue(name, out var s) && s != null) return s;
        var go = new GameObject(name + " Specific");
        // Switched off before the component is added and then hung under the template store, so
        // the record serves as data and not as an object active in the world.
        go.SetActive(false);
        go.transform.SetParent(VehicleTemplateStore.Get().transform, false);
        var sp = go.AddComponent<T>();
        sp.Name = model;
        // Length is stored as half plus a margin of 0.5, while width and height go in whole: the
        // tank's 6.6 becomes 3.8 and the helicopter's 9 becomes 5.
        sp.MaxLength = length / 2f + 0.5f;
        sp.MaxWidth = width;
        sp.MaxHeight = height;
        return all[name] = sp;
    }

    // ---- shared parts ----

    static GameObject Child(GameObject parent, string name, int layer = Layers.BigDynamic)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// An empty marker whose position is local to its parent. Unlike Child it sets no layer, which
    /// matters once a collider is added to it.
    /// </summary>
    static Transform Point(Transform parent, string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = at;
        return t;
    }

    /// <summary>
    /// Call it once per object, since it adds a renderer each time; parts that move on their own
    /// therefore need their own child. The finished geometry is taken from the builder here, so
    /// boxes appended later are not counted on.
    /// </summary>
    static MeshRenderer Mesh(GameObject go, MeshBuilder b, string name)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToSharedMesh(name);
        r.sharedMaterial = Trim;
        return r;
    }

    /// <summary>
    /// The matrices apply from left to right: scale, then turn, then move. The size is therefore
    /// given along the part's own axes before it is turned, and the position is not affected by the
    /// turn. Engine.Mesh is written in full because Mesh names a method in this class.
    /// </summary>
    static void Box(MeshBuilder b, Vector3 at, Vector3 size, Color c, Quaternion? rot = null) =>
        b.Append(Engine.Mesh.GetPrimitive(PrimitiveType.Cube), Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at), c);

    static void Cylinder(MeshBuilder b, Vector3 at, Vector3 size, Color c, Quaternion rot) =>
        b.Append(Engine.Mesh.GetPrimitive(PrimitiveType.Cylinder), Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(at), c);

    static void Sphere(MeshBuilder b, Vector3 at, float d, Color c) =>
        b.Append(Engine.Mesh.GetPrimitive(PrimitiveType.Sphere), Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(at), c);

    /// <summary>
    /// A quarter turn about z, which lays a cylinder standing along y onto the x axis, as a wheel
    /// on its axle.
    /// </summary>
    static readonly Quaternion Sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    /// <summary>
    /// A quarter turn about x, which lays a cylinder standing along y onto the z axis, as a gun
    /// barrel.
    /// </summary>
    static readonly Quaternion Lengthways = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The body: its collider, health, defence, smoke, wreck and blast, and the water sensor.</summary>
    static VehicleStatus Status(GameObject go, Vector3 size, Vector3 centre, float health, float defence, CarModel wreck, bool armored)
    {
        // The collider and the status sit on a child, not on the root that carries the rigidbody.
        // Code that needs the status or the water sensor from the root has to search the children.
        var body = Child(go, "Body");
        var box = body.AddComponent<BoxCollider>();
        box.size = size;
        box.center = centre;
        var status = body.AddComponent<VehicleStatus>();
        status.Health = new CharacterStat("Health", health, 0f);
        status.Health.Setup(health, health);
        // Bullets and blows hurt armour less; blasts and collisions still count in full.
        status.Defence.SetValue(DamageType.Bullet, defence);
        status.Defence.SetValue(DamageType.MeleeHit, defence);
        status.IsArmored = armored;
        status.HitEffect = HitEffectType.Sparks;
        status.Faction = Game.Factions.Faction.NoneFaction;
        status.MainCollider = box;
        body.AddComponent<WaterSensor>().sensorCollider = box;
        // The top centre of the box: for the tank the centre at 1.1 plus half of 1.1 gives 1.65,
        // the top of the hull.
        status.SmokePoint = Point(go.transform, "SmokePoint", centre + new Vector3(0f, size.Y / 2f, 0f));
        status.CarSmokes =
        [
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Low, SmokeParticle = VehicleTemplates.SmokeLow },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Medium, SmokeParticle = VehicleTemplates.SmokeMedium },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Critical, SmokeParticle = VehicleTemplates.SmokeCritical },
        ];
        // The wreck is made from the shape's measures, which is why shapes without wheels or a
        // cabin still give values for them.
        status.DestroyReplace = VehicleTemplates.Wreck(wreck);
        status.Explosion = ProjectileTemplates.VehicleExplosion;
        return status;
    }

    /// <summary>The pilot's seated pose at the seat: pelvis, thighs forward and calves down, named as the player's bones.</summary>
    static void SeatSkeleton(Transform seat)
    {
        // The names must match those of the player's bones exactly, as they are the only link
        // between this pose and the character.
        var rig = Point(seat, Game.GlobalComponent.PlayerInteractionsManager.SeatSkeletonName, Vector3.Zero);
        var pelvis = Point(rig, "Bip01 Pelvis", new Vector3(0f, 0.45f, 0f));
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("L", -0.1f), ("R", 0.1f)])
        {
            var thigh = Point(pelvis, $"Bip01 {name} Thigh", new Vector3(x, -0.05f, 0f));
            // Tilting the thigh by -80° swings its lower end forward, so the calf's start, 0.42
            // down the thigh, lands about 0.41 ahead and 0.07 below the hip.
            thigh.localRotation = Quaternion.Euler(-80f, 0f, 0f);
            var calf = Point(thigh, $"Bip01 {name} Calf", new Vector3(0f, -0.42f, 0f));
            // Cancels the thigh's tilt (-80 + 80 = 0), so the calf hangs straight down again.
            calf.localRotation = Quaternion.Euler(80f, 0f, 0f);
        }
    }

    /// <summary>
    /// Makes the seat, door and exit markers. The side argument is the distance from the middle
    /// line to a door and must clear the body's collider, or people would stand inside it; doorZ
    /// moves the doors along the vehicle.
    /// </summary>
    static void Points(DrivableVehicle v, Transform root, Vector3 seat, float side, float doorZ)
    {
        var points = Point(root, "Points", Vector3.Zero);
        // The centre of mass lies at 60% of the seat height: 0.63 for the tank's seat at 1.05. The
        // entries of EnterFromPositions carry no role but their place in the array, so keep their
        // order: left, right, then the left-hand out, carjack and fall spots.
        v.VehiclePoints = new DrivableVehicle.VehiclePointsContainer
        {
            CenterOfMass = Point(points, "CenterOfMass", new Vector3(0f, seat.Y * 0.6f, 0f)),
            DriverPosition = Point(points, "DriverPosition", seat),
            TrafficDriverPosition = Point(points, "TrafficDriverPosition", seat),
            EnterFromPositions =
            [
                Point(points, "Door Left", new Vector3(-side, 0f, doorZ)), Point(points, "Door Right", new Vector3(side, 0f, doorZ)),
                Point(points, "Door Left Out", new Vector3(-side - 0.5f, 0f, doorZ)), Point(points, "Door Left Carjack", new Vector3(-side, 0f, doorZ - 0.4f)),
                Point(points, "Door Left Fall", new Vector3(-side, 0f, doorZ + 0.2f)),
            ],
            JumpOutPosition = Point(points, "JumpOut", new Vector3(-side - 0.3f, 0.3f, doorZ)),
        };
        // The least exit distance equals the door distance, so it grows with the vehicle's width.
        v.ExitLeftMinDistance = side;
        v.ExitRightMinDistance = side;
    }

    // ---- the tank ----

    public const int TankWheelsPerSide = 6;
    /// <summary>
    /// TrafficTemplate recognises the police tank by this very instance, so a copy with equal
    /// values would find no template. BuildTank derives the hull, wheels and tracks from these
    /// numbers, but the turret's size and the heights of gears and tracks are fixed there and need
    /// a check when the shape changes.
    /// </summary>
    public static readonly CarModel TankShape = new() { Name = "Tank", Model = VehicleList.HoneyBadger, Length = 6.6f, Width = 3.3f, BodyHeight = 1.1f, CabinHeight = 0.8f, CabinLength = 3f, WheelRadius = 0.42f, WheelBase = 5f, Mass = 9000f, MaxSpeed = 55f, Health = 2500f };

    public static readonly Prefab Tank = new("Tank", BuildTank);

    /// <summary>The police tank of the top star: a tank whose autopilot arms its cannon.</summary>
    public static readonly Prefab PoliceTank = new("Police Tank", go =>
    {
        // The tank is built as for the player. The added gun gets only its launcher, since its
        // Init reads the turret and barrel from the DrivableTank once the autopilot starts.
        BuildTank(go);
        var gun = go.AddComponent<AutoPilotGunController>();
        gun.LauncherPrefab = TankCannon;
    });

    /// <summary>The heavy vehicle a garage item names ("Tank", "Helicopter"), else none.</summary>
    public static Prefab? ItemTemplate(string name) => name switch
    {
        "Tank" => Tank,
        "Helicopter" => Helicopter,
        _ => null,
    };

    /// <summary>The shape a shop preview draws for a heavy vehicle's name, else none.</summary>
    public static CarModel? PreviewShape(string name) => name switch
    {
        "Tank" => TankShape,
        "Helicopter" => HeliShape,
        _ => null,
    };

    /// <summary>The traffic template of a heavy model the spawner may draw (the police tank), else none.</summary>
    public static Prefab? TrafficTemplate(CarModel model) => ReferenceEquals(model, TankShape) ? PoliceTank : null;

    /// <summary>
    /// Fills the root with a complete tank. The physical wheels and the visible wheels are separate
    /// objects placed by the same loop, and DrivableTank receives both.
    /// </summary>
    static void BuildTank(GameObject go)
    {
        var m = TankShape;
        go.layer = Layers.BigDynamic;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = m.Mass;
        rb.angularDrag = 0.5f;
        // The hull spans 0.55 to 1.65 above the ground; the turret, the exhaust and the seat are
        // placed from its top.
        float hullBottom = 0.55f, hullTop = hullBottom + m.BodyHeight;
        Status(go, new Vector3(m.Width, m.BodyHeight, m.Length), new Vector3(0f, (hullBottom + hullTop) / 2f, 0f), m.Health, 0.6f, m, true);
        var substrate = Child(go, "Substrate");
        var sub = substrate.AddComponent<BoxCollider>();
        // Fills the gap between the ground and the hull, from 0 to 0.55, a little narrower and
        // shorter than the hull so that it doesn't stick out.
        sub.size = new Vector3(m.Width * 0.9f, hullBottom, m.Length * 0.85f);
        sub.center = new Vector3(0f, hullBottom / 2f, 0f);
        // Switched off in the template: left active, this box would reach the ground and carry the
        // tank in place of its wheels.
        substrate.SetActive(false);
        var tank = go.AddComponent<DrivableTank>();
        tank.MaxSpeed = m.MaxSpeed;
        tank.VehicleSubstrateColider = substrate;
        tank.VehicleControllerPrefab = TankControllerTemplate;
        tank.GunController = TankGunTemplate;
        tank.VehicleSpecificPrefab = Specific<VehicleSpecific>("Tank", m.Model, m.Length, m.Width, 3f);
        var model = Child(go, "Model");
        var hull = new MeshBuilder();
        // The hull is 0.9 narrower than the tank, which leaves 0.45 on each side for the running
        // gear; the thin full-width plate on top covers it.
        Box(hull, new Vector3(0f, (hullBottom + hullTop) / 2f, 0f), new Vector3(m.Width - 0.9f, m.BodyHeight, m.Length), Olive);
        Box(hull, new Vector3(0f, hullTop - 0.1f, 0f), new Vector3(m.Width, 0.2f, m.Length * 0.96f), DarkOlive);
        Box(hull, new Vector3(0f, hullBottom + 0.45f, m.Length / 2f + 0.2f), new Vector3(m.Width - 0.9f, 0.6f, 0.5f), DarkOlive, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f));
        Box(hull, new Vector3(0.9f, hullTop + 0.05f, -m.Length / 2f + 0.5f), new Vector3(0.7f, 0.15f, 0.6f), Steel);
        Mesh(model, hull, "Tank Hull");
        var wheels = Child(go, "Wheels");
        tank.Wheels = wheels;
        var left = new List<WheelCollider>(); var right = new List<WheelCollider>();
        var wl = new List<Transform>(); var wr = new List<Transform>();
        var bl = new List<Transform>(); var br = new List<Transform>();
        // Each of the 12 wheels carries 9000 / 12 = 750, and 90 times that gives a spring of
        // 67500. Under a gravity of 9.81 the springs sink by about 0.11, less than half of the
        // 0.25 of travel.
        float x = m.Width / 2f - 0.3f, spring = m.Mass / (2f * TankWheelsPerSide) * 90f;
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < TankWheelsPerSide; i++)
            {
                // Spreads the wheels evenly from front to back: with six per side they stand from
                // 2.4 to -2.4, 0.96 apart. The division needs at least two wheels per side.
                float z = m.Length / 2f - 0.9f - i * (m.Length - 1.8f) / (TankWheelsPerSide - 1);
                var w = Child(wheels, $"Wheel {(side < 0 ? "L" : "R")}{i}");
                // Raised by the suspension travel of 0.25, so the wheel hanging at full stretch
                // has its centre at the radius and just touches the ground where the visible wheel
                // stands.
                w.transform.localPosition = new Vector3(side * x, m.WheelRadius + 0.25f, z);
                var wc = w.AddComponent<WheelCollider>();
                wc.radius = m.WheelRadius;
                wc.mass = 60f;
                wc.suspensionDistance = 0.25f;
                // The damper is 0.8 of the critical value 2 * sqrt(spring * mass) for one wheel's
                // share of the tank: 1.6 * sqrt(67500 * 750), about 11400. Since it derives from
                // the spring and the mass, it follows when either changes.
                wc.suspensionSpring = new JointSpring { spring = spring, damper = 2f * 0.8f * MathF.Sqrt(spring * m.Mass / (2f * TankWheelsPerSide)), targetPosition = 0.5f };
                var sideways = wc.sidewaysFriction;
                // Only the stiffness changes; the rest of the curve stays as the collider gave it,
                // and the curve has to be assigned back to take effect.
                sideways.stiffness = 0.55f;
                wc.sidewaysFriction = sideways;
                var visual = RoadWheel(model.transform, $"Road Wheel {(side < 0 ? "L" : "R")}{i}", new Vector3(side * x, m.WheelRadius, z), m.WheelRadius);
                // One track bone under each wheel at the same z, so that a piece of track can
                // follow that wheel's height.
                var bone = Point(model.transform, $"Track Bone {(side < 0 ? "L" : "R")}{i}", new Vector3(side * x, 0.08f, z));
                TrackShoe(bone, m.WheelRadius);
                (side < 0 ? left : right).Add(wc);
                (side < 0 ? wl : wr).Add(visual);
                (side < 0 ? bl : br).Add(bone);
            }
        // The collider, wheel and bone arrays of a side were filled together, so index i means the
        // same wheel in all three, counted from the front. Adding to one list alone would pair the
        // wrong parts.
        tank.WheelCollidersLeft = left.ToArray(); tank.WheelCollidersRight = right.ToArray();
        tank.WheelTransformLeft = wl.ToArray(); tank.WheelTransformsRight = wr.ToArray();
        tank.TrackBoneTransformsLeft = bl.ToArray(); tank.TrackBoneTransformsRight = br.ToArray();
        // These gears sit at the ends of the track and have no collider, so they can turn with it
        // but carry no weight.
        tank.UselessGearTransformsLeft = [Gear(model.transform, "Sprocket L", new Vector3(-x, 0.85f, m.Length / 2f - 0.25f)), Gear(model.transform, "Idler L", new Vector3(-x, 0.8f, -m.Length / 2f + 0.25f))];
        tank.UselessGearTransformsRight = [Gear(model.transform, "Sprocket R", new Vector3(x, 0.85f, m.Length / 2f - 0.25f)), Gear(model.transform, "Idler R", new Vector3(x, 0.8f, -m.Length / 2f + 0.25f))];
        tank.TrackObjectLeft = Track(model.transform, "Track L", -x, m.Length - 0.3f);
        tank.TrackObjectRight = Track(model.transform, "Track R", x, m.Length - 0.3f);
        // The turret with its cannon and muzzle.
        var tower = Child(go, "Tower");
        // The origin lies on the hull's top, on the turret's turning axis; turning this object
        // swings the turret, the barrel and the muzzle together.
        tower.transform.localPosition = new Vector3(0f, hullTop, -0.3f);
        var tb = new MeshBuilder();
        Box(tb, new Vector3(0f, 0.4f, 0f), new Vector3(2.3f, 0.8f, 2.8f), Olive);
        Box(tb, new Vector3(0f, 0.4f, 1.5f), new Vector3(1.5f, 0.6f, 0.4f), DarkOlive);
        Cylinder(tb, new Vector3(-0.55f, 0.95f, -0.4f), new Vector3(0.6f, 0.25f, 0.6f), DarkOlive, Quaternion.Identity);
        Box(tb, new Vector3(0.7f, 0.9f, -1.1f), new Vector3(0.05f, 0.9f, 0.05f), Steel);
        Mesh(tower, tb, "Tank Turret");
        var gun = Child(tower, "MainGun");
        // The barrel is a child of the turret with its origin at the pivot, so it needs only a
        // local pitch to aim up or down.
        gun.transform.localPosition = new Vector3(0f, 0.45f, 1.5f);
        var gb = new MeshBuilder();
        Cylinder(gb, new Vector3(0f, 0f, 2f), new Vector3(0.24f, 2f, 0.24f), Steel, Lengthways);
        Cylinder(gb, new Vector3(0f, 0f, 3.9f), new Vector3(0.34f, 0.2f, 0.34f), Steel, Lengthways);
        Mesh(gun, gb, "Tank Cannon");
        tank.Tower = tower.transform;
        tank.MainGun = gun.transform;
        // Just beyond the barrel's end. At rest this is 2.1 above the ground and 5.4 ahead of the
        // tank's origin, clear of the hull, so shells don't start inside it.
        tank.MainGunOut = Point(gun.transform, "MainGunOut", new Vector3(0f, 0f, 4.2f));
        tank.ExhaustGasPoint = Point(go.transform, "ExhaustGasPoint", new Vector3(0.9f, hullTop + 0.2f, -m.Length / 2f + 0.5f)).gameObject;
        var sounds = go.AddComponent<VehicleSound>();
        sounds.EngineSounds = [HeavySounds.TankEngine];
        tank.SoundsPrefab = sounds;
        // Finds the sensor that Status put on the Body child, so Status has to run first; true
        // includes inactive children in the search.
        tank.WaterSensor = go.GetComponentInChildren<WaterSensor>(true);
        // Only the hull's renderer is listed; the turret, wheels and tracks have renderers of
        // their own outside this array.
        tank.BodyRenderers = [model.GetComponent<MeshRenderer>()!];
        tank.BodyMaterials = [new Material(Olive) { name = "Tank Paint" }];
        // The doors stand 3.3 / 2 + 0.7 = 2.35 from the middle, beyond the tracks.
        Points(tank, go.transform, new Vector3(0f, hullTop - 0.6f, 0.8f), m.Width / 2f + 0.7f, 0.5f);
    }

    /// <summary>
    /// Makes a wheel that is only seen: no collider, and its origin on the axle so that turning the
    /// transform spins it in place.
    /// </summary>
    static Transform RoadWheel(Transform parent, string name, Vector3 at, float radius)
    {
        var t = Point(parent, name, at);
        var b = new MeshBuilder();
        Cylinder(b, Vector3.Zero, new Vector3(radius * 2f, 0.3f, radius * 2f), Rubber, Sideways);
        Cylinder(b, Vector3.Zero, new Vector3(radius * 1.3f, 0.32f, radius * 1.3f), Steel, Sideways);
        // A spoke shows the wheel turning.
        Box(b, new Vector3(0f, radius * 0.35f, 0f), new Vector3(0.34f, radius * 0.5f, 0.08f), DarkOlive);
        Mesh(t.gameObject, b, "Road Wheel");
        return t;
    }

    static Transform Gear(Transform parent, string name, Vector3 at)
    {
        var t = Point(parent, name, at);
        var b = new MeshBuilder();
        Cylinder(b, Vector3.Zero, new Vector3(0.6f, 0.32f, 0.6f), Steel, Sideways);
        // Four bars through the centre, 45° apart, stick out at both ends and so make eight teeth.
        for (int k = 0; k < 4; k++)
            Box(b, Vector3.Zero, new Vector3(0.34f, 0.1f, 0.78f), DarkOlive, Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * MathF.PI / 4f));
        Mesh(t.gameObject, b, "Gear");
        return t;
    }

    static void TrackShoe(Transform bone, float radius)
    {
        var b = new MeshBuilder();
        // The shoe is 2.1 radii long, 0.88 for this tank, against 0.96 between wheels, so
        // neighbouring shoes nearly meet and read as one band.
        Box(b, Vector3.Zero, new Vector3(0.55f, 0.1f, radius * 2.1f), Rubber);
        Mesh(bone.gameObject, b, "Track Shoe");
    }

    /// <summary>
    /// Builds one side's moving track. The links are plain children without colliders; TankTrack
    /// gets them as an array and places them.
    /// </summary>
    static TankTrack Track(Transform parent, string name, float x, float length)
    {
        var t = Point(parent, name, new Vector3(x, 0.06f, 0f));
        var track = t.gameObject.AddComponent<TankTrack>();
        track.Length = length;
        track.Spacing = 0.45f;
        // The length counts twice, for the lower and the upper run: 12.6 / 0.45 gives about 28
        // links. The cast drops any remainder, so a length that doesn't divide evenly leaves a
        // small gap.
        int n = (int)(2f * length / track.Spacing);
        var links = new Transform[n];
        var b = new MeshBuilder();
        Box(b, Vector3.Zero, new Vector3(0.58f, 0.07f, 0.22f), new Color(0.16f, 0.16f, 0.15f));
        // Built once before the loop, so the links share one mesh.
        var mesh = b.ToSharedMesh("Track Link");
        for (int i = 0; i < n; i++)
        {
            var l = Point(t, "Link " + i, Vector3.Zero);
            var r = l.gameObject.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = Trim;
            l.localScale = new Vector3(1f, 1f, 1f);
            links[i] = l;
        }
        // The upper run rides over the wheels.
        track.Links = links;
        track.UpperHeight = 0.95f;
        // The links were all created at the track's origin, so this call comes last, when the
        // length, spacing, height and link array are set, to lay them out before the first
        // movement.
        track.Scroll(0f);
        return track;
    }

    // ---- the helicopter ----

    public static readonly CarModel HeliShape = new() { Name = "Helicopter", Model = VehicleList.Helicopter, Length = 9f, Width = 2.2f, BodyHeight = 1.5f, CabinHeight = 0.6f, CabinLength = 3f, WheelRadius = 0.3f, WheelBase = 3f, Mass = 2500f, Health = 900f };

    public static readonly Prefab Helicopter = new("Helicopter", BuildHelicopter);

    static void BuildHelicopter(GameObject go)
    {
        // The shape gives only the mass, health, model and length here, and goes on to the wreck.
        // The colliders and the visible body use fixed sizes below, so changing the shape's width
        // or height doesn't change them.
        var m = HeliShape;
        go.layer = Layers.BigDynamic;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = m.Mass;
        rb.angularDrag = 0.05f;
        Status(go, new Vector3(2.2f, 2f, 4.2f), new Vector3(0f, 1.45f, 0.4f), m.Health, 0.3f, m, false);
        // The tail and the skids have boxes of their own, as one box around the whole craft would
        // also fill the empty space under the tail. The tail box reaches into the body box, so
        // there is no gap between them.
        var tailBox = Child(go, "Tail").AddComponent<BoxCollider>();
        tailBox.size = new Vector3(0.5f, 0.6f, 4.5f);
        tailBox.center = new Vector3(0f, 1.8f, -3.6f);
        var skids = Child(go, "Skids").AddComponent<BoxCollider>();
        skids.size = new Vector3(2.4f, 0.4f, 3.6f);
        skids.center = new Vector3(0f, 0.2f, 0.3f);
        var heli = go.AddComponent<DrivableHelicopter>();
        heli.MaxSpeed = 180f;
        heli.VehicleControllerPrefab = HelicopterControllerTemplate;
        heli.GunController = HelicopterGunTemplate;
        // The width is 10 and not the body's 2.2, because it has to take in the main rotor, whose
        // blades span 10.
        heli.VehicleSpecificPrefab = Specific<HelicopterSpecific>("Helicopter", m.Model, m.Length, 10f, 3.5f);
        var model = Child(go, "Model");
        var b = new MeshBuilder();
        Box(b, new Vector3(0f, 1.45f, 0.2f), new Vector3(2f, 1.7f, 3.6f), HeliPaint);
        Sphere(b, new Vector3(0f, 1.5f, 2f), 1.9f, HeliPaint);
        Box(b, new Vector3(0f, 1.75f, 2.3f), new Vector3(1.7f, 0.9f, 1.4f), Glass);
        Box(b, new Vector3(0f, 1.85f, -3.6f), new Vector3(0.4f, 0.5f, 4.6f), HeliPaint);
        Box(b, new Vector3(0f, 2.5f, -5.7f), new Vector3(0.15f, 1.3f, 0.9f), HeliPaint);
        Box(b, new Vector3(0f, 2.45f, 0.2f), new Vector3(0.8f, 0.5f, 1.6f), Steel);
        // Each pass builds one side: the skid, its two struts and the rocket pod. The struts and
        // the pod scale with the skid's offset, so they move when it changes.
        foreach (float sx in new[] { -1.1f, 1.1f })
        {
            Box(b, new Vector3(sx, 0.1f, 0.3f), new Vector3(0.12f, 0.12f, 3.6f), Steel);
            Box(b, new Vector3(sx * 0.8f, 0.45f, 1.1f), new Vector3(0.08f, 0.7f, 0.08f), Steel);
            Box(b, new Vector3(sx * 0.8f, 0.45f, -0.5f), new Vector3(0.08f, 0.7f, 0.08f), Steel);
            Box(b, new Vector3(sx * 1.25f, 1.05f, 0.6f), new Vector3(0.3f, 0.3f, 1.4f), DarkOlive);
        }
        Box(b, new Vector3(0f, 0.55f, 2.4f), new Vector3(0.25f, 0.25f, 0.9f), Steel);
        Mesh(model, b, "Helicopter Body");
        // Each rotor is a child with its hub at the origin, so turning the transform spins it in
        // place. The main rotor's disc lies flat, the tail rotor's stands upright.
        var big = Child(go, "BigBlade");
        big.transform.localPosition = new Vector3(0f, 2.85f, 0.2f);
        var bb = new MeshBuilder();
        Box(bb, Vector3.Zero, new Vector3(10f, 0.06f, 0.35f), Rubber);
        Box(bb, Vector3.Zero, new Vector3(0.35f, 0.06f, 10f), Rubber);
        Cylinder(bb, Vector3.Zero, new Vector3(0.4f, 0.3f, 0.4f), Steel, Quaternion.Identity);
        Mesh(big, bb, "Main Rotor");
        var small = Child(go, "SmallBlade");
        small.transform.localPosition = new Vector3(0.18f, 2.5f, -5.8f);
        var sb = new MeshBuilder();
        Box(sb, Vector3.Zero, new Vector3(0.05f, 1.6f, 0.2f), Rubber);
        Box(sb, Vector3.Zero, new Vector3(0.05f, 0.2f, 1.6f), Rubber);
        Mesh(small, sb, "Tail Rotor");
        heli.BigBlade = big.transform;
        heli.SmallBlade = small.transform;
        // Just ahead of the gun box under the nose, which ends at z 2.85; the rocket points lie
        // likewise 0.1 ahead of their pods. They are plain numbers, so move them together with the
        // boxes.
        heli.MinigunPoint = Point(go.transform, "MinigunPoint", new Vector3(0f, 0.55f, 2.9f));
        heli.RocketsPoints = [Point(go.transform, "Rockets L", new Vector3(-1.25f, 1.05f, 1.4f)), Point(go.transform, "Rockets R", new Vector3(1.25f, 1.05f, 1.4f))];
        // The range is 160 instead of the usual 90, so the rotor is heard from farther away.
        heli.bladesAudioSource = Source(go, "Blades", 0.7f, 160f);
        heli.bladesAudioSource.clip = HeavySounds.Blades;
        heli.bladesAudioSource.loop = true;
        heli.WaterSensor = go.GetComponentInChildren<WaterSensor>(true);
        heli.BodyRenderers = [model.GetComponent<MeshRenderer>()!];
        Points(heli, go.transform, new Vector3(0f, 1.2f, 1.6f), 2f, 1.4f);
        // Has to follow Points, which creates the DriverPosition it builds on.
        SeatSkeleton(heli.VehiclePoints.DriverPosition!);
    }

    // ---- the mechs ----

    public static readonly CarModel BigfootShape = new() { Name = "Bigfoot", Model = VehicleList.Bigfoot, Length = 3f, Width = 3f, BodyHeight = 1.6f, CabinHeight = 0.8f, CabinLength = 1.8f, WheelRadius = 0.4f, WheelBase = 1.6f, Mass = 6000f, Health = 1800f };
    public static readonly CarModel SpiderShape = new() { Name = "Spider", Model = VehicleList.Spider, Length = 3.6f, Width = 3.6f, BodyHeight = 1f, CabinHeight = 0.6f, CabinLength = 1.6f, WheelRadius = 0.35f, WheelBase = 2f, Mass = 5000f, Health = 1500f };

    public static readonly Prefab Bigfoot = new("Bigfoot", go => BuildMech(go, false));
    public static readonly Prefab Spider = new("Spider", go => BuildMech(go, true));

    /// <summary>
    /// Builds either walker: the common parts read the spider flag for their sizes, and the middle
    /// part makes the body, guns and legs of one kind. Both branches must fill legs and set the two
    /// laser points and the launcher point.
    /// </summary>
    static void BuildMech(GameObject go, bool spider)
    {
        var m = spider ? SpiderShape : BigfootShape;
        go.layer = Layers.BigDynamic;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = m.Mass;
        // Uses the constraints DrivableMech names for standing, so a tall body on a capsule
        // doesn't tip over.
        rb.constraints = DrivableMech.Upright;
        rb.angularDrag = 4f;
        float height = spider ? 2.2f : 4.2f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = spider ? 1.5f : 1.2f;
        capsule.height = height;
        // Half the height puts the middle of the capsule so that it stands on the ground at the
        // mech's origin: 2.1 for Bigfoot's height of 4.2.
        capsule.center = new Vector3(0f, height / 2f, 0f);
        var status = Status(go, new Vector3(m.Width * 0.8f, spider ? 1f : 1.6f, m.Length * 0.8f), new Vector3(0f, spider ? 1.5f : 3.2f, 0f), m.Health, 0.5f, m, true);
        // The capsule sits on the root, outside the Body child made by Status, so it has to be
        // listed here for the status to know it.
        status.AdditionalColliders = [capsule];
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Load(MechAnimatorPath);
        // Parked, the animator sleeps; standing up wakes it.
        animator.applyRootMotion = true;
        animator.enabled = false;
        var anim = go.AddComponent<MechAnimationController>();
        anim.isSpider = spider;
        // Each shift sets the bit of one layer, and the final 1 adds layer 0. Ground on a layer
        // missing from this mask won't be found by a check that uses it.
        anim.groundLayerMask = (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject) | 1;
        var mech = go.AddComponent<DrivableMech>();
        mech.IsSpider = spider;
        mech.AnimationController = anim;
        mech.VehicleControllerPrefab = spider ? SpiderControllerTemplate : BigfootControllerTemplate;
        mech.GunControllerPrefab = MechGunTemplate;
        mech.VehicleSpecificPrefab = Specific<VehicleSpecific>(m.Name, m.Model, m.Length, m.Width, height);
        mech.DamagingFromCollision = false;
        var body = Child(go, "Body Model");
        // The same height as the centre of the collider box given to Status, so the visible body
        // and the box that takes hits stay together; change both at once.
        body.transform.localPosition = new Vector3(0f, spider ? 1.5f : 3.2f, 0f);
        anim.Body = body.transform;
        anim.SitDrop = spider ? 0.7f : 1.3f;
        var paint = spider ? SpiderPaint : MechPaint;
        // The visible front is toward -z: the mech's own forward axis points to its rear.
        var legs = new List<Transform>();
        var b = new MeshBuilder();
        if (!spider)
        {
            Box(b, Vector3.Zero, new Vector3(2.4f, 1.4f, 2f), paint);
            Box(b, new Vector3(0f, 0.2f, -1.05f), new Vector3(1.4f, 0.6f, 0.15f), Glass);
            Box(b, new Vector3(0f, 0.85f, 0.2f), new Vector3(1.6f, 0.3f, 1.4f), DarkOlive);
            Box(b, new Vector3(-0.7f, -0.55f, -1.05f), new Vector3(0.25f, 0.15f, 0.1f), Lamp);
            Box(b, new Vector3(0.7f, -0.55f, -1.05f), new Vector3(0.25f, 0.15f, 0.1f), Lamp);
            Mesh(body, b, "Bigfoot Body");
            // Both arms hang at the body's origin and carry their sideways offset in the mesh, so
            // turning an arm object would swing it about the body's centre.
            foreach (float sx in new[] { -1.45f, 1.45f })
            {
                var arm = new MeshBuilder();
                Box(arm, new Vector3(sx, 0f, -0.4f), new Vector3(0.5f, 0.5f, 1.6f), Steel);
                Cylinder(arm, new Vector3(sx, 0f, -1.4f), new Vector3(0.22f, 0.5f, 0.22f), Rubber, Lengthways);
                Mesh(Child(body, "Gun Arm"), arm, "Gun Arm");
            }
            // The laser points share the arms' x of 1.45 and lie toward -z, at the visible front.
            mech.LasergunPoint1 = Point(body.transform, "Laser 1", new Vector3(-1.45f, 0f, -1.95f));
            mech.LasergunPoint2 = Point(body.transform, "Laser 2", new Vector3(1.45f, 0f, -1.95f));
            mech.LauncherPoint1 = Point(body.transform, "Launcher", new Vector3(0f, 1.1f, -0.6f));
            foreach (float sx in new[] { -0.8f, 0.8f })
            {
                var hip = Child(go, "Leg");
                // The hip is the leg's pivot. The foot's underside lies 2.45 + 0.15 = 2.6 below
                // it, which is the hip's height, so the sole rests on the ground; a new hip height
                // needs longer or shorter leg boxes.
                hip.transform.localPosition = new Vector3(sx, 2.6f, 0f);
                var lb = new MeshBuilder();
                Box(lb, new Vector3(0f, -0.7f, 0.1f), new Vector3(0.5f, 1.4f, 0.5f), Steel);
                Box(lb, new Vector3(0f, -1.8f, -0.1f), new Vector3(0.4f, 1.1f, 0.4f), paint);
                Box(lb, new Vector3(0f, -2.45f, -0.2f), new Vector3(0.8f, 0.3f, 1.3f), DarkOlive);
                Mesh(hip, lb, "Bigfoot Leg");
                legs.Add(hip.transform);
            }
        }
        else
        {
            Sphere(b, Vector3.Zero, 2f, paint);
            Box(b, new Vector3(0f, -0.3f, 0f), new Vector3(2.6f, 0.4f, 2.6f), DarkOlive);
            Mesh(body, b, "Spider Body");
            // The upper part is separate so that it can turn while the body stays; the laser and
            // launcher points are its children and swing with it. Bigfoot has no such part, and
            // rotatedPart isn't set for it.
            var top = Child(body, "Turning Part");
            top.transform.localPosition = new Vector3(0f, 0.9f, 0f);
            var tb = new MeshBuilder();
            Box(tb, Vector3.Zero, new Vector3(1.3f, 0.6f, 1.5f), Steel);
            Box(tb, new Vector3(0f, 0.05f, -0.78f), new Vector3(0.9f, 0.3f, 0.1f), Glass);
            Cylinder(tb, new Vector3(-0.45f, 0f, -1.2f), new Vector3(0.16f, 0.5f, 0.16f), Rubber, Lengthways);
            Cylinder(tb, new Vector3(0.45f, 0f, -1.2f), new Vector3(0.16f, 0.5f, 0.16f), Rubber, Lengthways);
            Mesh(top, tb, "Spider Turret");
            mech.rotatedPart = top.transform;
            mech.LasergunPoint1 = Point(top.transform, "Laser 1", new Vector3(-0.45f, 0f, -1.75f));
            mech.LasergunPoint2 = Point(top.transform, "Laser 2", new Vector3(0.45f, 0f, -1.75f));
            mech.LauncherPoint1 = Point(top.transform, "Launcher", new Vector3(0f, 0.4f, -0.8f));
            for (int i = 0; i < 4; i++)
            {
                // The legs point to the corners at 45, 135, 225 and 315 degrees.
                float yaw = 45f + i * 90f;
                var hip = Child(go, "Leg");
                hip.transform.localPosition = new Vector3(0f, 1.4f, 0f);
                var holder = Child(hip, "Leg Yaw");
                // The spread goes on an inner holder, so the hip handed to the animation starts
                // unrotated and can be turned without losing the leg's direction.
                holder.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
                var lb = new MeshBuilder();
                Box(lb, new Vector3(0f, 0.25f, 1.3f), new Vector3(0.3f, 0.3f, 1.8f), Steel, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
                Box(lb, new Vector3(0f, -0.45f, 2.3f), new Vector3(0.25f, 1.9f, 0.25f), paint, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
                Mesh(holder, lb, "Spider Leg");
                legs.Add(hip.transform);
            }
        }
        // The order is Bigfoot's leg at negative x first, or the spider's by rising angle; the
        // animation can tell the legs apart only by index, as they share one name.
        anim.Legs = legs.ToArray();
        var sounds = go.AddComponent<VehicleSound>();
        sounds.EngineSounds = [HeavySounds.MechStep];
        mech.SoundsPrefab = sounds;
        mech.WaterSensor = go.GetComponentInChildren<WaterSensor>(true);
        mech.BodyRenderers = [body.GetComponent<MeshRenderer>()!];
        // The seat is at the body's height, and the doors stand 2.3 from the middle for Bigfoot
        // and 2.6 for the spider.
        Points(mech, go.transform, new Vector3(0f, spider ? 1.5f : 3.2f, 0f), m.Width / 2f + 0.8f, 0f);
    }

    public const string MechAnimatorPath = "animators/mech";
}
