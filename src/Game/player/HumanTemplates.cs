/*
 * Builds the humanoid and its ragdoll in code: each Prefab holds a callback that fills the
 * GameObject it is given. BuildHumanoid assembles the living body and hands its Human the ragdoll
 * and wake-up prefabs, while BuildRagdollBody walks the parts table and turns the rig's bones into
 * jointed bodies. Both get their rig from ProceduralRig, so the bone names in the table must match
 * that rig's. RagdollBones, added to the finished ragdoll, switches off collisions among its
 * colliders on Start.
 */
using System.Numerics;
using Engine;
using Game.Enemy;

namespace Game.Character.CharacterController;

/// <summary>
/// The humanoid's templates: the living body (capsule, sensors, animator and procedural rig) and its
/// ragdoll (a body and ball-socket joint per main bone on the ragdoll layer), plus the wake-up component.
/// </summary>
public static class HumanTemplates
{
    public const string ControllerPath = "animators/humanoid";
    public const float Height = 1.8f;
    public const float Radius = 0.3f;

    public static readonly Prefab WakeUper = new("RagdollWakeUper", go => go.AddComponent<RagdollWakeUper>());

    /// <summary>
    /// The lambda reads DefaultShirt and the parts table only when it runs. Both are initialised
    /// further down, so running it during type initialisation would find a zero colour and a null
    /// table.
    /// </summary>
    public static readonly Prefab Ragdoll = new("HumanoidRagdoll", go => BuildRagdoll(go, DefaultShirt));

    static readonly Color DefaultShirt = new(0.25f, 0.45f, 0.8f);

    public static readonly Prefab Humanoid = new("Humanoid", go => BuildHumanoid(go, DefaultShirt, Ragdoll));

    /// <summary>A humanoid template with its own shirt colour, and a ragdoll dressed the same.</summary>
    public static Prefab HumanoidWithShirt(string name, Color shirt)
    {
        // Created once per call, outside the humanoid's lambda, so each body built from the
        // returned template shares this one ragdoll prefab.
        var ragdoll = new Prefab(name + " Ragdoll", go => BuildRagdoll(go, shirt));
        return new Prefab(name, go => BuildHumanoid(go, shirt, ragdoll));
    }

    static void BuildHumanoid(GameObject go, Color shirt, Prefab ragdoll)
    {
        go.layer = Layers.Character;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 70f;
        // Contacts can't tip the body over; turning has to come from code that sets the rotation.
        rb.freezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = Height;
        capsule.radius = Radius;
        // Half the height, 0.9, puts the capsule's bottom at the object's origin, so the
        // transform's position is at the feet.
        capsule.center = new Vector3(0f, Height / 2f, 0f);
        go.AddComponent<AudioSource>().playOnAwake = false;
        var surface = go.AddComponent<SurfaceSensor>();
        surface.TransformPositionOffset = new Vector3(0f, 1f, 0f);
        go.AddComponent<CharacterWaterSensor>();
        go.AddComponent<AnimationController>();

        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        model.layer = Layers.Character;
        var animator = model.AddComponent<Animator>();
        // The clips don't move the model; it follows its parent, which carries the Rigidbody.
        animator.applyRootMotion = false;
        animator.runtimeAnimatorController = AnimatorController.Load(ControllerPath);
        ProceduralRig.Create(model.transform, shirt);

        var human = go.AddComponent<Human>();
        human.MainCollider = capsule;
        human.Ragdoll = ragdoll;
        human.RagdollWakeUper = WakeUper;
        human.rootModel = model;
    }

    // Bone, collider shape and size, and the bone it hangs from (null for the pelvis).
    static readonly (string bone, PrimitiveType shape, Vector3 center, Vector3 size, string? parent)[] parts =
    [
        ("Bip01 Pelvis", PrimitiveType.Cube, new(0f, 0.02f, 0f), new(0.26f, 0.18f, 0.18f), null),
        ("Bip01 Spine1", PrimitiveType.Cube, new(0f, 0.13f, 0f), new(0.3f, 0.28f, 0.2f), "Bip01 Pelvis"),
        ("Bip01 Head", PrimitiveType.Sphere, new(0f, 0.11f, 0f), new(0.12f, 0f, 0f), "Bip01 Spine1"),
        ("Bip01 L UpperArm", PrimitiveType.Capsule, new(0f, -0.14f, 0f), new(0.05f, 0.3f, 0f), "Bip01 Spine1"),
        ("Bip01 L Forearm", PrimitiveType.Capsule, new(0f, -0.14f, 0f), new(0.045f, 0.34f, 0f), "Bip01 L UpperArm"),
        ("Bip01 R UpperArm", PrimitiveType.Capsule, new(0f, -0.14f, 0f), new(0.05f, 0.3f, 0f), "Bip01 Spine1"),
        ("Bip01 R Forearm", PrimitiveType.Capsule, new(0f, -0.14f, 0f), new(0.045f, 0.34f, 0f), "Bip01 R UpperArm"),
        ("Bip01 L Thigh", PrimitiveType.Capsule, new(0f, -0.21f, 0f), new(0.07f, 0.44f, 0f), "Bip01 Pelvis"),
        ("Bip01 L Calf", PrimitiveType.Capsule, new(0f, -0.23f, 0f), new(0.06f, 0.5f, 0f), "Bip01 L Thigh"),
        ("Bip01 R Thigh", PrimitiveType.Capsule, new(0f, -0.21f, 0f), new(0.07f, 0.44f, 0f), "Bip01 Pelvis"),
        ("Bip01 R Calf", PrimitiveType.Capsule, new(0f, -0.23f, 0f), new(0.06f, 0.5f, 0f), "Bip01 R Thigh"),
    ];

    static void BuildRagdoll(GameObject go, Color shirt) => BuildRagdollBody(go, shirt, null);

    /// <summary>A ragdoll body dressed in the given colours: the rig with a body and joint per main bone.</summary>
    public static void BuildRagdollBody(GameObject go, Color shirt, Color? trousers)
    {
        var rig = ProceduralRig.Create(go.transform, shirt, trousers);
        // The bodies made so far, by bone name. The parts table lists each parent ahead of its
        // children, and the lookup below depends on that: a child met first would get no joint.
        var bodies = new Dictionary<string, Rigidbody>();
        foreach (var (boneName, shape, center, size, parentName) in parts)
        {
            var bone = rig.transform.FindDeep(boneName);
            // A missing bone is logged and skipped. Its children still get a body but no joint:
            // without "Bip01 L Thigh" the left calf would hang from nothing.
            if (bone == null)
            {
                Debug.LogError($"Ragdoll: the rig has no bone \"{boneName}\"");
                continue;
            }
            switch (shape)
            {
                case PrimitiveType.Cube:
                    var box = bone.gameObject.AddComponent<BoxCollider>();
                    box.center = center;
                    box.size = size;
                    break;
                case PrimitiveType.Sphere:
                    var sphere = bone.gameObject.AddComponent<SphereCollider>();
                    sphere.center = center;
                    // Only X of the size counts for a sphere, as its radius; a capsule takes X as
                    // radius and Y as height.
                    sphere.radius = size.X;
                    break;
                default:
                    var capsule = bone.gameObject.AddComponent<CapsuleCollider>();
                    capsule.center = center;
                    capsule.radius = size.X;
                    capsule.height = size.Y;
                    capsule.direction = 1;
                    break;
            }
            var rb = bone.gameObject.AddComponent<Rigidbody>();
            // Contains is case-sensitive, so "Forearm" needs its own test beside "Arm". The arm
            // parts weigh 2.5 each, the head and leg parts 5, which with pelvis and spine makes 61
            // in all, against 70 for the living body.
            rb.mass = boneName == "Bip01 Pelvis" ? 12f : boneName == "Bip01 Spine1" ? 14f : boneName.Contains("Arm") || boneName.Contains("Forearm") ? 2.5f : 5f;
            rb.drag = 0.05f;
            rb.angularDrag = 0.5f;
            bodies[boneName] = rb;
            if (parentName != null && bodies.TryGetValue(parentName, out var parentBody))
            {
                var joint = bone.gameObject.AddComponent<CharacterJoint>();
                joint.axis = Vector3.UnitY;
                // The pivot is the bone's own origin, where it meets its parent.
                joint.anchor = Vector3.Zero;
                joint.connectedBody = parentBody;
            }
        }
        go.AddComponent<RagdollBones>();
        go.AddComponent<RagdollRest>();
        // Done once the whole rig hangs under the object, so the recursion reaches each bone.
        SetLayer(go.transform, Layers.Ragdoll);
    }

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }
}

/// <summary>Keeps the bones of one ragdoll from pushing each other apart.</summary>
public sealed class RagdollBones : Behaviour
{
    bool done;

    protected override void Start()
    {
        if (done) return;
        done = true;
        // Inactive children are included. The inner loop starts after i, so each pair is handled
        // once: eleven colliders give 11 * 10 / 2 = 55 pairs.
        var colliders = GetComponentsInChildren<Collider>(true);
        for (int i = 0; i < colliders.Length; i++)
            for (int j = i + 1; j < colliders.Length; j++)
                Physics.IgnoreCollision(colliders[i], colliders[j]);
    }
}
