using System.Numerics;
using Engine;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>Builds the player's character: a capsule body moved by the humanoid animator's root motion.</summary>
public static class PlayerTemplate
{
    public const string ControllerPath = HumanTemplates.ControllerPath;
    public const float Height = HumanTemplates.Height;
    public const float Radius = HumanTemplates.Radius;
    /// <summary>A human jump: about two metres up, landing below the fall-damage speed.</summary>
    public const float JumpPower = 6.5f;
    /// <summary>Heights above the feet of the upper and lower wall-sensor rays.</summary>
    public const float ClimbSensorTop = 1.5f, ClimbSensorBottom = 0.5f;

    /// <summary>
    /// The body alone, laid out like the humanoid template: physics body, capsule, sound, surface and
    /// water sensors, weapons and motor on the root with the animator, and the rig under "Model".
    /// </summary>
    public static GameObject CreateBody(string name, Vector3 position, float yaw, bool playerSensor = false)
    {
        var go = new GameObject(name) { layer = Layers.Character };
        go.SetActive(false);
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 70f;
        rb.freezeRotation = true;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = Height;
        capsule.radius = Radius;
        capsule.direction = 1;
        capsule.center = new Vector3(0f, Height / 2f, 0f);
        go.AddComponent<AudioSource>().playOnAwake = false;
        // The ray starts inside the capsule, a little above the feet, and reaches 0.2 below them.
        var sensor = playerSensor ? go.AddComponent<PlayerSurfaceSensor>() : go.AddComponent<SurfaceSensor>();
        sensor.TransformPositionOffset = new Vector3(0f, 0.3f, 0f);
        sensor.CheckingRayLenght = 0.5f;
        go.AddComponent<CharacterWaterSensor>();
        go.AddComponent<WeaponController>();
        var motor = go.AddComponent<AnimationController>();
        motor.jumpPower = JumpPower;
        // The root's animator drives the rig below "Model" and hands its root motion to the motor.
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Load(ControllerPath);
        // The shooting state fires the queued shot; the melee states start the chosen swing.
        animator.AddStateBehaviour<ShootingAssistant>("Shoot");
        animator.AddStateBehaviour<MeleeHitAssistant>("Melee");
        animator.avatar = new Avatar { name = name + "Avatar" };
        var model = new GameObject("Model") { layer = Layers.Character };
        model.transform.SetParent(go.transform, false);
        ProceduralRig.Create(model.transform);
        return go;
    }

    /// <summary>Radius of the player's proximity trigger that offers nearby vehicles.</summary>
    public const float CharacterSensorRadius = 2.6f;

    /// <summary>The proximity trigger on the player: nearby vehicles are offered for the action key.</summary>
    static void AddCharacterSensor(Transform player)
    {
        var go = new GameObject("CharacterSensor") { layer = Layers.CollisionSensor };
        go.transform.SetParent(player, false);
        go.transform.localPosition = new Vector3(0f, 1f, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = CharacterSensorRadius;
        sphere.isTrigger = true;
        go.AddComponent<CharacterSensor>();
    }

    /// <summary>The rope's colour: a light hemp cord that shows against the walls.</summary>
    public static readonly Color RopeColor = new(0.92f, 0.82f, 0.5f);

    /// <summary>The rope shot from the right hand.</summary>
    static void AddRope(GameObject player)
    {
        var hand = player.transform.FindDeep("Bip01 R Hand");
        var rope = Rope.Create(hand, RopeColor);
        player.GetComponent<AnimationController>()!.rope = rope;
        // The right arm reaches toward where the rope goes; the rig's bones need no offsets.
        var upper = player.transform.FindDeep("Bip01 R UpperArm");
        if (upper == null || hand == null) return;
        var arm = upper.gameObject.AddComponent<RealFixedJoint>();
        arm.Forearm = upper.FindDeep("Bip01 R Forearm");
        arm.Hand = hand;
        arm.Target = new GameObject("Rope Reach").transform;
        arm.OfsetRotation = arm.ForearmOfsetRotation = arm.HandOfsetRotation = Vector3.Zero;
        arm.Transition = 0f;
        arm.enabled = false;
        rope.Arm = arm;
    }

    /// <summary>Sparks streaming off the body while the player is in super flight.</summary>
    static void AddFlightTrail(Transform player)
    {
        var go = new GameObject("FlightTrail");
        go.transform.SetParent(player, false);
        go.transform.localPosition = new Vector3(0f, 1f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = true;
        ps.main.startLifetime = 0.6f;
        ps.main.startSpeed = 0.4f;
        ps.main.startSize = 0.18f;
        ps.main.maxParticles = 200;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new Color(0.6f, 0.85f, 1f, 0.8f);
        ps.emission.rateOverTime = 70f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.35f;
        ps.blend = EffectBlend.Additive;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(new Color(0.7f, 0.9f, 1f, 0.9f), new Color(0.3f, 0.5f, 1f, 0f));
        go.AddComponent<Game.Weapons.Effects.VFXTriggerableOnFly>().ParticleSystems = [ps];
    }

    /// <summary>The whole player, inactive until the caller activates it; the player manager initialises it.</summary>
    public static GameObject Create(Vector3 position, float yaw)
    {
        var go = CreateBody("Player", position, yaw, playerSensor: true);
        go.tag = "Player";
        go.AddComponent<Game.Character.Triggers.CameraTrigger>(); // camera volumes react to the player
        go.AddComponent<Game.GlobalComponent.DontGoThroughThings>(); // no passing through thin walls at speed
        go.AddComponent<NavMeshAgent>();
        go.AddComponent<ShootinIKHandler>(); // the left hand on a two-handed gun while aiming
        var player = go.AddComponent<Player>();
        player.Faction = Game.Factions.Faction.Player;
        player.footsteps = Game.Managers.GameSounds.Footsteps;
        // The body's sound (steps, flight) follows the in-game volume, so a pause silences it.
        go.AddComponent<Game.Managers.BaseSoundController>().IsInGameSound = true;
        player.MainCollider = go.GetComponent<CapsuleCollider>();
        player.Ragdoll = HumanTemplates.Ragdoll;
        player.RagdollWakeUper = HumanTemplates.WakeUper;
        player.rootModel = go.transform.Find("Model")!.gameObject;
        player.LandingExplosionPrefab = ProjectileTemplates.LandingExplosion;
        player.UseSuperLandingExplosion = true;
        go.AddComponent<PlayerWeaponInput>();
        var initializer = go.AddComponent<PlayerInitializer>();
        var helper = go.AddComponent<PlayerSetuperHelper>();
        helper.PlayerScript = player;
        helper.WeaponController = go.GetComponent<WeaponController>();
        helper.AnimationController = go.GetComponent<AnimationController>();
        helper.Initializer = initializer;
        // The wall sensors: rays from chest and knee height; the player may climb walls.
        ClimbingSensors.Create(go.transform, ClimbSensorTop, ClimbSensorBottom);
        go.GetComponent<AnimationController>()!.EnableClimbWalls = true;
        AddCharacterSensor(go.transform);
        AddRope(go);
        AddFlightTrail(go.transform);
        return go;
    }
}
