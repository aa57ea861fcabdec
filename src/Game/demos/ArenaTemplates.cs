/*
 * Builds two enemy prefabs in code and paints the arena counter's picture pixel by pixel. The
 * worm's clips are functions instead of stored keyframes: each one goes through Pose, which finds
 * the WormBody on the animated root and places its segments relative to SegmentRest. The collider,
 * the rest places and the segment sizes all derive from the same worm constants, so a change to
 * one of these reshapes them together.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Demos;

/// <summary>The arena's enemy templates (a zombie on the humanoid rig, a segmented cave worm) and its counter picture.</summary>
public static class ArenaTemplates
{
    public const string ZombieControllerPath = "animators/zombie";
    public const int WormSegments = 6;
    const float WormRadius = 0.28f, WormSpacing = 0.42f;

    static readonly Color Skin = new(0.55f, 0.66f, 0.45f);
    static readonly Color Rags = new(0.36f, 0.38f, 0.3f);
    static readonly Color Torn = new(0.3f, 0.24f, 0.18f);
    static readonly Color WormSkin = new(0.62f, 0.5f, 0.42f);
    static readonly Color WormHead = new(0.48f, 0.3f, 0.28f);

    public static readonly Prefab Zombie = new("Zombie", BuildZombie);
    public static readonly Prefab Worm = new("Cave Worm", BuildWorm);

    static void BuildZombie(GameObject go)
    {
        go.layer = Layers.Character;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = HumanTemplates.Height;
        capsule.radius = HumanTemplates.Radius;
        capsule.direction = 1;
        // Centred at half its height, the capsule stands with its bottom at the object's origin,
        // which is therefore the feet.
        capsule.center = new Vector3(0f, HumanTemplates.Height / 2f, 0f);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Load(ZombieControllerPath);
        animator.applyRootMotion = false;
        animator.avatar = new Avatar { name = "Zombie Avatar" };
        var model = new GameObject("Model") { layer = Layers.Character };
        model.transform.SetParent(go.transform, false);
        ProceduralRig.Create(model.transform, Rags, Torn, Skin);
        go.AddComponent<NavMeshAgent>().radius = HumanTemplates.Radius;
        var zombie = go.AddComponent<Zombie>();
        zombie.animator = animator;
        zombie.MainCollider = capsule;
        zombie.HitEffect = HitEffectType.Blood;
        zombie.NPCShootVectorOffset = new Vector3(0f, 1.3f, 0f);
        zombie.Health.Setup(60f, 60f);
        zombie.ExperienceForAKill = 0f;
    }

    static void BuildWorm(GameObject go)
    {
        go.layer = Layers.Character;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.direction = 2;
        capsule.radius = WormRadius + 0.05f;
        // The height counts both round caps: 0.42 * 5 + 2 * 0.33 = 2.76. The centre lies at z =
        // -1.05, halfway between the head at 0 and the last segment at -2.1.
        capsule.height = WormSpacing * (WormSegments - 1) + 2f * capsule.radius;
        capsule.center = new Vector3(0f, WormRadius, -WormSpacing * (WormSegments - 1) / 2f);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var segments = go.AddComponent<WormBody>();
        segments.Segments = new Transform[WormSegments];
        for (int i = 0; i < WormSegments; i++)
        {
            var seg = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            seg.name = "Segment " + i;
            // The primitive comes with its own collider. It is removed at once, since a plain
            // Destroy would leave it until the end of the frame; the capsule alone then stands for
            // the body.
            if (seg.GetComponent<Collider>() is { } c) EngineObject.DestroyImmediate(c);
            segments.Segments[i] = seg.transform;
            seg.transform.SetParent(body.transform, false);
            // The head is widest at 0.322, then the body tapers from 0.26 to 0.182 at the tail.
            // The taper reaches a negative radius at index 15, which limits how far WormSegments
            // can grow.
            float r = WormRadius * (i == 0 ? 1.15f : 1f - 0.07f * i);
            // The stretch along z closes the gaps at the thin end: the last two segments reach
            // 0.242 + 0.218 = 0.46 toward each other across a spacing of 0.42, but only 0.38
            // unstretched.
            seg.transform.localScale = new Vector3(2f * r, 2f * r, 2f * r * 1.2f);
            seg.transform.localPosition = SegmentRest(i);
            seg.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(i == 0 ? WormHead : WormSkin) { name = i == 0 ? "Worm Head" : "Worm Skin" };
        }
        var legacy = go.AddComponent<Animation>();
        var worm = go.AddComponent<CaveWorm>();
        // Each length here is repeated inside its pose function (0.8, 0.7 and 0.9 as divisors, 2
        // as the period of Idle's sine), so change both together or the motion no longer fits its
        // clip.
        worm.ClipIdle = Clip(legacy, "Idle", 2f, WrapMode.Loop, Idle);
        worm.ClipMove = Clip(legacy, "Move", 0.8f, WrapMode.Loop, Crawl);
        worm.ClipAttack = Clip(legacy, "Attack", 0.7f, WrapMode.Loop, Bite);
        worm.ClipDead = Clip(legacy, "Dead", 0.9f, WrapMode.Once, Collapse);
        legacy.clip = worm.ClipIdle;
        worm.MainCollider = capsule;
        worm.HitEffect = HitEffectType.Blood;
        worm.NPCShootVectorOffset = new Vector3(0f, WormRadius, 0f);
        worm.Health.Setup(40f, 40f);
        worm.ExperienceForAKill = 0f;
        go.AddComponent<NavMeshAgent>().radius = WormRadius;
    }

    static AnimationClip Clip(Animation legacy, string name, float length, WrapMode wrap, Action<Transform, float> sample)
    {
        var clip = new AnimationClip(name, length, wrap, sample);
        legacy.AddClip(clip, name);
        return clip;
    }

    /// <summary>
    /// The body trails along negative z behind the head; segment 2, for example, rests at z =
    /// -0.84.
    /// </summary>
    static Vector3 SegmentRest(int i) => new(0f, WormRadius, -WormSpacing * i);

    /// <summary>Puts each body segment at its rest place plus the clip's offset for it at time <paramref name="t"/>.</summary>
    static void Pose(Transform root, float t, Func<int, float, Vector3> offset)
    {
        if (root.GetComponent<WormBody>() is not { } body) return;
        var segments = body.Segments;
        // Offsets are added to the rest place, not to the current position, so errors never build
        // up and a pose depends only on the time sampled.
        for (int i = 0; i < segments.Length; i++) segments[i].localPosition = SegmentRest(i) + offset(i, t);
    }

    /// <summary>A slow swell along the body.</summary>
    static void Idle(Transform root, float t) => Pose(root, t, static (i, t) => new Vector3(0f, 0.03f * MathF.Sin(MathF.PI * t - i * 0.7f), 0f));

    /// <summary>A side-to-side wave running back along the body, the head leading.</summary>
    static void Crawl(Transform root, float t) => Pose(root, t, static (i, t) =>
    {
        // One full turn takes 0.8 seconds, so the loop closes without a jump. Each segment lags
        // the one before by 0.9 radians, which sends the wave toward the tail.
        float phase = t / 0.8f * 2f * MathF.PI - i * 0.9f;
        return new Vector3(0.16f * MathF.Sin(phase), 0.04f * MathF.Max(0f, MathF.Sin(phase + 1.2f)), 0f);
    });

    /// <summary>The front rears up and strikes down and forward.</summary>
    static void Bite(Transform root, float t) => Pose(root, t, static (i, t) =>
    {
        float k = t / 0.7f;
        // Rises from 0 to 1 over the first 60% of the clip and falls back over the rest; at k =
        // 0.8 it is 0.5.
        float rear = k < 0.6f ? k / 0.6f : 1f - (k - 0.6f) / 0.4f;
        // The weights run 1, 0.67, 0.33 and then 0, so just the first three segments move and the
        // rest stay planted.
        float w = MathF.Max(0f, 1f - i / 3f);
        return new Vector3(0f, 0.7f * rear * w, (k >= 0.6f ? 0.35f : -0.1f) * w);
    });

    /// <summary>The body sinks flat and shrinks a little; held at the end.</summary>
    static void Collapse(Transform root, float t) => Pose(root, t, static (i, t) =>
    {
        // Clamping keeps the final pose for times past the clip's end.
        float k = Math.Clamp(t / 0.9f, 0f, 1f);
        return new Vector3(0.1f * k * MathF.Sin(i * 1.7f), -0.14f * k, 0f);
    });

    /// <summary>The counter's picture: a dark panel with a worm above and a zombie's head below.</summary>
    public static Texture2D CounterPicture()
    {
        const int w = 56, h = 100;
        var tex = new Texture2D(w, h) { name = "Arena Counter" };
        var px = new Color[w * h];
        var panel = new Color(0.08f, 0.09f, 0.07f, 0.78f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool corner = (x < 4 || x >= w - 4) && (y < 4 || y >= h - 4);
                px[y * w + x] = corner ? Color.clear : panel;
            }
        // Rows run bottom up: the zombie's head in the lower half, the worm in the upper.
        Disc(px, w, 28, 27, 15, Skin);
        // Later discs overwrite earlier ones, so the eyes must follow the head. They sit 6 pixels
        // either side of its centre.
        Disc(px, w, 22, 30, 3, new Color(0.1f, 0.05f, 0.05f));
        Disc(px, w, 34, 30, 3, new Color(0.1f, 0.05f, 0.05f));
        for (int x = 21; x <= 35; x++) px[19 * w + x] = new Color(0.2f, 0.08f, 0.08f);
        // Centres run from x = 10 to 46 at heights 73, 77, 75, 70 and 69; the larger head comes
        // last, at the right and on top.
        for (int i = 0; i < 5; i++) Disc(px, w, 10 + i * 9, 73 + (int)(5f * MathF.Sin(i * 1.3f)), i == 4 ? 6 : 5, i == 4 ? WormHead : WormSkin);
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Fills a disc, replacing pixels without blending. The height comes from the array length, so
    /// the array must hold whole rows of w; parts outside the picture are clipped.
    /// </summary>
    static void Disc(Color[] px, int w, int cx, int cy, int r, Color c)
    {
        int h = px.Length / w;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if (x >= 0 && y >= 0 && x < w && y < h && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) px[y * w + x] = c;
    }
}

/// <summary>The worm's body segments, head first, for its clips to pose.</summary>
public sealed class WormBody : Behaviour
{
    /// <summary>
    /// Index 0 is the head, and the clips use the index to choose each segment's offset, so the
    /// order matters.
    /// </summary>
    public Transform[] Segments = [];
}
