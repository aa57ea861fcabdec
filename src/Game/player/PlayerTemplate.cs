using System.Numerics;
using Engine;

namespace Game.Character;

/// <summary>Builds the player's character: a capsule body moved by the humanoid animator's root motion.</summary>
public static class PlayerTemplate
{
    public const string ControllerPath = "animators/humanoid";
    public const float Height = 1.8f;
    public const float Radius = 0.3f;

    /// <summary>The body alone: physics body, capsule, animator with its rig, surface sensor and motor.</summary>
    public static GameObject CreateBody(string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name) { layer = Layers.Character };
        go.SetActive(false);
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.freezeRotation = true;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = Height;
        capsule.radius = Radius;
        capsule.direction = 1;
        capsule.center = new Vector3(0f, Height / 2f, 0f);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Load(ControllerPath);
        ProceduralRig.Create(go.transform);
        // The ray starts inside the capsule, a little above the feet, and reaches 0.2 below them.
        var sensor = go.AddComponent<SurfaceSensor>();
        sensor.TransformPositionOffset = new Vector3(0f, 0.3f, 0f);
        sensor.CheckingRayLenght = 0.5f;
        go.AddComponent<WeaponController>();
        go.AddComponent<AnimationController>();
        return go;
    }

    /// <summary>The whole player, inactive until the caller activates it; the player manager initialises it.</summary>
    public static GameObject Create(Vector3 position, float yaw)
    {
        var go = CreateBody("Player", position, yaw);
        go.tag = "Player";
        go.AddComponent<NavMeshAgent>();
        var player = go.AddComponent<Player>();
        var initializer = go.AddComponent<PlayerInitializer>();
        var helper = go.AddComponent<PlayerSetuperHelper>();
        helper.PlayerScript = player;
        helper.WeaponController = go.GetComponent<WeaponController>();
        helper.AnimationController = go.GetComponent<AnimationController>();
        helper.Initializer = initializer;
        return go;
    }
}
