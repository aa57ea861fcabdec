/*
 * Turns the car models of a JSON content file into prefabs for driving, wrecks, smoke, seated
 * drivers and controllers. A model is looked up in Models and handed to Car, TransformerCar or
 * Wreck, which keep one prefab per model name and give it a build callback. For a car, BuildCar
 * assembles body, substrate, model and wheels in that order, then AddDrivable ties them together
 * and fetches the model's specifics from VehicleTemplateStore. Lengths along the car run on Z with
 * the front at positive Z, the left side is negative X, and heights start from the ground at zero.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Core;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>A car model as the content file describes it.</summary>
public sealed class CarModel
{
    /// <summary>
    /// The name is the key of the template, wreck, paint and specifics caches, so two models with
    /// the same name would share whatever was built first.
    /// </summary>
    public string Name { get; set; } = "Car";
    public VehicleList Model { get; set; } = VehicleList.Universal;
    public float Length { get; set; } = 4.4f;
    public float Width { get; set; } = 1.8f;
    public float BodyHeight { get; set; } = 0.65f;
    public float CabinHeight { get; set; } = 0.5f;
    public float CabinLength { get; set; } = 2.3f;
    /// <summary>
    /// Shift of the cabin's centre along the car; a negative value moves it towards the rear. The
    /// seat, the doors and the light bar take their position from it too.
    /// </summary>
    public float CabinOffset { get; set; } = -0.2f;
    public float WheelRadius { get; set; } = 0.34f;
    /// <summary>
    /// Distance between the axles; WheelSpots puts them half of it before and behind the middle, so
    /// 2.6 gives z = 1.3 and -1.3.
    /// </summary>
    public float WheelBase { get; set; } = 2.6f;
    public float Mass { get; set; } = 1400f;
    public float MaxSpeed { get; set; } = 100f;
    public float Acceleration { get; set; } = 1f;
    public float Health { get; set; } = 300f;
    public float PitchOffset { get; set; }
    public bool LightBar { get; set; }
    /// <summary>
    /// One paint per entry, each as red, green and blue. An entry that is null or has fewer than
    /// three numbers turns into plain grey in Paints.
    /// </summary>
    public float[][] BodyColors { get; set; } = [[0.7f, 0.7f, 0.7f]];
    /// <summary>Car, Motorbike or Bicycle; a two-wheeler reads BodyHeight as its seat's height and CabinHeight as the handlebar's above it.</summary>
    public VehicleType Kind { get; set; } = VehicleType.Car;

    /// <summary>Height of the body's underside above the ground.</summary>
    public float Clearance => WheelRadius * 0.9f;
    /// <summary>
    /// With the defaults this is 0.34 * 0.9 + 0.65 + 0.5 = 1.456. The light bar sits above this
    /// height and is not counted.
    /// </summary>
    public float Height => Clearance + BodyHeight + CabinHeight;
}

/// <summary>
/// Builds the vehicles and their parts from the car models in content: the car, its driving component,
/// its specifics (sizes, sounds, driver skeletons), the seated NPC driver, smoke, the wreck and the blast.
/// </summary>
public static partial class VehicleTemplates
{
    public const string ModelsResource = "vehicles/cars";
    public const float SuspensionDistance = 0.2f;

    /// <summary>
    /// Filled on the first read of Models and kept from then on, so a later change to the content
    /// file is not picked up.
    /// </summary>
    static IReadOnlyList<CarModel>? models;
    /// <summary>
    /// Car templates by model name. The property below goes through the WorldStatic on each access,
    /// so code should not hold on to the dictionary itself.
    /// </summary>
    static readonly WorldStatic<Dictionary<string, Prefab>> carsStatic = new(() => new());
    static Dictionary<string, Prefab> cars => carsStatic.Value;
    static readonly Color Glass = new(0.12f, 0.16f, 0.2f);
    static readonly Color Tyre = new(0.08f, 0.08f, 0.08f);
    static readonly Color Rim = new(0.7f, 0.7f, 0.72f);

    /// <summary>The car models of the content file; a missing or broken file logs an error and gives one plain sedan.</summary>
    public static IReadOnlyList<CarModel> Models => models ??= LoadModels(Resources.LoadText(ModelsResource)?.text, ModelsResource);

    /// <summary>
    /// Parses the model list and returns at least one model whatever the text holds: blank text,
    /// bad JSON and a list without a usable entry end in the same default sedan. ModelNamed relies
    /// on this when it takes the first element.
    /// </summary>
    public static IReadOnlyList<CarModel> LoadModels(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.LogError($"Car models {source} are missing; one plain sedan stands in");
            return [new CarModel()];
        }
        try
        {
            var file = (ModelFile?)ContentFile.Bind(text, typeof(ModelFile));
            // Drops null entries and models whose sizes or mass are too small to build from, while
            // the good ones stay in file order. A model 1 long is rejected because the length must
            // be greater than 1.
            var list = file?.Models?.Where(m => m != null && m.Length > 1f && m.Width > 0.5f && m.Mass > 0f && m.WheelRadius > 0.05f).ToArray() ?? [];
            // Thrown on purpose so that an empty result takes the same path as unreadable JSON: it
            // is logged below and replaced by the sedan.
            if (list.Length == 0) throw new JsonException("no usable model");
            return list;
        }
        catch (JsonException e)
        {
            Debug.LogError($"Car models cannot be read ({Game.Core.ContentText.Describe(e, source)}); one plain sedan stands in");
            return [new CarModel()];
        }
    }

    /// <summary>
    /// Shape of the file's root object: a single list of models. The list is nullable because the
    /// file may leave it out.
    /// </summary>
    internal sealed class ModelFile
    {
        public CarModel[]? Models { get; set; }
    }

    /// <summary>
    /// Compares names exactly, including case. An unknown name gives the first model of the file
    /// instead of null, so callers need no check.
    /// </summary>
    public static CarModel ModelNamed(string name) => Models.FirstOrDefault(m => m.Name == name) ?? Models[0];

    /// <summary>The car template of a model.</summary>
    public static Prefab Car(CarModel model)
    {
        if (!cars.TryGetValue(model.Name, out var prefab))
            cars[model.Name] = prefab = new Prefab(model.Name, go =>
            {
                // Two-wheelers share the cache and the entry point with cars but have their own
                // builder. TransformerCar does not make this choice and builds a car whatever the
                // kind.
                if (model.Kind is VehicleType.Motorbike or VehicleType.Bicycle) BuildTwoWheeler(go, model);
                else BuildCar(go, model);
            });
        return prefab;
    }

    /// <summary>
    /// Shared by the cars: AddDrivable hands this one template to each car as its controller
    /// prefab. The engine and brake sources are separate so that both can sound at once at their
    /// own volume.
    /// </summary>
    public static readonly Prefab CarControllerTemplate = new("CarController", go =>
    {
        var c = go.AddComponent<CarController>();
        c.EngineAudioSource = Source(go, "Engine", 0.55f);
        c.BrakeAudioSource = Source(go, "Brake", 0.35f);
    });

    /// <summary>
    /// Puts a positional sound source on its own child object and marks it as an in-game sound. The
    /// source is returned so that a caller can adjust it, as AddSiren does with its range.
    /// </summary>
    static AudioSource Source(GameObject parent, string name, float volume)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.minDistance = 3f;
        s.maxDistance = 80f;
        s.volume = volume;
        go.AddComponent<Game.Managers.BaseSoundController>().IsInGameSound = true;
        return s;
    }

    /// <summary>The player's driver status while driving.</summary>
    public static readonly Prefab PlayerDriverStatus = new("PlayerDriverStatus", go => go.AddComponent<DriverStatus>());

    /// <summary>The seated NPC driver's status, on the figure's hips.</summary>
    public static readonly Prefab NpcDriverStatus = new("NpcDriverStatus", go => go.AddComponent<DriverStatus>());


    /// <summary>The seated figure: a body without behaviour, posed from the vehicle's skeleton.</summary>
    public static readonly Prefab DriverFigure = new("DriverFigure", go =>
    {
        // The bone names and nesting, metarig then hips, match those that Skeleton creates in the
        // vehicle's specifics; rename them in both places or the figure and the skeleton no longer
        // correspond.
        var rig = Bone(go.transform, "metarig", Vector3.Zero);
        var hips = Bone(rig, "hips", Vector3.Zero);
        var skin = new Color(0.93f, 0.76f, 0.62f);
        var shirt = new Color(0.3f, 0.55f, 0.35f);
        var trousers = new Color(0.2f, 0.2f, 0.26f);
        var b = new MeshBuilder();
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var sphere = Mesh.GetPrimitive(PrimitiveType.Sphere);
        // Scales first and then moves: System.Numerics applies the left matrix first, so the
        // swapped order would scale the offset as well.
        void Box(Vector3 c, Vector3 s, Color col) => b.Append(cube, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(c), col);
        Box(new(0f, 0.3f, 0f), new(0.38f, 0.55f, 0.22f), shirt);
        b.Append(sphere, Matrix4x4.CreateScale(0.24f) * Matrix4x4.CreateTranslation(0f, 0.72f, 0.02f), skin);
        // The thighs point forward from the hips, from z = 0 to 0.5, which gives the sitting pose.
        // The arms below reach forward in the same way, as if to the wheel.
        Box(new(-0.11f, 0f, 0.25f), new(0.15f, 0.15f, 0.5f), trousers);
        Box(new(0.11f, 0f, 0.25f), new(0.15f, 0.15f, 0.5f), trousers);
        Box(new(-0.22f, 0.35f, 0.22f), new(0.09f, 0.09f, 0.45f), shirt);
        Box(new(0.22f, 0.35f, 0.22f), new(0.09f, 0.09f, 0.45f), shirt);
        var body = new GameObject("Body");
        // The mesh hangs under the hips, so turning that bone turns the whole figure; the limbs
        // have no bones of their own.
        body.transform.SetParent(hips, false);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = b.ToSharedMesh("DriverFigure");
        r.sharedMaterial = White;
    });

    /// <summary>The seat of an NPC driver: a posed figure that becomes a full character when it leaves.</summary>
    public static readonly Prefab DriverSeat = new("DummyDriver", go => Seat(go, DriverFigure));

    /// <summary>An NPC's seat posed as the model: the driver who leaves it is a full city character with an NPC's driver status.</summary>
    static DummyDriver Seat(GameObject go, Prefab model)
    {
        var d = go.AddComponent<DummyDriver>();
        d.DriverModel = model;
        // The figure is just a body to look at; this template supplies the character that takes
        // its place when the driver leaves the seat.
        d.DriverNPC = Game.Enemy.NpcTemplates.For(Game.Enemy.NpcKind.Pedestrian);
        d.DriverVehStatusPrefab = NpcDriverStatus;
        return d;
    }

    /// <summary>
    /// One white material for the trim, tyres, wrecks and driver figures. Their colours are baked
    /// into the meshes by MeshBuilder, so changing this material would tint them all.
    /// </summary>
    static Material? white;
    static Material White => white ??= new Material(Color.white) { name = "Vehicle Trim" };

    /// <summary>
    /// Creates an empty child at a position relative to its parent. Besides skeletons it serves for
    /// the marker points of a car, such as its doors and smoke point.
    /// </summary>
    static Transform Bone(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }

    /// <summary>
    /// Describes one smoke stage; the three stages differ in colour, rate and size, and the last
    /// one adds flames. Neither system plays on awake, so something else has to start them.
    /// </summary>
    static Prefab Smoke(string name, Color color, float rate, float size, bool fire) => new(name, go =>
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 2.2f;
        ps.main.startSpeed = 1.5f;
        ps.main.startSize = size;
        ps.main.startColor = color;
        // A slightly negative gravity makes the smoke drift upwards.
        ps.main.gravityModifier = -0.05f;
        // Particles live in world space, so a moving car leaves its smoke behind as a trail
        // instead of dragging it along.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.playOnAwake = false;
        ps.emission.rateOverTime = rate;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.25f;
        ps.colorOverLifetime.enabled = true;
        // Fades to the same colour with zero alpha, so a puff thins out without changing its tint
        // while it grows from 0.6 to 2.2 times its size.
        ps.colorOverLifetime.color = new Gradient(color, new Color(color.r, color.g, color.b, 0f));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 0.6f;
        ps.sizeOverLifetime.endMultiplier = 2.2f;
        if (!fire) return;
        // The flames are a second system on a child object, because they need their own short
        // life, shape and additive blending.
        var flames = new GameObject("Flames");
        flames.transform.SetParent(go.transform, false);
        var f = flames.AddComponent<ParticleSystem>();
        f.main.startLifetime = 0.6f;
        f.main.startSpeed = 2f;
        f.main.startSize = 0.7f;
        f.main.startColor = new Color(1f, 0.55f, 0.1f);
        f.main.simulationSpace = ParticleSystemSimulationSpace.World;
        f.main.playOnAwake = false;
        f.emission.rateOverTime = 30f;
        f.shape.shapeType = ParticleSystemShapeType.Sphere;
        f.shape.radius = 0.4f;
        f.blend = EffectBlend.Additive;
        f.colorOverLifetime.enabled = true;
        f.colorOverLifetime.color = new Gradient(new Color(1f, 0.8f, 0.2f), new Color(0.8f, 0.1f, 0f, 0f));
    });

    /// <summary>
    /// The stages get darker, denser and larger as the damage grows: 6, 12 and then 20 particles a
    /// second. AddBody pairs them with the matching smoke states.
    /// </summary>
    public static readonly Prefab SmokeLow = Smoke("SmokeLow", new Color(0.75f, 0.75f, 0.75f, 0.45f), 6f, 0.6f, false);
    public static readonly Prefab SmokeMedium = Smoke("SmokeMedium", new Color(0.35f, 0.35f, 0.35f, 0.6f), 12f, 0.8f, false);
    public static readonly Prefab SmokeCritical = Smoke("SmokeCritical", new Color(0.1f, 0.1f, 0.1f, 0.75f), 20f, 1f, true);


    /// <summary>
    /// Wrecks have their own cache because they use the same model names as keys as the intact
    /// cars.
    /// </summary>
    static readonly WorldStatic<Dictionary<string, Prefab>> wrecksStatic = new(() => new());
    static Dictionary<string, Prefab> wrecks => wrecksStatic.Value;

    /// <summary>The charred wreck of a model, with loose wheels that fly off.</summary>
    public static Prefab Wreck(CarModel m)
    {
        if (wrecks.TryGetValue(m.Name, out var p)) return p;
        return wrecks[m.Name] = new Prefab(m.Name + " Wreck", go =>
        {
            go.layer = Layers.BigDynamic;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = m.Mass * 0.8f;
            var box = go.AddComponent<BoxCollider>();
            // One box covers body and crushed cabin, whose height is cut to 60 percent. With the
            // defaults it is 0.65 + 0.3 = 0.95 high and its centre lies at 0.306 + 0.475 = 0.781.
            box.size = new Vector3(m.Width, m.BodyHeight + m.CabinHeight * 0.6f, m.Length);
            box.center = new Vector3(0f, m.Clearance + box.size.Y / 2f, 0f);
            var b = new MeshBuilder();
            var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
            b.Append(cube, Matrix4x4.CreateScale(m.Width, m.BodyHeight, m.Length) * Matrix4x4.CreateTranslation(0f, m.Clearance + m.BodyHeight / 2f, 0f), new Color(0.12f, 0.11f, 0.1f));
            // The squashed cabin stands directly on the body: its centre is half of the 60 percent
            // above the body's top, hence the factor 0.3. Keep it in step with the collider's
            // height above.
            b.Append(cube, Matrix4x4.CreateScale(m.Width * 0.85f, m.CabinHeight * 0.6f, m.CabinLength) * Matrix4x4.CreateTranslation(0f, m.Clearance + m.BodyHeight + m.CabinHeight * 0.3f, m.CabinOffset), new Color(0.08f, 0.08f, 0.08f));
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = b.ToSharedMesh(m.Name + " Wreck");
            mr.sharedMaterial = White;
            var destroyed = go.AddComponent<DestroyedCar>();
            var left = new List<Rigidbody>();
            var right = new List<Rigidbody>();
            foreach (var (x, z) in WheelSpots(m))
            {
                // Each wheel has its own layer, collider and rigidbody, so physics can move it
                // apart from the wreck although it starts as the wreck's child.
                var w = new GameObject("Loose Wheel") { layer = Layers.SmallDynamic };
                w.transform.SetParent(go.transform, false);
                w.transform.localPosition = new Vector3(x, m.WheelRadius, z);
                w.AddComponent<SphereCollider>().radius = m.WheelRadius;
                var wrb = w.AddComponent<Rigidbody>();
                wrb.mass = 20f;
                wrb.isKinematic = false;
                TyreMesh(w.transform, m.WheelRadius);
                (x < 0f ? left : right).Add(wrb);
            }
            // The wheels are sorted by the sign of x, two on each side, so that DestroyedCar can
            // treat the left and the right side differently.
            destroyed.LeftWheels = left.ToArray();
            destroyed.RightWheels = right.ToArray();
        });
    }

    /// <summary>
    /// Gives the wheel centres in a fixed order: front left, front right, rear left, rear right.
    /// BuildCar takes the first two as the steering wheels, so the order must not change. The
    /// default model gives x = 0.9 - 0.18 = 0.72 and z = 1.3.
    /// </summary>
    static IEnumerable<(float x, float z)> WheelSpots(CarModel m)
    {
        float x = m.Width / 2f - 0.18f, z = m.WheelBase / 2f;
        yield return (-x, z);
        yield return (x, z);
        yield return (-x, -z);
        yield return (x, -z);
    }

    /// <summary>
    /// Tyre meshes by exact radius, shared between cars and wrecks of different models. Access goes
    /// through the lock in TyreMesh.
    /// </summary>
    static readonly Dictionary<float, Mesh> tyres = new();

    /// <summary>
    /// Adds the visible tyre as a child of the given transform, so the caller can place or turn the
    /// parent without touching the mesh object.
    /// </summary>
    static void TyreMesh(Transform parent, float radius)
    {
        var go = new GameObject("Tyre Mesh");
        go.transform.SetParent(parent, false);
        var mr = go.AddComponent<MeshRenderer>();
        // One mesh per size, so the wheels of a model draw together; far away a coarse copy.
        lock (tyres)
        {
            if (!tyres.TryGetValue(radius, out var mesh))
            {
                var cylinder = Mesh.GetPrimitive(PrimitiveType.Cylinder);
                tyres[radius] = mesh = TyreShape(cylinder, radius, "Tyre");
                // The coarse copy is built from the cylinder's own coarse version with the same
                // sizes, so the tyre keeps its outline when the meshes switch. The primitive must
                // have such a version.
                mesh.coarse = TyreShape(cylinder.coarse!, radius, "Tyre (coarse)");
                mesh.coarseBeyond = Mesh.CoarsePrimitiveDistance;
            }
            mr.mesh = mesh;
        }
        mr.sharedMaterial = White;
    }

    static Mesh TyreShape(Mesh cylinder, float radius, string name)
    {
        var b = new MeshBuilder();
        // The cylinder stands upright, so a quarter turn about Z lays its axis across the car. The
        // scaling comes first in the products below, while the thickness still lies on Y.
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.Append(cylinder, Matrix4x4.CreateScale(radius * 2f, 0.12f, radius * 2f) * turn, Tyre);
        // The rim is narrower than the tyre, 1.2 against 2 radii, but a little thicker, 0.125
        // against 0.12. It therefore shows on both faces instead of flickering in the same plane.
        b.Append(cylinder, Matrix4x4.CreateScale(radius * 1.2f, 0.125f, radius * 1.2f) * turn, Rim);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Makes new materials on each call and returns at least one, so taking the first element works
    /// even for a model with an empty colour list.
    /// </summary>
    static Material[] Paints(CarModel m)
    {
        var list = new Material[Math.Max(1, m.BodyColors.Length)];
        for (int i = 0; i < list.Length; i++)
        {
            var c = i < m.BodyColors.Length && m.BodyColors[i] is { Length: >= 3 } rgb ? new Color(rgb[0], rgb[1], rgb[2]) : new Color(0.7f, 0.7f, 0.7f);
            list[i] = new Material(c) { name = $"{m.Name} Paint {i}" };
        }
        return list;
    }

    /// <summary>
    /// Paint sets by model name, so the cars of one model are given the same materials and not a
    /// new set for each car.
    /// </summary>
    static readonly WorldStatic<Dictionary<string, Material[]>> paintsStatic = new(() => new());
    static Dictionary<string, Material[]> paints => paintsStatic.Value;

    /// <summary>What all cars share: collider proportions, suspension, the driver's seat and the doors; built-in values when the file is bad.</summary>
    public static CarRig Rig => rig ??= ContentFile.Load(RigResource, "Car rig", () => new CarRig());
    static CarRig? rig;
    public const string RigResource = "vehicles/car-rig";

    /// <summary>
    /// Kept apart from the ordinary cars because both use the model's name as key; in one
    /// dictionary a robot could be given the normal car, or the reverse.
    /// </summary>
    static readonly WorldStatic<Dictionary<string, Prefab>> transformerCarsStatic = new(() => new());

    /// <summary>The car a transforming robot folds into: the model's car whose drivable part is a <see cref="DrivableCarForTransformer"/>.</summary>
    public static Prefab TransformerCar(CarModel model)
    {
        var all = transformerCarsStatic.Value;
        if (!all.TryGetValue(model.Name, out var prefab))
            all[model.Name] = prefab = new Prefab(model.Name + " Transformer", go => BuildCar(go, model, transformer: true));
        return prefab;
    }

    /// <summary>Builds a robot's car on <paramref name="go"/> (for templates that add their own parts to it).</summary>
    public static void BuildTransformerCar(GameObject go, CarModel m) => BuildCar(go, m, transformer: true);

    /// <summary>A car: body and cabin colliders, four wheel colliders with visible wheels, the vehicle's points and its status.</summary>
    static void BuildCar(GameObject go, CarModel m, bool transformer = false)
    {
        // The steps below depend on each other: the wheels hang their tyres under the finished
        // model, and AddDrivable needs the body with its water sensor already in place.
        var rig = Rig;
        go.layer = Layers.BigDynamic;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = m.Mass;
        rb.angularDrag = rig.AngularDrag;
        var body = AddBody(go, m, rig);
        var substrate = AddSubstrate(go, m, rig);
        var model = BuildModel(go, m);
        var (wheels, colliders) = AddWheels(go, model, m, rig);
        // The first two colliders are the front pair, following the order of WheelSpots.
        go.AddComponent<SteeringWheels>().Wheels = [colliders[0], colliders[1]];
        if (m.LightBar) AddSiren(go, m);
        AddDrivable(go, m, rig, body, substrate, model, wheels, colliders, transformer);
    }

    /// <summary>The status object carries the body's collider, the health and the water sensor; the cabin and the smoke hang off it.</summary>
    static GameObject AddBody(GameObject go, CarModel m, CarRig rig)
    {
        // Top and underside of the body box, measured from the ground: 0.306 and 0.956 for the
        // default model, which puts the box's centre at 0.631.
        float bodyBottom = m.Clearance, bodyTop = m.Clearance + m.BodyHeight;
        var body = Child(go, "Body", Layers.BigDynamic);
        var box = body.AddComponent<BoxCollider>();
        box.size = new Vector3(m.Width, m.BodyHeight, m.Length);
        box.center = new Vector3(0f, (bodyBottom + bodyTop) / 2f, 0f);
        var status = body.AddComponent<VehicleStatus>();
        status.Health = new CharacterStat("Health", m.Health, 0f);
        status.Health.Setup(m.Health, m.Health);
        status.HitEffect = HitEffectType.Sparks;
        status.Faction = Game.Factions.Faction.NoneFaction;
        status.MainCollider = box;
        body.AddComponent<WaterSensor>().sensorCollider = box;
        var cabin = Child(go, "Cabin", Layers.BigDynamic);
        var cabinBox = cabin.AddComponent<BoxCollider>();
        cabinBox.size = new Vector3(m.Width * rig.CabinWidth, m.CabinHeight, m.CabinLength);
        cabinBox.center = new Vector3(0f, bodyTop + m.CabinHeight / 2f, m.CabinOffset);
        // The cabin is a separate collider on another object, so it has to be listed here for the
        // status to know that it belongs to the same vehicle.
        status.AdditionalColliders = [cabinBox];
        // Smoke rises from the top of the body, a set distance behind the front end. The point
        // hangs off the car's root, not the body object.
        status.SmokePoint = Bone(go.transform, "SmokePoint", new Vector3(0f, bodyTop, m.Length / 2f - rig.SmokeFromFront));
        status.CarSmokes =
        [
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Low, SmokeParticle = SmokeLow },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Medium, SmokeParticle = SmokeMedium },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Critical, SmokeParticle = SmokeCritical },
        ];
        // Fetches the wreck from the cache or creates it, so the wreck has the same proportions as
        // this car.
        status.DestroyReplace = Wreck(m);
        status.Explosion = Game.Weapons.ProjectileTemplates.VehicleExplosion;
        return body;
    }

    /// <summary>The parked car rests on the substrate after its first drive; the wheels carry it while driven.</summary>
    static GameObject AddSubstrate(GameObject go, CarModel m, CarRig rig)
    {
        // The block fills the gap between the ground and the underside: it is as high as the
        // clearance and centred at half of it. It touches the ground, so it starts switched off
        // and does not drag while the wheels carry the car.
        float bodyBottom = m.Clearance;
        var substrate = Child(go, "Substrate", Layers.BigDynamic);
        var sub = substrate.AddComponent<BoxCollider>();
        sub.size = new Vector3(m.Width * rig.Substrate.X, bodyBottom, m.Length * rig.Substrate.Y);
        sub.center = new Vector3(0f, bodyBottom / 2f, 0f);
        substrate.SetActive(false);
        return substrate;
    }

    /// <summary>The four wheel colliders with their suspension, and their visible tyres under the model.</summary>
    static (GameObject wheels, List<WheelCollider> colliders) AddWheels(GameObject go, MeshRenderer model, CarModel m, CarRig rig)
    {
        var wheels = Child(go, "Wheels", Layers.BigDynamic);
        var colliders = new List<WheelCollider>();
        foreach (var (x, z) in WheelSpots(m))
        {
            // The name follows from the signs: positive z is the front and negative x the left.
            // The tyre's object takes over this name below.
            var w = Child(wheels, z > 0f ? (x < 0f ? "Wheel FL" : "Wheel FR") : (x < 0f ? "Wheel RL" : "Wheel RR"), Layers.BigDynamic);
            // The collider sits half the suspension travel above the wheel's centre, at 0.34 + 0.1
            // = 0.44 for the default wheel, which leaves room for the wheel to hang down.
            w.transform.localPosition = new Vector3(x, m.WheelRadius + SuspensionDistance * 0.5f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = m.WheelRadius;
            wc.mass = rig.WheelMass;
            wc.suspensionDistance = SuspensionDistance;
            // Each wheel carries a quarter of the mass, and the spring grows with it, so heavy and
            // light cars sink in alike. The damper is 2 * ratio * sqrt(spring * mass). For 350 kg
            // a wheel and a factor of 100 the spring is 35000 and the root 3500, so a ratio of 1,
            // critical damping, gives 7000.
            float spring = m.Mass / 4f * rig.SpringPerKilogram;
            wc.suspensionSpring = new JointSpring { spring = spring, damper = 2f * rig.DampingRatio * MathF.Sqrt(spring * m.Mass / 4f), targetPosition = rig.SpringTarget };
            // The friction is read, changed and written back as a whole, which keeps its other
            // values as they were.
            var side = wc.sidewaysFriction;
            side.stiffness = rig.SidewaysStiffness;
            wc.sidewaysFriction = side;
            // The visible wheel lives under the model, so a parked car (wheels off) still shows it.
            var tyre = new GameObject("Tyre " + w.name).transform;
            tyre.SetParent(model.transform, false);
            tyre.localPosition = new Vector3(x, m.WheelRadius, z);
            TyreMesh(tyre, m.WheelRadius);
            // Links the collider to its visible tyre; they sit in different branches of the car,
            // so neither moves the other through the hierarchy.
            var swc = w.AddComponent<SimpleWheelController>();
            swc.Wheel = wc;
            swc.WheelModel = tyre;
            colliders.Add(wc);
        }
        return (wheels, colliders);
    }

    /// <summary>The drivable car: its parts, templates, paints, numbers and the points a driver sits at and gets in and out by.</summary>
    static void AddDrivable(GameObject go, CarModel m, CarRig rig, GameObject body, GameObject substrate, MeshRenderer model,
        GameObject wheels, List<WheelCollider> colliders, bool transformer = false)
    {
        float bodyBottom = m.Clearance;
        var points = Bone(go.transform, "Points", Vector3.Zero);
        // Distance from the car's middle line to a person standing beside it: half the width plus
        // the rig's exit room. The exit checks, the doors and the jump-out point share it.
        float side0 = m.Width / 2f + rig.ExitRoom;
        // Both kinds are set up by the same code below, since the transformer's part can be used
        // as a DrivableCar.
        var car = transformer ? go.AddComponent<DrivableCarForTransformer>() : go.AddComponent<DrivableCar>();
        car.wheels = colliders.ToArray();
        car.Wheels = wheels;
        car.VehicleSubstrateColider = substrate;
        car.VehicleControllerPrefab = CarControllerTemplate;
        car.VehicleSpecificPrefab = SpecificTemplate(m);
        car.SoundsPrefab = go.AddComponent<VehicleSound>();
        car.SoundsPrefab.EngineSounds = [Game.Managers.GameSounds.EngineLoop];
        car.BodyRenderers = [model];
        // The first car of a model creates the paint set and later ones reuse it.
        car.BodyMaterials = paints.TryGetValue(m.Name, out var p) ? p : paints[m.Name] = Paints(m);
        car.MaxSpeed = m.MaxSpeed;
        car.Acceleration = m.Acceleration;
        car.ExitLeftMinDistance = side0;
        car.ExitRightMinDistance = side0;
        car.WaterSensor = body.GetComponent<WaterSensor>();
        var doors = new Transform[rig.Doors.Length];
        var driver = rig.Driver;
        // The rig's X is a fraction of the body's height above the underside and its Y a position
        // along the car. For the default model a fraction of 0.2 gives 0.306 + 0.13 = 0.436; a
        // lower value makes the car harder to roll over.
        var centerOfMass = Bone(points, "CenterOfMass", new Vector3(0f, bodyBottom + m.BodyHeight * rig.CenterOfMass.X, rig.CenterOfMass.Y));
        // The rig's X is a fraction of the width towards the left, its Y a drop below the
        // underside, and its Z an offset from the cabin's centre.
        var driverPosition = Bone(points, "DriverPosition", new Vector3(-m.Width * driver.X, bodyBottom - driver.Y, m.CabinOffset + driver.Z));
        // Same side as the driver above, but level with the underside and at the cabin's centre,
        // without the rig's drop and forward offset.
        var trafficDriver = Bone(points, "TrafficDriverPosition", new Vector3(-m.Width * driver.X, bodyBottom, m.CabinOffset));
        for (int i = 0; i < doors.Length; i++)
            doors[i] = Bone(points, rig.Doors[i].Name, rig.Doors[i].Position(side0, m.CabinOffset));
        car.VehiclePoints = new DrivableVehicle.VehiclePointsContainer
        {
            CenterOfMass = centerOfMass,
            DriverPosition = driverPosition,
            TrafficDriverPosition = trafficDriver,
            EnterFromPositions = doors,
            JumpOutPosition = Bone(points, rig.JumpOut.Name, rig.JumpOut.Position(side0, m.CabinOffset)),
        };
    }

    /// <summary>
    /// Shared by the sirens and unlit, so the lamps show their full colour at night as well.
    /// </summary>
    static Material? sirenRed, sirenBlue;
    static Material SirenRed => sirenRed ??= new Material(new Color(1f, 0.1f, 0.08f)) { name = "Siren Red", unlit = true };
    static Material SirenBlue => sirenBlue ??= new Material(new Color(0.15f, 0.35f, 1f)) { name = "Siren Blue", unlit = true };

    /// <summary>The police light bar's two flashing lamps with their glow and the siren's source.</summary>
    static void AddSiren(GameObject go, CarModel m)
    {
        // Must equal the roof height in BuildModel, or the flashing lamps no longer cover the
        // bar's dark lenses. The default sizes give 1.456 + 0.06 = 1.516.
        float roof = m.Clearance + m.BodyHeight + m.CabinHeight + 0.06f;
        var siren = go.AddComponent<PoliceSiren>();
        siren.SirenAudioSource = Source(go, "Siren", 0.5f);
        // Replaces the usual range of 80 that Source sets, so a siren carries further than an
        // engine.
        siren.SirenAudioSource.maxDistance = 140f;
        siren.SirenSound = Game.Managers.GameSounds.SirenLoop;
        siren.RedLight = SirenLamp(go, "Siren Red", new Vector3(-0.25f, roof, m.CabinOffset), SirenRed, new Color(1f, 0.15f, 0.1f));
        siren.BlueLight = SirenLamp(go, "Siren Blue", new Vector3(0.25f, roof, m.CabinOffset), SirenBlue, new Color(0.2f, 0.4f, 1f));
    }

    /// <summary>
    /// Builds one lamp with its point light as a child and returns it switched off. Turning the
    /// lamp object on or off therefore controls both the coloured box and the glow.
    /// </summary>
    static GameObject SirenLamp(GameObject car, string name, Vector3 at, Material material, Color glow)
    {
        var lamp = Child(car, name, Layers.BigDynamic);
        lamp.transform.localPosition = at;
        // Slightly larger on each axis than the unlit lens at the same spot, 0.48 against 0.45 in
        // width, so a lit lamp hides the lens completely.
        lamp.transform.localScale = new Vector3(0.48f, 0.15f, 0.28f);
        var r = lamp.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.sharedMaterial = material;
        var light = new GameObject("Glow").AddComponent<Light>();
        light.transform.SetParent(lamp.transform, false);
        // The offset is scaled by the lamp: 1.5 * 0.15 puts the light 0.225 above the lamp's
        // centre, outside the box.
        light.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        light.type = LightType.Point;
        light.color = glow;
        light.intensity = 3f;
        light.range = 14f;
        lamp.SetActive(false);
        return lamp;
    }

    /// <summary>
    /// Creates a child on the given layer at the parent's origin. The layer is passed for each
    /// child, as it is not taken from the parent here.
    /// </summary>
    static GameObject Child(GameObject parent, string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>The painted body and the trim (glass, lights, bumpers); the paint is the body renderer's material.</summary>
    static MeshRenderer BuildModel(GameObject go, CarModel m)
    {
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        float bottom = m.Clearance, top = m.Clearance + m.BodyHeight;
        // The painted parts are kept in white in a mesh of their own, so the material's colour
        // alone decides how they look and a repaint leaves glass and lamps alone.
        var paint = new MeshBuilder();
        paint.Append(cube, Matrix4x4.CreateScale(m.Width, m.BodyHeight, m.Length) * Matrix4x4.CreateTranslation(0f, (bottom + top) / 2f, 0f), Color.white);
        // The roof panel is 18 percent of the cabin's height, centred at 91 percent, so it spans
        // 82 to 100 percent. The glass below reaches 84 percent, and the small overlap leaves no
        // gap.
        paint.Append(cube, Matrix4x4.CreateScale(m.Width * 0.84f, m.CabinHeight * 0.18f, m.CabinLength * 0.92f) * Matrix4x4.CreateTranslation(0f, top + m.CabinHeight * 0.91f, m.CabinOffset), Color.white);
        var trim = new MeshBuilder();
        trim.Append(cube, Matrix4x4.CreateScale(m.Width * 0.86f, m.CabinHeight * 0.84f, m.CabinLength) * Matrix4x4.CreateTranslation(0f, top + m.CabinHeight * 0.42f, m.CabinOffset), Glass);
        float front = m.Length / 2f, lampY = top - 0.15f;
        foreach (float x in new[] { -m.Width * 0.35f, m.Width * 0.35f })
        {
            // The lamps are 0.06 deep and centred 0.01 outside the body, so they stand out by 0.04
            // and do not share a plane with the paint.
            trim.Append(cube, Matrix4x4.CreateScale(0.35f, 0.12f, 0.06f) * Matrix4x4.CreateTranslation(x, lampY, front + 0.01f), new Color(1f, 0.97f, 0.8f));
            trim.Append(cube, Matrix4x4.CreateScale(0.3f, 0.12f, 0.06f) * Matrix4x4.CreateTranslation(x, lampY, -front - 0.01f), new Color(0.6f, 0.05f, 0.05f));
        }
        // The bumper is centred on the body's end face, so half of its depth, 0.07, sticks out; it
        // is also 0.02 wider than the body on each side.
        trim.Append(cube, Matrix4x4.CreateScale(m.Width + 0.04f, 0.16f, 0.14f) * Matrix4x4.CreateTranslation(0f, bottom + 0.1f, front), new Color(0.15f, 0.15f, 0.16f));
        trim.Append(cube, Matrix4x4.CreateScale(m.Width + 0.04f, 0.16f, 0.14f) * Matrix4x4.CreateTranslation(0f, bottom + 0.1f, -front), new Color(0.15f, 0.15f, 0.16f));
        if (m.LightBar)
        {
            float roof = top + m.CabinHeight + 0.06f;
            // The bar's unlit lenses; the siren's lamps light over them.
            trim.Append(cube, Matrix4x4.CreateScale(0.45f, 0.12f, 0.25f) * Matrix4x4.CreateTranslation(-0.25f, roof, m.CabinOffset), new Color(0.35f, 0.06f, 0.06f));
            trim.Append(cube, Matrix4x4.CreateScale(0.45f, 0.12f, 0.25f) * Matrix4x4.CreateTranslation(0.25f, roof, m.CabinOffset), new Color(0.06f, 0.1f, 0.38f));
            // A light bar also brings white panels along both sides, half the body's height and 55
            // percent of its length.
            trim.Append(cube, Matrix4x4.CreateScale(0.04f, m.BodyHeight * 0.5f, m.Length * 0.55f) * Matrix4x4.CreateTranslation(-m.Width / 2f - 0.01f, (bottom + top) / 2f, 0f), Color.white);
            trim.Append(cube, Matrix4x4.CreateScale(0.04f, m.BodyHeight * 0.5f, m.Length * 0.55f) * Matrix4x4.CreateTranslation(m.Width / 2f + 0.01f, (bottom + top) / 2f, 0f), Color.white);
        }
        var model = Child(go, "Model", Layers.BigDynamic);
        var mr = model.AddComponent<MeshRenderer>();
        mr.mesh = paint.ToSharedMesh(m.Name + " Body");
        mr.sharedMaterial = Paints(m)[0];
        var trimGo = Child(model, "Trim", Layers.BigDynamic);
        var tr = trimGo.AddComponent<MeshRenderer>();
        tr.mesh = trim.ToSharedMesh(m.Name + " Trim");
        tr.sharedMaterial = White;
        // AddWheels hangs the tyres under this renderer's object, and AddDrivable registers it as
        // the part that takes the body paint.
        return mr;
    }

    /// <summary>The specifics template of a model for the running scene (inactive, kept under "Vehicle Templates").</summary>
    public static VehicleSpecific SpecificTemplate(CarModel m) => VehicleTemplateStore.Get().Specific(m);

    /// <summary>Builds a model's specifics on <paramref name="go"/>: sizes, sounds, tail lights and the driver skeletons.</summary>
    internal static void BuildSpecific(GameObject go, CarModel m)
    {
        var s = go.AddComponent<CarSpecific>();
        s.Name = m.Model;
        // Half the length plus a margin of 0.5, so 2.7 for the default car, whereas the width in
        // the next line is the full width.
        s.MaxLength = m.Length / 2f + 0.5f;
        s.MaxWidth = m.Width;
        s.MaxHeight = m.Height;
        s.HasRadio = true;
        s.PitchOffset = m.PitchOffset;
        s.EngineSounds = [Game.Managers.GameSounds.EngineLoop];
        s.GetOutAnimationTime = 3f;
        // The lit lamps lie over the dark rear lenses of the trim: 0.02 behind the body with a
        // depth of 0.05, they reach 0.045 out against the lens's 0.04. Moving one without the
        // other would hide the brake light.
        float top = m.Clearance + m.BodyHeight, back = -m.Length / 2f - 0.02f;
        var lights = new List<GameObject>();
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var lit = new Material(new Color(1f, 0.1f, 0.08f)) { name = "Brake Light" };
        foreach (float x in new[] { -m.Width * 0.35f, m.Width * 0.35f })
        {
            var l = new GameObject("Taillight");
            l.transform.SetParent(go.transform, false);
            l.transform.localPosition = new Vector3(x, top - 0.15f, back);
            l.transform.localScale = new Vector3(0.32f, 0.14f, 0.05f);
            var mr = l.AddComponent<MeshRenderer>();
            mr.mesh = cube;
            mr.sharedMaterial = lit;
            // The lamps start switched off; they are handed over as whole objects, so lighting
            // them means activating them.
            l.SetActive(false);
            lights.Add(l);
        }
        s.Taillights = lights.ToArray();
        // The seat is left of the middle, just above the underside and a little ahead of the
        // cabin's centre: (-0.396, 0.406, -0.1) for the default model.
        var seat = new Vector3(-m.Width * 0.22f, m.Clearance + 0.1f, m.CabinOffset + 0.1f);
        s.Skeleton = Skeleton(go.transform, "DriverSkeleton", seat, Quaternion.Identity);
        // Same seat as the living driver, but with the hips tilted so that the body slumps forward
        // and to one side.
        s.SkeletonDead = Skeleton(go.transform, "DriverSkeletonDead", seat, Quaternion.Euler(25f, 0f, 30f));
        s.DriverStatusPosition = new Vector3(0f, 0.3f, 0f);
    }

    /// <summary>
    /// Builds the chain root, metarig, hips with the bone names of DriverFigure. The seat's
    /// position goes on the metarig and the pose on the hips, so the two can be changed separately.
    /// </summary>
    static Transform Skeleton(Transform parent, string name, Vector3 seat, Quaternion hips)
    {
        var root = Bone(parent, name, Vector3.Zero);
        var rig = Bone(root, "metarig", seat);
        Bone(rig, "hips", Vector3.Zero).localRotation = hips;
        return root;
    }
}

/// <summary>The running scene's inactive template objects that other objects read as components (the vehicle specifics).</summary>
public sealed class VehicleTemplateStore : Behaviour
{
    /// <summary>
    /// Holds the store that Get creates on first use, so nothing has to place it in the scene
    /// beforehand.
    /// </summary>
    static WorldInstance<VehicleTemplateStore> instance;
    readonly Dictionary<string, VehicleSpecific> specifics = new();

    public static VehicleTemplateStore Get() => instance.OrCreate(static () => new GameObject("Vehicle Templates").AddComponent<VehicleTemplateStore>());

    /// <summary>
    /// Returns the model's specifics, building them on the first request. Callers share the
    /// returned component, so a change to it affects each vehicle of that model.
    /// </summary>
    public VehicleSpecific Specific(CarModel m)
    {
        // The null check also rebuilds an entry whose stored component no longer exists.
        if (specifics.TryGetValue(m.Name, out var s) && s != null) return s;
        var go = new GameObject(m.Name + " Specific");
        // Switched off before the parts are added, so the template is not active at any point
        // while it is being built.
        go.SetActive(false);
        go.transform.SetParent(transform, false);
        if (m.Kind is VehicleType.Motorbike or VehicleType.Bicycle) VehicleTemplates.BuildTwoWheelerSpecific(go, m);
        else VehicleTemplates.BuildSpecific(go, m);
        // Looks the component up by its base type, because the two builders may add different
        // kinds of specifics. A builder has to put one on this very object, not on a child.
        return specifics[m.Name] = go.GetComponent<VehicleSpecific>()!;
    }
}
