/*
 * Builds motorcycles and bicycles in code from CarModel records, along with their controllers, the
 * rider figure and the specifics of each model. The records are loaded once and kept, with a
 * built-in pair for when the content cannot be used. BuildTwoWheeler makes the body with its
 * status, then the visible model, then the wheels, which hang their tyres on that model, and
 * finally the vehicle component and its points. Heights are measured from the ground at y = 0 and
 * the front is at +z. Rigidbody, springs and traffic tuning take their weight from
 * MotorcycleController.BikeMass, so a change there reaches all three.
 */
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>The motorcycles and bicycles: built from the same model records as the cars, on two wheels.</summary>
public static partial class VehicleTemplates
{
    public const string TwoWheelersResource = "vehicles/two-wheelers";
    /// <summary>
    /// Filled on the first read of TwoWheelers and kept from then on, so content changed later is
    /// not picked up.
    /// </summary>
    static IReadOnlyList<CarModel>? twoWheelers;
    static readonly Color Steel = new(0.25f, 0.25f, 0.27f);
    static readonly Color Leather = new(0.1f, 0.08f, 0.07f);

    /// <summary>The two-wheeler models of the content file; a missing or broken file logs an error and gives one motorcycle and one bicycle.</summary>
    public static IReadOnlyList<CarModel> TwoWheelers => twoWheelers ??= LoadTwoWheelers(Resources.LoadText(TwoWheelersResource)?.text, TwoWheelersResource);

    /// <summary>
    /// Takes the text as an argument and leaves the cache alone, so it can be called with other
    /// content. The result is never empty: blank text or an unsuitable list gives the two built-in
    /// models.
    /// </summary>
    public static IReadOnlyList<CarModel> LoadTwoWheelers(string? text, string source)
    {
        CarModel[] fallback =
        [
            new() { Name = "Motorcycle", Kind = VehicleType.Motorbike, Model = VehicleList.MotoCrosser, Length = 2.1f, Width = 0.7f, BodyHeight = 0.85f, CabinHeight = 0.3f, WheelRadius = 0.32f, WheelBase = 1.45f, Mass = 500f, MaxSpeed = 140f, Health = 150f },
            new() { Name = "Bicycle", Kind = VehicleType.Bicycle, Model = VehicleList.Bike, Length = 1.75f, Width = 0.6f, BodyHeight = 0.9f, CabinHeight = 0.15f, WheelRadius = 0.34f, WheelBase = 1.05f, Mass = 500f, MaxSpeed = 40f, Health = 100f },
        ];
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.LogError($"Two-wheeler models {source} are missing; one motorcycle and one bicycle stand in");
            return fallback;
        }
        var list = LoadModels(text, source);
        var usable = list.Where(m => m.Kind is VehicleType.Motorbike or VehicleType.Bicycle).ToArray();
        // The list is taken whole or not at all. With five motorcycles and one car in it, 5
        // differs from 6 and the built-in pair is returned; an empty list fails on the second
        // test.
        if (usable.Length == list.Count && usable.Length > 0) return usable;
        Debug.LogError($"Two-wheeler models {source} name no motorcycle or bicycle; one of each stands in");
        return fallback;
    }

    /// <summary>
    /// The filter runs again at each enumeration, over the cached list.
    /// </summary>
    public static IEnumerable<CarModel> Motorcycles => TwoWheelers.Where(m => m.Kind == VehicleType.Motorbike);
    public static IEnumerable<CarModel> Bicycles => TwoWheelers.Where(m => m.Kind == VehicleType.Bicycle);

    public static readonly Prefab MotorcycleControllerTemplate = new("MotorcycleController", go =>
    {
        var c = go.AddComponent<MotorcycleController>();
        c.VehicleType = VehicleType.Motorbike;
        c.ConfigName = "Bike";
        c.EngineAudioSource = Source(go, "Engine", 0.5f);
        c.BrakeAudioSource = Source(go, "Brake", 0.3f);
    });

    public static readonly Prefab BikeControllerTemplate = new("BikeController", go =>
    {
        var c = go.AddComponent<BikeController>();
        c.VehicleType = VehicleType.Bicycle;
        c.ConfigName = "Bike";
        // The bicycle has an animator component here where the motorcycle has its engine and brake
        // sounds.
        go.AddComponent<BikeAnimatorController>();
    });

    /// <summary>The rider figure of a motorcycle: helmet on, leaning to the handlebar, feet on the pegs.</summary>
    public static readonly Prefab RiderFigure = new("RiderFigure", go =>
    {
        // The figure hangs under metarig and hips, two bones at the origin, so the mesh below is
        // laid out relative to the hips: the legs reach below zero and the torso above it.
        var rig = Bone(go.transform, "metarig", Vector3.Zero);
        var hips = Bone(rig, "hips", Vector3.Zero);
        var jacket = new Color(0.15f, 0.15f, 0.18f);
        var jeans = new Color(0.16f, 0.22f, 0.4f);
        var b = new MeshBuilder();
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var sphere = Mesh.GetPrimitive(PrimitiveType.Sphere);
        var lean = Matrix4x4.CreateRotationX(-0.45f);
        // With these matrices the leftmost step is applied first: the cube is scaled, turned about
        // its own centre, then moved. Turning after the move would swing the part around the hips
        // instead.
        void Box(Vector3 c, Vector3 s, Color col, Matrix4x4 turn) => b.Append(cube, Matrix4x4.CreateScale(s) * turn * Matrix4x4.CreateTranslation(c), col);
        Box(new(0f, 0.28f, 0.08f), new(0.38f, 0.55f, 0.22f), jacket, lean);
        b.Append(sphere, Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(0f, 0.66f, 0.24f), new Color(0.85f, 0.1f, 0.1f));
        b.Append(cube, Matrix4x4.CreateScale(0.2f, 0.08f, 0.05f) * Matrix4x4.CreateTranslation(0f, 0.67f, 0.39f), Glass);
        // Each pass builds one side's thigh, lower leg and arm, set further out in turn: for x =
        // 0.13 they lie at 0.13, 0.156 and 0.208.
        foreach (float x in new[] { -0.13f, 0.13f })
        {
            Box(new(x, -0.02f, 0.2f), new(0.15f, 0.15f, 0.45f), jeans, Matrix4x4.Identity);
            Box(new(x * 1.2f, -0.25f, 0.38f), new(0.13f, 0.4f, 0.13f), jeans, Matrix4x4.Identity);
            Box(new(x * 1.6f, 0.38f, 0.36f), new(0.09f, 0.09f, 0.5f), jacket, Matrix4x4.CreateRotationX(0.35f));
        }
        var body = new GameObject("Body");
        body.transform.SetParent(hips, false);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = b.ToSharedMesh("RiderFigure");
        // The colours are given piece by piece in the mesh, so one white material serves the whole
        // figure.
        r.sharedMaterial = White;
    });

    /// <summary>The seat of an NPC rider on a motorcycle.</summary>
    public static readonly Prefab RiderSeat = new("RiderSeat", go =>
    {
        // The rider who leaves the seat is a full city character, as a car's driver is; only quicker off.
        var d = Seat(go, RiderFigure);
        // Both ways off take one second; keep them short together, or a pulled-off rider and one
        // who gets off would differ in time.
        d.getOutAnimationLength = 1f;
        d.forceGetOutAnimationLength = 1f;
    });

    /// <summary>A motorcycle or bicycle: frame collider, two wheel colliders with visible wheels, the handlebar, the rider's trigger, points and status.</summary>
    static void BuildTwoWheeler(GameObject go, CarModel m)
    {
        bool moto = m.Kind == VehicleType.Motorbike;
        var rig = Rig;
        go.layer = Layers.BigDynamic;
        var rb = go.AddComponent<Rigidbody>();
        // The weight is the controller's constant for both kinds. TwoWheelerWheel works out its
        // springs for half of the same constant, so a different mass here would leave the
        // suspension too soft or too stiff.
        rb.mass = MotorcycleController.BikeMass;
        rb.angularDrag = rig.AngularDrag;
        // Parked, it stands on its stand: the roll is held until a rider leaves it.
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        var body = TwoWheelerBody(go, m, moto);
        var substrate = Child(go, "Substrate", Layers.BigDynamic);
        var sub = substrate.AddComponent<BoxCollider>();
        // The box reaches from the ground to 0.9 of the wheel radius, just where the frame's
        // collider begins; for a radius of 0.32 that is 0 to 0.288. It is built inactive and
        // handed to the vehicle below, so the bike starts out resting on its wheel colliders.
        sub.size = new Vector3(0.3f, m.WheelRadius * 0.9f, m.WheelBase);
        sub.center = new Vector3(0f, m.WheelRadius * 0.45f, 0f);
        substrate.SetActive(false);
        // The model has to exist before the wheels, because each wheel puts its visible tyre under
        // it.
        var model = TwoWheelerModel(go, m, moto, out var helm);
        var wheels = Child(go, "Wheels", Layers.BigDynamic);
        // The wheels stand half the wheelbase before and behind the origin: a wheelbase of 1.45
        // puts them at z = 0.725 and -0.725.
        var front = TwoWheelerWheel(wheels, model, m, m.WheelBase / 2f, "Wheel Front");
        var rear = TwoWheelerWheel(wheels, model, m, -m.WheelBase / 2f, "Wheel Rear");
        go.AddComponent<SteeringWheels>().Wheels = [front, rear];
        var trigger = Child(go, "BikeTrigger", Layers.IgnoreRaycast);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // From behind the rider to over the front tyre: a wall or a car the bike runs into reaches the rider.
        float nose = m.Length / 2f + 0.05f, tail = -0.5f;
        // For a motorcycle 2.1 long and 0.85 high, nose is 1.1 and tail -0.5, so the box is 1.6
        // long around z = 0.3 and spans heights 1.025 to 1.775. It starts above the frame's
        // collider, at the height of the rider's upper body.
        box.size = new Vector3(0.7f, 0.75f, nose - tail);
        box.center = new Vector3(0f, m.BodyHeight + 0.55f, (nose + tail) / 2f);
        var bikeTrigger = trigger.AddComponent<BikeTrigger>();
        DrivableVehicle v;
        if (moto)
        {
            var d = go.AddComponent<DrivableMotorcycle>();
            d.BikeTrigger = bikeTrigger;
            d.VehicleControllerPrefab = MotorcycleControllerTemplate;
            d.SoundsPrefab = go.AddComponent<VehicleSound>();
            d.SoundsPrefab.EngineSounds = [Game.Managers.GameSounds.MotorcycleEngineLoop];
            var hands = go.AddComponent<MotorcicleHandsPositionController>();
            // The component is added switched off, so it does not pose a rider's hands on a bike
            // that has just been built.
            hands.enabled = false;
            hands.MaxSteeringAngle = 40f;
            hands.spine.zeroSpinePosition = new Vector3(12f, 0f, 0f);
            hands.spine.maxSpinePosition = new Vector3(12f, 18f, -8f);
            hands.spine.zeroChestPosition = new Vector3(-6f, 0f, 0f);
            hands.spine.maxChestPosition = new Vector3(-6f, 25f, 0f);
            // A light frame takes a crash's blow on its rider, who comes off: the bike itself suffers a third of a car's damage.
            d.DamagePerSpeed = 3f;
            v = d;
        }
        else
        {
            var d = go.AddComponent<DrivableBike>();
            d.BikeTrigger = bikeTrigger;
            d.VehicleControllerPrefab = BikeControllerTemplate;
            // The bicycle carries its own metarig bone at saddle height, slightly behind the
            // middle, where the motorcycle gets its rider from RiderFigure.
            d.metarig = Bone(go.transform, "metarig", new Vector3(0f, m.BodyHeight, -0.1f));
            d.DamagingFromCollision = false;
            v = d;
        }
        v.Wheels = wheels;
        v.VehicleSubstrateColider = substrate;
        v.VehicleSpecificPrefab = SpecificTemplate(m);
        v.BodyRenderers = [model];
        // Paints are made once for a model name and shared by later bikes of that name, so names
        // must be unique: a second model with the same name would get the first one's paints.
        v.BodyMaterials = paints.TryGetValue(m.Name, out var p) ? p : paints[m.Name] = Paints(m);
        v.MaxSpeed = m.MaxSpeed;
        v.Acceleration = m.Acceleration;
        v.ExitLeftMinDistance = v.ExitRightMinDistance = 0.9f;
        v.ExitUpMinDistance = 2f;
        // The sensor was added by TwoWheelerBody, on the same object as the frame's collider.
        v.WaterSensor = body.GetComponent<WaterSensor>();
        // Comes after the kind's own component is made, because the driver point is set on that
        // concrete type.
        TwoWheelerPoints(go, v, m);
    }

    static GameObject TwoWheelerBody(GameObject go, CarModel m, bool moto)
    {
        var body = Child(go, "Body", Layers.BigDynamic);
        var box = body.AddComponent<BoxCollider>();
        // The frame's box runs from 0.9 of the wheel radius up to BodyHeight: for 0.32 and 0.85 it
        // is 0.562 high around 0.569. BodyHeight must stay above that lower edge, or the size
        // turns negative.
        float bottom = m.WheelRadius * 0.9f;
        box.size = new Vector3(m.Width * 0.55f, m.BodyHeight - bottom, m.Length * 0.8f);
        box.center = new Vector3(0f, (bottom + m.BodyHeight) / 2f, 0f);
        var status = body.AddComponent<VehicleStatus>();
        status.Health = new CharacterStat("Health", m.Health, 0f);
        // Current health and maximum start at the same value, so a new bike has a health fraction
        // of 1 and no smoke.
        status.Health.Setup(m.Health, m.Health);
        status.HitEffect = HitEffectType.Sparks;
        status.Faction = Game.Factions.Faction.NoneFaction;
        status.MainCollider = box;
        body.AddComponent<WaterSensor>().sensorCollider = box;
        // A bicycle stops here, without smoke point, wreck or explosion. VehicleStatus then leaves
        // its smoke state alone, hits do not set it alight, and its death ends without a blast.
        if (!moto) return body;
        status.SmokePoint = Bone(go.transform, "SmokePoint", new Vector3(0f, m.BodyHeight * 0.7f, m.Length * 0.25f));
        // There is no entry for None: on reaching that state the old smoke is returned and no new
        // one is taken.
        status.CarSmokes =
        [
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Low, SmokeParticle = SmokeLow },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Medium, SmokeParticle = SmokeMedium },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Critical, SmokeParticle = SmokeCritical },
        ];
        status.DestroyReplace = Wreck(m);
        status.Explosion = Game.Weapons.ProjectileTemplates.VehicleExplosion;
        return body;
    }

    /// <summary>The painted frame (a tank and fairing on a motorcycle, thin tubes on a bicycle) and the steel, seat and handlebar.</summary>
    static MeshRenderer TwoWheelerModel(GameObject go, CarModel m, bool moto, out Transform helm)
    {
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var cylinder = Mesh.GetPrimitive(PrimitiveType.Cylinder);
        float seat = m.BodyHeight, axle = m.WheelRadius, half = m.WheelBase / 2f;
        // Two meshes are kept apart: paint is all white and takes its colour from the paint
        // material, while trim carries its own colours under a white material. Only the painted
        // renderer is returned and listed in BodyRenderers, so new paint leaves steel and leather
        // as they are.
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        void Bar(MeshBuilder b, Vector3 from, Vector3 to, float thick, Color c)
        {
            var d = to - from;
            float len = d.Length();
            // Turns the upright cube from +y towards the bar's direction in the y-z plane, so both
            // ends must share the same x. From (0, 0.32, -0.725) to (0, 0.52, 0.05) the step is
            // 0.2 up and 0.775 forward: a bar 0.80 long, turned about 75.5 degrees.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(d.Z, d.Y));
            b.Append(cube, Matrix4x4.CreateScale(thick, len, thick) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) / 2f), c);
        }
        if (moto)
        {
            paint.Append(cube, Matrix4x4.CreateScale(m.Width * 0.5f, 0.32f, 0.7f) * Matrix4x4.CreateTranslation(0f, seat - 0.02f, 0.3f), Color.white);
            paint.Append(cube, Matrix4x4.CreateScale(m.Width * 0.62f, 0.42f, 0.3f) * Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, seat + 0.1f, half - 0.15f), Color.white);
            paint.Append(cube, Matrix4x4.CreateScale(m.Width * 0.35f, 0.14f, 0.5f) * Matrix4x4.CreateTranslation(0f, seat - 0.05f, -half + 0.2f), Color.white);
            trim.Append(cube, Matrix4x4.CreateScale(m.Width * 0.45f, 0.32f, 0.55f) * Matrix4x4.CreateTranslation(0f, axle + 0.12f, 0f), Steel);
            trim.Append(cube, Matrix4x4.CreateScale(m.Width * 0.42f, 0.1f, 0.6f) * Matrix4x4.CreateTranslation(0f, seat + 0.03f, -0.25f), Leather);
            // PI / 2.2 is about 82 degrees, so the pipe lies nearly flat along the right side.
            trim.Append(cylinder, Matrix4x4.CreateScale(0.09f, 0.7f, 0.09f) * Matrix4x4.CreateRotationX(MathF.PI / 2.2f) * Matrix4x4.CreateTranslation(m.Width * 0.3f, axle, -half * 0.45f), Rim);
            trim.Append(cube, Matrix4x4.CreateScale(0.14f, 0.06f, 0.03f) * Matrix4x4.CreateTranslation(0f, seat + 0.02f, -half - 0.05f), new Color(0.6f, 0.05f, 0.05f));
            Bar(trim, new Vector3(0f, axle, -half), new Vector3(0f, axle + 0.2f, 0.05f), 0.07f, Steel);
        }
        else
        {
            // These three points and the rear axle are the corners of the whole frame. The first
            // three tubes close the main triangle and the next two join it to the rear wheel, so
            // moving a point moves each tube that meets there.
            var top = new Vector3(0f, seat - 0.1f, -0.2f);
            var headTube = new Vector3(0f, seat - 0.05f, half - 0.2f);
            var bracket = new Vector3(0f, axle, 0f);
            Bar(paint, top, headTube, 0.05f, Color.white);
            Bar(paint, bracket, headTube, 0.05f, Color.white);
            Bar(paint, bracket, top, 0.05f, Color.white);
            Bar(paint, bracket, new Vector3(0f, axle, -half), 0.04f, Color.white);
            Bar(paint, top, new Vector3(0f, axle, -half), 0.04f, Color.white);
            trim.Append(cube, Matrix4x4.CreateScale(0.14f, 0.05f, 0.26f) * Matrix4x4.CreateTranslation(0f, seat, -0.22f), Leather);
            Bar(trim, new Vector3(0f, seat - 0.1f, -0.21f), new Vector3(0f, seat, -0.22f), 0.03f, Steel);
        }
        var model = Child(go, "Model", Layers.BigDynamic);
        var mr = model.AddComponent<MeshRenderer>();
        mr.mesh = paint.ToSharedMesh(m.Name + " Frame");
        mr.sharedMaterial = Paints(m)[0];
        var trimGo = Child(model, "Trim", Layers.BigDynamic);
        var tr = trimGo.AddComponent<MeshRenderer>();
        tr.mesh = trim.ToSharedMesh(m.Name + " Trim");
        tr.sharedMaterial = White;
        // The handlebar and fork turn about the steering head.
        helm = Bone(model.transform, "Helm", new Vector3(0f, seat + m.CabinHeight, half - (moto ? 0.3f : 0.22f)));
        // The mesh is laid out around the helm's own origin, so turning that bone swings handlebar
        // and fork together about the steering head.
        var bar = new MeshBuilder();
        float barWidth = moto ? 0.75f : 0.58f;
        bar.Append(cube, Matrix4x4.CreateScale(barWidth, 0.04f, 0.04f), Steel);
        bar.Append(cube, Matrix4x4.CreateScale(0.1f, 0.06f, 0.06f) * Matrix4x4.CreateTranslation(-barWidth / 2f, 0f, 0f), Leather);
        bar.Append(cube, Matrix4x4.CreateScale(0.1f, 0.06f, 0.06f) * Matrix4x4.CreateTranslation(barWidth / 2f, 0f, 0f), Leather);
        // The height from the handlebar down to the axle: 0.85 + 0.3 - 0.32 = 0.83 for the
        // built-in motorcycle. It is the fork's length, and half of it sets the fork's centre, so
        // the fork still meets the axle when the sizes change.
        float drop = seat + m.CabinHeight - axle;
        var fork = Matrix4x4.CreateScale(0.05f, drop, 0.05f) * Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0f, -drop / 2f, 0.1f);
        bar.Append(cube, Matrix4x4.CreateTranslation(-0.09f, 0f, 0f) * fork, Steel);
        bar.Append(cube, Matrix4x4.CreateTranslation(0.09f, 0f, 0f) * fork, Steel);
        if (moto) bar.Append(sphere(), Matrix4x4.CreateScale(0.18f, 0.18f, 0.1f) * Matrix4x4.CreateTranslation(0f, -0.12f, 0.1f), new Color(1f, 0.97f, 0.8f));
        var barGo = Child(helm.gameObject, "Handlebar", Layers.BigDynamic);
        var br = barGo.AddComponent<MeshRenderer>();
        br.mesh = bar.ToSharedMesh(m.Name + " Handlebar");
        br.sharedMaterial = White;
        if (!moto)
        {
            // The cranks get a bone of their own at axle height, so they can turn apart from the
            // frame.
            var cranks = Bone(model.transform, "Cranks", new Vector3(0f, axle, 0f));
            var c = new MeshBuilder();
            c.Append(cube, Matrix4x4.CreateScale(0.03f, 0.34f, 0.04f), Steel);
            // The pedals sit 0.17 above and below the centre, half of the 0.34 crank, on opposite
            // sides.
            c.Append(cube, Matrix4x4.CreateScale(0.1f, 0.03f, 0.06f) * Matrix4x4.CreateTranslation(0.08f, 0.17f, 0f), Leather);
            c.Append(cube, Matrix4x4.CreateScale(0.1f, 0.03f, 0.06f) * Matrix4x4.CreateTranslation(-0.08f, -0.17f, 0f), Leather);
            var cg = Child(cranks.gameObject, "Pedals", Layers.BigDynamic);
            var cr = cg.AddComponent<MeshRenderer>();
            cr.mesh = c.ToSharedMesh(m.Name + " Cranks");
            cr.sharedMaterial = White;
        }
        return mr;

        static Mesh sphere() => Mesh.GetPrimitive(PrimitiveType.Sphere);
    }

    static WheelCollider TwoWheelerWheel(GameObject wheels, MeshRenderer model, CarModel m, float z, string name)
    {
        var w = Child(wheels, name, Layers.BigDynamic);
        // The suspension reaches down from the collider, so it sits half the travel above the
        // wheel's height. With the spring half used the wheel's centre comes to WheelRadius, where
        // the tyre below is drawn touching the ground.
        w.transform.localPosition = new Vector3(0f, m.WheelRadius + SuspensionDistance * 0.5f, z);
        var wc = w.AddComponent<WheelCollider>();
        wc.radius = m.WheelRadius;
        wc.mass = Rig.WheelMass;
        wc.suspensionDistance = SuspensionDistance;
        // Each wheel bears half the bike.
        float carried = MotorcycleController.BikeMass / 2f;
        float spring = carried * Rig.SpringPerKilogram;
        // The damper follows 2 * ratio * sqrt(spring * mass), where a ratio of 1 just stops the
        // bouncing. For example, 100 kg on a spring of 10000 with a ratio of 0.5 gives a damper of
        // 1000. As it is worked out from the spring, a stiffer spring keeps the same feel.
        wc.suspensionSpring = new JointSpring { spring = spring, damper = 2f * Rig.DampingRatio * MathF.Sqrt(spring * carried), targetPosition = Rig.SpringTarget };
        var side = wc.sidewaysFriction;
        side.stiffness = Rig.SidewaysStiffness * 1.3f;
        // The curve is written back after the change, which also holds when the property hands out
        // a copy. Sideways stiffness is 1.3 times the rig's value.
        wc.sidewaysFriction = side;
        var tyre = new GameObject("Tyre " + name).transform;
        // The tyre belongs to the model and not to the collider; the wheel controller below is
        // given both, which is what links the drawn wheel to the physical one.
        tyre.SetParent(model.transform, false);
        tyre.localPosition = new Vector3(0f, m.WheelRadius, z);
        TyreMesh(tyre, m.WheelRadius);
        var swc = w.AddComponent<SimpleWheelController>();
        swc.Wheel = wc;
        swc.WheelModel = tyre;
        swc.IsBikeWheel = true;
        return wc;
    }

    /// <summary>The seat, the centre of mass and the points to get on and off by: left, right, off to the left, a pulled-off rider's, a fallen rider's.</summary>
    static void TwoWheelerPoints(GameObject go, DrivableVehicle v, CarModel m)
    {
        bool moto = m.Kind == VehicleType.Motorbike;
        var points = Bone(go.transform, "Points", Vector3.Zero);
        // The player's root drops this far below the seat in the riding pose.
        const float HipsAboveRoot = 0.55f;
        // The order of EnterFromPositions is part of the contract, since the points are told apart
        // by index: the first two change sides with the kind, the other three are on the left for
        // both. DriverPosition lies 0.55 under the seat for the player's root, 0.3 for a seat at
        // 0.85, while the traffic rider is placed at seat height itself.
        v.VehiclePoints = new DrivableVehicle.VehiclePointsContainer
        {
            CenterOfMass = Bone(points, "CenterOfMass", new Vector3(0f, m.BodyHeight * 0.55f, 0f)),
            DriverPosition = Bone(points, "DriverPosition", new Vector3(0f, m.BodyHeight - HipsAboveRoot, -0.2f)),
            TrafficDriverPosition = Bone(points, "TrafficDriverPosition", new Vector3(0f, m.BodyHeight, -0.2f)),
            EnterFromPositions =
            [
                // A motorcycle's first point is on its right, where PointOnTheLeft is true; a bicycle's on its left.
                Bone(points, moto ? "Side Right" : "Side Left", new Vector3(moto ? 0.9f : -0.9f, 0f, -0.1f)),
                Bone(points, moto ? "Side Left" : "Side Right", new Vector3(moto ? -0.9f : 0.9f, 0f, -0.1f)),
                Bone(points, "Side Left Out", new Vector3(-1.3f, 0f, 0.3f)),
                Bone(points, "Side Left Pulled", new Vector3(-1f, 0f, -0.4f)),
                Bone(points, "Side Left Fall", new Vector3(-1.1f, 0f, 0f)),
            ],
            JumpOutPosition = Bone(points, "JumpOut", new Vector3(-1f, 0.3f, 0f)),
        };
        // The points must be filled before this, as the driver's status sits at the traffic
        // rider's point. The field is set on each concrete type, so another kind of two-wheeler
        // would need its own line.
        if (v is DrivableMotorcycle motorcycle) motorcycle.DriverStatPoint = v.VehiclePoints.TrafficDriverPosition;
        if (v is DrivableBike bike) bike.DriverStatPoint = v.VehiclePoints.TrafficDriverPosition;
    }

    /// <summary>A two-wheeler's specifics: sizes and the traffic tuning for its weight; a motorcycle's sounds, handlebar, lean and rider.</summary>
    internal static void BuildTwoWheelerSpecific(GameObject go, CarModel m)
    {
        bool moto = m.Kind == VehicleType.Motorbike;
        VehicleSpecific s;
        if (moto)
        {
            var ms = go.AddComponent<MotorcycleSpecific>();
            ms.EngineSounds = [Game.Managers.GameSounds.MotorcycleEngineLoop];
            ms.PitchOffset = m.PitchOffset;
            ms.GetOutAnimationTime = 3f;
            ms.DriverModel = RiderFigure;
            ms.Helm = Bone(go.transform, "Helm", Vector3.Zero);
            // The same place as the front tyre's centre in TwoWheelerWheel; keep the two in step
            // when the wheel moves.
            ms.FrontWheelPoint = Bone(go.transform, "FrontWheelPoint", new Vector3(0f, m.WheelRadius, m.WheelBase / 2f));
            // Matches the 40 degrees that BuildTwoWheeler gives the rider's hands, so the hands
            // and the handlebar share one limit.
            ms.HelmAngle = 40f;
            ms.MaxLeanAngle = 35f;
            s = ms;
        }
        else s = go.AddComponent<VehicleSpecific>();
        s.Name = m.Model;
        // Half the length plus a margin of 0.5, while MaxWidth is the full width: a bike 2.1 long
        // gives 1.55.
        s.MaxLength = m.Length / 2f + 0.5f;
        s.MaxWidth = m.Width;
        s.MaxHeight = m.BodyHeight + m.CabinHeight + 0.3f;
        // The traffic's pull and turn, scaled from a sedan's to the bike's weight.
        float k = MotorcycleController.BikeMass / 1400f;
        // Scales the values the component starts with, so this may run once on a fresh component;
        // a second run would shrink them again. If BikeMass were 700, k would be 0.5 and the
        // defaults 300000, 10000 and 10000 would become 150000, 5000 and 2500, the turning force
        // being halved once more. The casts drop any fraction.
        s.PullForce = (int)(s.PullForce * k);
        s.EngineTorque = (int)(s.EngineTorque * k);
        s.RotateForce = (int)(s.RotateForce * k * 0.5f);
        s.SteerMaxAngle = 35;
        // The same spot as TrafficDriverPosition in TwoWheelerPoints, so the seated figure and the
        // rider's status point agree; move both together.
        var seat = new Vector3(0f, m.BodyHeight, -0.2f);
        s.Skeleton = Skeleton(go.transform, "DriverSkeleton", seat, Quaternion.Identity);
        // The dead pose keeps the living one's place and differs in its turn, so the body slumps
        // where the rider sat.
        s.SkeletonDead = Skeleton(go.transform, "DriverSkeletonDead", seat, Quaternion.Euler(40f, 0f, 60f));
        s.DriverStatusPosition = new Vector3(0f, 0.3f, 0f);
        // The player's status point includes the seat's height and setback, while the one above is
        // a plain 0.3 upwards.
        s.PlayerDriverStatusPosition = new Vector3(0f, m.BodyHeight + 0.3f, -0.2f);
    }
}
