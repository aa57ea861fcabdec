/*
 * Builds a 21-bone figure and turns weighted poses into joint rotations. A frame goes through
 * BeginPose, which clears the sums, then an AddPose call per contributing pose, then EndPose,
 * which averages the sums, writes the bones and runs IK on the result. AddPose gets its angles
 * from Evaluate, a table of formulas driven by time and root velocity, and keeps whole-body and
 * upper-body poses in separate sums. PoseFor and TryPoseFor choose the pose for a state. The bone
 * tables share one index order, and Build fills the bone array before it is used.
 */
using System.Numerics;

namespace Engine;

/// <summary>Poses the procedural rig knows; a state picks one by its pose field, tag or name.</summary>
public enum RigPose { Stand, Locomotion, Walk, Run, Sprint, Crouch, Jump, Climb, Fly, Swim, Shoot, Strike, Drive, Die, Fall, Land, Vault, Rope, GetUpFromChest, GetUpFromBack }

/// <summary>
/// A humanoid made of capsules and boxes on named bones ("Bip01", "Bip01 Pelvis", ...), posed each frame
/// by the animator above it from its states. Put it on a child of the animator's object.
/// </summary>
public sealed class ProceduralRig : Behaviour
{
    // Bone order: indices used by the pose tables below.
    const int Pelvis = 0, Spine = 1, Spine1 = 2, Neck = 3, Head = 4,
        LClavicle = 5, LUpperArm = 6, LForearm = 7, LHand = 8,
        RClavicle = 9, RUpperArm = 10, RForearm = 11, RHand = 12,
        LThigh = 13, LCalf = 14, LFoot = 15, LToe = 16,
        RThigh = 17, RCalf = 18, RFoot = 19, RToe = 20, Count = 21;

    /// <summary>
    /// Indexed by the bone constants above, like parents, offsets and upperBody, so a bone added or
    /// moved must change in all of them. Build also searches for existing bones by these names.
    /// </summary>
    static readonly string[] boneNames =
    [
        "Bip01 Pelvis", "Bip01 Spine", "Bip01 Spine1", "Bip01 Neck", "Bip01 Head",
        "Bip01 L Clavicle", "Bip01 L UpperArm", "Bip01 L Forearm", "Bip01 L Hand",
        "Bip01 R Clavicle", "Bip01 R UpperArm", "Bip01 R Forearm", "Bip01 R Hand",
        "Bip01 L Thigh", "Bip01 L Calf", "Bip01 L Foot", "Bip01 L Toe0",
        "Bip01 R Thigh", "Bip01 R Calf", "Bip01 R Foot", "Bip01 R Toe0",
    ];

    /// <summary>
    /// Parent index of each bone; -1 hangs the pelvis on the rig's own transform. A parent must
    /// come before its children, because Build resolves bones[parents[i]] in a single forward pass.
    /// </summary>
    static readonly int[] parents = [-1, Pelvis, Spine, Spine1, Neck, Spine1, LClavicle, LUpperArm, LForearm, Spine1, RClavicle, RUpperArm, RForearm, Pelvis, LThigh, LCalf, LFoot, Pelvis, RThigh, RCalf, RFoot];

    /// <summary>
    /// Rest position of each bone relative to its parent, with left at -X and forward at +Z. Down
    /// the leg, 0.95 - 0.05 - 0.42 - 0.42 puts the foot joint 0.06 above the rig's origin.
    /// </summary>
    static readonly Vector3[] offsets =
    [
        new(0, 0.95f, 0), new(0, 0.1f, 0), new(0, 0.2f, 0), new(0, 0.25f, 0), new(0, 0.1f, 0),
        new(-0.06f, 0.2f, 0), new(-0.13f, 0, 0), new(0, -0.28f, 0), new(0, -0.26f, 0),
        new(0.06f, 0.2f, 0), new(0.13f, 0, 0), new(0, -0.28f, 0), new(0, -0.26f, 0),
        new(-0.1f, -0.05f, 0), new(0, -0.42f, 0), new(0, -0.42f, 0), new(0, -0.05f, 0.12f),
        new(0.1f, -0.05f, 0), new(0, -0.42f, 0), new(0, -0.42f, 0), new(0, -0.05f, 0.12f),
    ];

    /// <summary>
    /// Marks the spine, neck, head and arms (indices 1 to 12). EndPose lets upper-only poses change
    /// just these, so the pelvis and legs keep the base pose.
    /// </summary>
    static readonly bool[] upperBody = [false, true, true, true, true, true, true, true, true, true, true, true, true, false, false, false, false, false, false, false, false];

    /// <summary>
    /// Filled by Build in bone-constant order; the entries are null until then.
    /// </summary>
    readonly Transform[] bones = new Transform[Count];
    /// <summary>
    /// Holds weighted sums of Euler angles while poses are added, and becomes the final angles in
    /// degrees once EndPose has divided and blended it.
    /// </summary>
    readonly Vector3[] angles = new Vector3[Count];
    readonly Vector3[] upperAngles = new Vector3[Count];
    Vector3 pelvisOffset, upperPelvis;
    /// <summary>
    /// Total weight added to each set since BeginPose. EndPose divides by these, so the weights
    /// passed in need not sum to 1.
    /// </summary>
    float baseWeight, upperWeight;
    bool built;

    /// <summary>
    /// The three colours are read when Build creates the materials; assigning them later does not
    /// recolour the existing parts.
    /// </summary>
    public Color skinColor = new(0.93f, 0.76f, 0.62f);
    public Color shirtColor = new(0.25f, 0.45f, 0.8f);
    public Color trouserColor = new(0.2f, 0.2f, 0.26f);

    /// <summary>Makes a rig object named "Bip01" under <paramref name="parent"/> with its bones and body parts.</summary>
    public static ProceduralRig Create(Transform parent, Color? shirt = null, Color? trousers = null, Color? skin = null)
    {
        var go = new GameObject("Bip01");
        go.transform.SetParent(parent, false);
        var rig = go.AddComponent<ProceduralRig>();
        if (shirt is { } s) rig.shirtColor = s;
        if (trousers is { } t) rig.trouserColor = t;
        if (skin is { } k) rig.skinColor = k;
        // Runs after the colours are assigned, since the materials copy them at this point.
        rig.Build();
        // The animator is looked up on the parent object itself and may be absent. An avatar it
        // already has is kept; otherwise a parent called "Hero" yields "HeroAvatar".
        var animator = parent.GetComponent<Animator>();
        if (animator != null) animator.avatar ??= new Avatar { name = parent.name + "Avatar" };
        return rig;
    }

    // Built on first use (Create, the first pose or a bone query), so colours set after AddComponent count.
    void Build()
    {
        // BeginPose and GetBone both call this each time, so repeat calls must return at once.
        if (built) return;
        built = true;
        for (int i = 0; i < Count; i++)
        {
            // A child with the expected name under the expected parent is adopted where it stands;
            // only a newly made bone receives its rest offset.
            var existing = (parents[i] < 0 ? transform : bones[parents[i]]).Find(boneNames[i]);
            var t = existing ?? new GameObject(boneNames[i]).transform;
            if (existing == null)
            {
                t.SetParent(parents[i] < 0 ? transform : bones[parents[i]], false);
                t.localPosition = offsets[i];
            }
            bones[i] = t;
        }
        // A "Body" under the pelvis shows that the hierarchy already carries its parts, so
        // adopting it must not add a second set.
        if (bones[Pelvis].Find("Body") != null) return;
        // These three materials are shared by the parts that use them, so changing one recolours
        // them together. The shoes get a separate material per foot.
        var skin = new Material(skinColor) { name = "Skin" };
        var shirt = new Material(shirtColor) { name = "Shirt" };
        var trousers = new Material(trouserColor) { name = "Trousers" };
        Part(Pelvis, "Body", PrimitiveType.Cube, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.16f, 0.18f), trousers);
        Part(Spine, "Body", PrimitiveType.Cube, new Vector3(0, 0.12f, 0), new Vector3(0.32f, 0.26f, 0.18f), shirt);
        Part(Spine1, "Body", PrimitiveType.Cube, new Vector3(0, 0.13f, 0), new Vector3(0.38f, 0.26f, 0.2f), shirt);
        Part(Neck, "Body", PrimitiveType.Capsule, new Vector3(0, 0.05f, 0), new Vector3(0.08f, 0.05f, 0.08f), skin);
        Part(Head, "Body", PrimitiveType.Sphere, new Vector3(0, 0.11f, 0.01f), new Vector3(0.22f, 0.25f, 0.23f), skin);
        Part(Head, "Nose", PrimitiveType.Cube, new Vector3(0, 0.1f, 0.12f), new Vector3(0.04f, 0.05f, 0.05f), skin);
        // Each limb segment is centred halfway to the next joint: the upper arm at -0.14 for a
        // forearm offset of -0.28, the forearm at -0.13 for -0.26. The legs below do the same with
        // -0.21 for -0.42.
        foreach (var (upper, fore, hand) in new[] { (LUpperArm, LForearm, LHand), (RUpperArm, RForearm, RHand) })
        {
            Part(upper, "Body", PrimitiveType.Capsule, new Vector3(0, -0.14f, 0), new Vector3(0.09f, 0.16f, 0.09f), shirt);
            Part(fore, "Body", PrimitiveType.Capsule, new Vector3(0, -0.13f, 0), new Vector3(0.075f, 0.15f, 0.075f), skin);
            Part(hand, "Body", PrimitiveType.Cube, new Vector3(0, -0.06f, 0), new Vector3(0.06f, 0.12f, 0.09f), skin);
        }
        foreach (var (thigh, calf, foot) in new[] { (LThigh, LCalf, LFoot), (RThigh, RCalf, RFoot) })
        {
            Part(thigh, "Body", PrimitiveType.Capsule, new Vector3(0, -0.21f, 0), new Vector3(0.13f, 0.23f, 0.13f), trousers);
            Part(calf, "Body", PrimitiveType.Capsule, new Vector3(0, -0.21f, 0), new Vector3(0.1f, 0.23f, 0.1f), trousers);
            Part(foot, "Body", PrimitiveType.Cube, new Vector3(0, -0.03f, 0.05f), new Vector3(0.1f, 0.07f, 0.24f), new Material(new Color(0.15f, 0.12f, 0.1f)) { name = "Shoes" });
        }
    }

    /// <summary>
    /// Attaches a visible shape to a bone. The scale sits on the shape's own object, so the bone
    /// stays unscaled and the joints below it keep their distances.
    /// </summary>
    void Part(int bone, string partName, PrimitiveType type, Vector3 center, Vector3 scale, Material material)
    {
        var go = new GameObject(partName);
        go.transform.SetParent(bones[bone], false);
        go.transform.localPosition = center;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(type);
        r.sharedMaterial = material;
    }

    /// <summary>
    /// Builds first, so a bone can be asked for before the first pose. Chest maps to Spine1 and the
    /// shoulders to the clavicles; a value outside the enum gives null.
    /// </summary>
    internal Transform? GetBone(HumanBodyBones bone)
    {
        Build();
        int i = bone switch
        {
            HumanBodyBones.Hips => Pelvis, HumanBodyBones.Spine => Spine, HumanBodyBones.Chest => Spine1,
            HumanBodyBones.Neck => Neck, HumanBodyBones.Head => Head,
            HumanBodyBones.LeftShoulder => LClavicle, HumanBodyBones.LeftUpperArm => LUpperArm,
            HumanBodyBones.LeftLowerArm => LForearm, HumanBodyBones.LeftHand => LHand,
            HumanBodyBones.RightShoulder => RClavicle, HumanBodyBones.RightUpperArm => RUpperArm,
            HumanBodyBones.RightLowerArm => RForearm, HumanBodyBones.RightHand => RHand,
            HumanBodyBones.LeftUpperLeg => LThigh, HumanBodyBones.LeftLowerLeg => LCalf,
            HumanBodyBones.LeftFoot => LFoot, HumanBodyBones.LeftToes => LToe,
            HumanBodyBones.RightUpperLeg => RThigh, HumanBodyBones.RightLowerLeg => RCalf,
            HumanBodyBones.RightFoot => RFoot, HumanBodyBones.RightToes => RToe,
            _ => -1,
        };
        return i >= 0 ? bones[i] : null;
    }

    /// <summary>The pose a state takes: its pose field, else the first keyword found in its tag, then its name.</summary>
    internal static RigPose PoseFor(AnimatorState s)
    {
        if (TryPoseFor(s, out var pose)) return pose;
        // With no pose named, root motion decides: such a state follows its ground speed through
        // Locomotion, and one without it stands.
        return s.root != null ? RigPose.Locomotion : RigPose.Stand;
    }

    /// <summary>False when nothing about the state names a pose (it then stands, or walks when it has root motion).</summary>
    internal static bool TryPoseFor(AnimatorState s, out RigPose pose)
    {
        if (s.pose.Length > 0)
        {
            // Case is ignored. TryParse also accepts numeric text, so "3" gives Run, while
            // IsDefined turns down a number like "99" that matches no pose.
            if (Enum.TryParse(s.pose, true, out pose) && Enum.IsDefined(pose)) return true;
            // An unknown pose name is not fatal: after the warning the search goes on with the tag
            // and the name.
            Debug.LogWarning($"Animator state {s.name}: unknown pose \"{s.pose}\"");
        }
        // The whole keyword table is tried on the tag before the name is looked at, so tag "Air"
        // with name "Shoot" gives Fall.
        var found = Keyword(s.tag) ?? Keyword(s.name);
        pose = found ?? RigPose.Stand;
        return found != null;
    }

    /// <summary>
    /// Order decides, because the first word contained in the text wins: "WallRun" meets "wall"
    /// before "run" and becomes Climb. Words also match inside longer ones, as "car" does in
    /// "Scared", so check short additions against existing state names.
    /// </summary>
    static readonly (string word, RigPose pose)[] keywords =
    [
        ("die", RigPose.Die), ("death", RigPose.Die), ("dead", RigPose.Die),
        ("drive", RigPose.Drive), ("vehicle", RigPose.Drive), ("car", RigPose.Drive), ("sit", RigPose.Drive),
        ("swim", RigPose.Swim), ("water", RigPose.Swim),
        ("fly", RigPose.Fly), ("glid", RigPose.Fly),
        ("vault", RigPose.Vault), ("climb", RigPose.Climb), ("wall", RigPose.Climb), ("rope", RigPose.Rope),
        ("jump", RigPose.Jump), ("fall", RigPose.Fall), ("land", RigPose.Land), ("air", RigPose.Fall),
        ("crouch", RigPose.Crouch),
        ("shoot", RigPose.Shoot), ("aim", RigPose.Shoot), ("fire", RigPose.Shoot), ("ranged", RigPose.Shoot), ("reload", RigPose.Shoot), ("recharge", RigPose.Shoot),
        ("melee", RigPose.Strike), ("punch", RigPose.Strike), ("kick", RigPose.Strike), ("strike", RigPose.Strike), ("hit", RigPose.Strike), ("smash", RigPose.Strike), ("attack", RigPose.Strike),
        ("sprint", RigPose.Sprint), ("run", RigPose.Run), ("walk", RigPose.Walk),
        ("grounded", RigPose.Locomotion), ("locomotion", RigPose.Locomotion), ("move", RigPose.Locomotion),
        ("idle", RigPose.Stand), ("stand", RigPose.Stand),
    ];

    /// <summary>
    /// Returns null, not Stand, when nothing matches, so that callers can tell a miss from a real
    /// "idle" or "stand" match.
    /// </summary>
    static RigPose? Keyword(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        foreach (var (word, pose) in keywords)
            if (text.Contains(word, StringComparison.OrdinalIgnoreCase)) return pose;
        return null;
    }

    // --- posing ---

    internal void BeginPose()
    {
        // Starts a new frame. The bones must exist before EndPose writes them, and the sums must
        // be zero because AddPose only adds to them.
        Build();
        Array.Clear(angles);
        Array.Clear(upperAngles);
        pelvisOffset = upperPelvis = Vector3.Zero;
        baseWeight = upperWeight = 0f;
    }

    /// <summary>
    /// Work buffer for AddPose, reused so that blending several poses does not allocate an array
    /// for each.
    /// </summary>
    static readonly WorldStatic<Vector3[]> scratchStatic = new(() => new Vector3[Count]);
    static Vector3[] scratch => scratchStatic.Value;

    internal void AddPose(RigPose pose, float normalizedTime, Vector3 rootVelocity, float weight, bool upperOnly)
    {
        // Skipping zero and negative weights keeps both totals non-negative and saves evaluating a
        // pose that would not show.
        if (weight <= 0f) return;
        // Evaluate writes only the joints its pose uses, so values left from the previous pose
        // would leak into this one.
        Array.Clear(scratch);
        var offset = Evaluate(pose, normalizedTime, rootVelocity, scratch);
        var target = upperOnly ? upperAngles : angles;
        // Angles are summed per component in degrees: 40 at weight 0.25 and 20 at weight 0.75 give
        // 10 + 15 = 25.
        for (int i = 0; i < Count; i++) target[i] += scratch[i] * weight;
        if (upperOnly) { upperPelvis += offset * weight; upperWeight += weight; }
        else { pelvisOffset += offset * weight; baseWeight += weight; }
    }

    internal void EndPose(Animator animator)
    {
        // Turns the sums into averages. With no base pose the angles stay zero, which is the rest
        // pose.
        if (baseWeight > 0f)
        {
            for (int i = 0; i < Count; i++) angles[i] /= baseWeight;
            pelvisOffset /= baseWeight;
        }
        // The upper poses are averaged among themselves, then laid over the base by their total
        // weight, capped at 1. A single upper pose at 0.4 moves the arms 40% of the way to it; a
        // total of 1 or more replaces the base there.
        if (upperWeight > 0f)
        {
            float w = Mathf.Clamp01(upperWeight);
            for (int i = 0; i < Count; i++)
                if (upperBody[i]) angles[i] = Vector3.Lerp(angles[i], upperAngles[i] / upperWeight, w);
        }
        for (int i = 0; i < Count; i++) bones[i].localRotation = Quaternion.Euler(angles[i]);
        // The pelvis is the one bone whose position is animated. Adding to the rest offset, not to
        // the current position, stops the movement from building up over frames.
        bones[Pelvis].localPosition = offsets[Pelvis] + pelvisOffset;
        // Must come last, because IK measures the world positions of the bones as just posed.
        ApplyIK(animator);
    }

    /// <summary>Writes one pose's joint angles (degrees) and returns the pelvis offset.</summary>
    static Vector3 Evaluate(RigPose pose, float t, Vector3 root, Vector3[] a)
    {
        // Keeps the fraction of the current loop, also for negative time (-0.25 gives 0.75).
        // Cyclic poses use it through ph and sn, while one-shot poses clamp t itself and so hold
        // their end position.
        float frac = t - MathF.Floor(t);
        float ph = frac * MathF.Tau;
        float sn = MathF.Sin(ph);
        // Arms hang slightly away from the body in every pose unless set otherwise.
        a[LUpperArm] = new Vector3(0, 0, -6);
        a[RUpperArm] = new Vector3(0, 0, 6);
        // In these tables a negative X swings a hanging limb forward, and a positive X leans the
        // spine forward or folds a knee. The sign of Y and Z is mostly mirrored between left and
        // right.
        switch (pose)
        {
            case RigPose.Stand:
                a[Spine] = new Vector3(1.5f * sn, 0, 0);
                return new Vector3(0, 0.005f * sn, 0);
            case RigPose.Locomotion:
            case RigPose.Walk:
            case RigPose.Run:
            case RigPose.Sprint:
            {
                // The named gaits use fixed speeds that sit on Gait's own limits; Locomotion
                // measures the horizontal root velocity and ignores the vertical part.
                float speedMs = pose switch
                {
                    RigPose.Walk => 1.6f,
                    RigPose.Run => 4f,
                    RigPose.Sprint => 6.5f,
                    _ => new Vector2(root.X, root.Z).Length(),
                };
                return Gait(speedMs, ph, a);
            }
            case RigPose.Crouch:
            {
                // A low squat that reads from behind too: knees bent past a right angle and turned out, hips back
                // over the heels, the back leaning in and the arms forward.
                float step = new Vector2(root.X, root.Z).Length() > 0.1f ? sn * 12f : 0f;
                // Above 0.1 of horizontal speed the thighs swing 12 degrees in opposite
                // directions; below it they are still. Thigh, calf and foot pitch (-82 + 118 - 36)
                // add up to 0, which levels the foot with the pelvis.
                a[Spine] = new Vector3(32, 0, 0);
                a[Head] = new Vector3(-28, 0, 0);
                a[LThigh] = new Vector3(-82 + step, -22, -6); a[LCalf] = new Vector3(118, 0, 0); a[LFoot] = new Vector3(-36, 0, 0);
                a[RThigh] = new Vector3(-82 - step, 22, 6); a[RCalf] = new Vector3(118, 0, 0); a[RFoot] = new Vector3(-36, 0, 0);
                a[LUpperArm] = new Vector3(-45, 0, -12); a[LForearm] = new Vector3(-50, 0, 0);
                a[RUpperArm] = new Vector3(-45, 0, 12); a[RForearm] = new Vector3(-50, 0, 0);
                // The bent leg is about 0.44 shorter than the straight one, so the hips must drop
                // by a similar amount to keep the feet near the ground.
                return new Vector3(0, -0.46f, -0.1f);
            }
            // Plays once: k reaches 1 at t = 1/3 and the tuck is then held. The left leg leads,
            // its thigh going from -30 to -75 while the right goes from -15 to -40.
            case RigPose.Jump:
            {
                // Take-off: the arms swing forward and up, the knees tuck as the body rises.
                float k = Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(t * 3f));
                a[Spine] = new Vector3(10 - 6 * k, 0, 0);
                a[Head] = new Vector3(-8, 0, 0);
                a[LUpperArm] = new Vector3(-40 - 45 * k, 0, -12); a[LForearm] = new Vector3(-45, 0, 0);
                a[RUpperArm] = new Vector3(-30 - 45 * k, 0, 12); a[RForearm] = new Vector3(-40, 0, 0);
                a[LThigh] = new Vector3(-30 - 45 * k, 0, -4); a[LCalf] = new Vector3(40 + 60 * k, 0, 0); a[LFoot] = new Vector3(20, 0, 0);
                a[RThigh] = new Vector3(-15 - 25 * k, 0, 4); a[RCalf] = new Vector3(30 + 45 * k, 0, 0); a[RFoot] = new Vector3(15, 0, 0);
                return new Vector3(0, 0.05f * k, 0);
            }
            // Loops for as long as the fall lasts, with left and right swaying in opposite phase
            // through sn.
            case RigPose.Fall:
                // Dropping: the arms go up over the head for balance, the legs reach for the ground.
                a[Spine] = new Vector3(-6, 0, 0);
                a[Head] = new Vector3(12, 0, 0);
                a[LUpperArm] = new Vector3(-145 + 8 * sn, 0, -30); a[LForearm] = new Vector3(-25, 0, 0);
                a[RUpperArm] = new Vector3(-145 - 8 * sn, 0, 30); a[RForearm] = new Vector3(-25, 0, 0);
                a[LThigh] = new Vector3(-28 + 6 * sn, 0, -5); a[LCalf] = new Vector3(35, 0, 0); a[LFoot] = new Vector3(10, 0, 0);
                a[RThigh] = new Vector3(-8 - 6 * sn, 0, 5); a[RCalf] = new Vector3(18, 0, 0); a[RFoot] = new Vector3(5, 0, 0);
                return Vector3.Zero;
            case RigPose.Land:
            {
                // Touch-down: a deep knee bend with the arms forward, rising back to standing.
                float k = 1f - Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(t));
                // k runs from 1 at t = 0 to 0 at t = 1, so the deepest bend comes first. The leg
                // pitches (-70 + 105 - 35) cancel for any k, and at k = 0 the arms are back at
                // their default 6 degree hang.
                a[Spine] = new Vector3(28 * k, 0, 0);
                a[Head] = new Vector3(-22 * k, 0, 0);
                a[LUpperArm] = new Vector3(-50 * k, 0, -6 - 14 * k); a[LForearm] = new Vector3(-35 * k, 0, 0);
                a[RUpperArm] = new Vector3(-50 * k, 0, 6 + 14 * k); a[RForearm] = new Vector3(-35 * k, 0, 0);
                a[LThigh] = new Vector3(-70 * k, 0, -5); a[LCalf] = new Vector3(105 * k, 0, 0); a[LFoot] = new Vector3(-35 * k, 0, 0);
                a[RThigh] = new Vector3(-70 * k, 0, 5); a[RCalf] = new Vector3(105 * k, 0, 0); a[RFoot] = new Vector3(-35 * k, 0, 0);
                return new Vector3(0, -0.36f * k, -0.04f * k);
            }
            case RigPose.Vault:
            {
                // Hands down on the obstacle first, then the legs swing over to the side.
                float legs = Mathf.SmoothStep(0f, 1f, Mathf.Clamp01((t - 0.2f) * 2.5f));
                // legs stays 0 until t = 0.2 and reaches 1 at t = 0.6. Both thighs then have a
                // negative Z (-25 and -20), which carries them over the same side.
                a[Spine] = new Vector3(35, -10 * legs, 0);
                a[Head] = new Vector3(-25, 0, 0);
                a[LUpperArm] = new Vector3(-65, 0, -12); a[LForearm] = new Vector3(-10, 0, 0);
                a[RUpperArm] = new Vector3(-65, 0, 12); a[RForearm] = new Vector3(-10, 0, 0);
                a[LThigh] = new Vector3(-40 - 50 * legs, 0, -5 - 20 * legs); a[LCalf] = new Vector3(50 + 50 * legs, 0, 0);
                a[RThigh] = new Vector3(-20 - 45 * legs, 0, 5 - 25 * legs); a[RCalf] = new Vector3(40 + 50 * legs, 0, 0);
                return new Vector3(0, 0.12f * legs, 0);
            }
            case RigPose.Rope:
            {
                // One arm up the line, the other reaching after it, leaning back against the pull.
                float reach = 1f - 0.3f * Mathf.Clamp01(t);
                // reach falls from 1 to 0.7 by t = 1, lowering the right arm from -160 to -112
                // degrees, and then holds.
                a[Spine] = new Vector3(-14, 0, 0);
                a[Head] = new Vector3(-15, 0, 0);
                a[RUpperArm] = new Vector3(-160 * reach, 0, 8); a[RForearm] = new Vector3(-10, 0, 0);
                a[LUpperArm] = new Vector3(-115 * reach, 0, -10); a[LForearm] = new Vector3(-30, 0, 0);
                a[LThigh] = new Vector3(-35, 0, -5); a[LCalf] = new Vector3(45, 0, 0);
                a[RThigh] = new Vector3(-15, 0, 5); a[RCalf] = new Vector3(25, 0, 0);
                return Vector3.Zero;
            }
            // Opposite limbs work together: at sn = 1 the right arm is at -180 and the left thigh
            // at -70, while the left arm is at -140 and the right thigh at -20.
            case RigPose.Climb:
                a[Spine] = new Vector3(-5, 0, 0);
                a[LUpperArm] = new Vector3(-160 + 20 * sn, 0, -10); a[LForearm] = new Vector3(-20 - 20 * sn, 0, 0);
                a[RUpperArm] = new Vector3(-160 - 20 * sn, 0, 10); a[RForearm] = new Vector3(-20 + 20 * sn, 0, 0);
                a[LThigh] = new Vector3(-45 - 25 * sn, 0, -8); a[LCalf] = new Vector3(70 + 20 * sn, 0, 0);
                a[RThigh] = new Vector3(-45 + 25 * sn, 0, 8); a[RCalf] = new Vector3(70 - 20 * sn, 0, 0);
                return new Vector3(0, 0.02f * sn, 0);
            case RigPose.Fly:
                // The pelvis carries every other bone, so this pitches the whole body. Neck and
                // head (-20 - 60) cancel the 80 degrees to keep the face looking ahead.
                a[Pelvis] = new Vector3(80, 0, 0);
                a[Head] = new Vector3(-60, 0, 0);
                a[Neck] = new Vector3(-20, 0, 0);
                a[RUpperArm] = new Vector3(-170, 0, 5); a[RForearm] = new Vector3(-5, 0, 0);
                a[LUpperArm] = new Vector3(-20, 0, -15);
                a[LThigh] = new Vector3(5 + 4 * sn, 0, -4); a[LCalf] = new Vector3(10, 0, 0);
                a[RThigh] = new Vector3(5 - 4 * sn, 0, 4); a[RCalf] = new Vector3(25, 0, 0);
                return new Vector3(0, 0.03f * sn, 0);
            case RigPose.Swim:
            {
                float cs = MathF.Cos(ph);
                a[Pelvis] = new Vector3(75, 0, 0);
                a[Head] = new Vector3(-55, 0, 0);
                // The arms sweep between -170 and -10 degrees, half a loop apart, while the legs
                // below kick at twice that rate.
                a[LUpperArm] = new Vector3(-90 - 80 * sn, 0, -20 - 20 * cs); a[LForearm] = new Vector3(-30, 0, 0);
                a[RUpperArm] = new Vector3(-90 + 80 * sn, 0, 20 - 20 * cs); a[RForearm] = new Vector3(-30, 0, 0);
                float kick = MathF.Sin(ph * 2f) * 18f;
                a[LThigh] = new Vector3(kick, 0, -6); a[LCalf] = new Vector3(15, 0, 0);
                a[RThigh] = new Vector3(-kick, 0, 6); a[RCalf] = new Vector3(15, 0, 0);
                return new Vector3(0, -0.35f, 0);
            }
            case RigPose.Shoot:
                // The two spine turns of -10 are undone by the head's 20, so the trunk stands
                // side-on while the face stays forward. In an upper-only layer the leg angles
                // below are dropped.
                a[Spine] = new Vector3(0, -10, 0);
                a[Spine1] = new Vector3(0, -10, 0);
                a[Head] = new Vector3(0, 20, 0);
                a[RUpperArm] = new Vector3(-88, 0, 0); a[RForearm] = new Vector3(-5, 0, 0);
                a[LUpperArm] = new Vector3(-80, 0, 35); a[LForearm] = new Vector3(-35, 0, 0);
                a[LThigh] = new Vector3(-8, 0, -8); a[RThigh] = new Vector3(6, 0, 8);
                a[LCalf] = new Vector3(8, 0, 0);
                return Vector3.Zero;
            // hit goes from 0 to -1 by 35% of the loop, up to 1 by 55%, and back to 0 at the end,
            // so the loop closes without a jump. The wind-up only twists the spine; the arm
            // extends on positive values, its forearm opening from -90 to -5.
            case RigPose.Strike:
            {
                // Wind up, then throw the right arm out and bring it back.
                float hit = frac < 0.35f ? -frac / 0.35f : frac < 0.55f ? (frac - 0.35f) / 0.2f * 2f - 1f : 1f - (frac - 0.55f) / 0.45f;
                a[Spine] = new Vector3(5, 25 * hit, 0);
                a[RUpperArm] = new Vector3(-45 - 45 * MathF.Max(0, hit), 0, 15); a[RForearm] = new Vector3(-90 + 85 * MathF.Max(0, hit), 0, 0);
                a[LUpperArm] = new Vector3(-50, 0, -15); a[LForearm] = new Vector3(-110, 0, 0);
                a[LThigh] = new Vector3(-25, 0, -6); a[LCalf] = new Vector3(25, 0, 0);
                a[RThigh] = new Vector3(15, 0, 6); a[RCalf] = new Vector3(10, 0, 0);
                return new Vector3(0, -0.05f, 0);
            }
            case RigPose.Drive:
                a[LThigh] = new Vector3(-88, 0, -6); a[LCalf] = new Vector3(80, 0, 0);
                a[RThigh] = new Vector3(-88, 0, 6); a[RCalf] = new Vector3(80, 0, 0);
                a[LUpperArm] = new Vector3(-55, 0, -5); a[LForearm] = new Vector3(-35, 0, 0);
                a[RUpperArm] = new Vector3(-55, 0, 5); a[RForearm] = new Vector3(-35, 0, 0);
                a[Spine] = new Vector3(-8, 0, 0);
                return new Vector3(0, -0.42f, 0);
            case RigPose.GetUpFromChest:
            case RigPose.GetUpFromBack:
            {
                // From lying (face down or on the back) through a crouch, pushing up with the arms, to standing.
                float k = Mathf.Clamp01(t);
                // lie fades from 1 to 0 by k = 0.7.
                float lie = 1f - Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(k / 0.7f));
                // bend rises to its peak near k = 0.45 and is back to 0 from about k = 0.91, so
                // the last stretch is plain standing.
                float bend = MathF.Sin(MathF.PI * Mathf.Clamp01(k * 1.1f));
                bool chest = pose == RigPose.GetUpFromChest;
                a[Pelvis] = new Vector3((chest ? 88f : -88f) * lie, 0, 0);
                a[Spine] = new Vector3((chest ? -15f : 35f) * bend, 0, 0);
                a[Head] = new Vector3((chest ? -30f : 10f) * lie, 0, 0);
                a[LThigh] = new Vector3(-85f * bend, 0, -8); a[LCalf] = new Vector3(105f * bend, 0, 0);
                a[RThigh] = new Vector3(-60f * bend, 0, 8); a[RCalf] = new Vector3(90f * bend, 0, 0);
                a[LUpperArm] = new Vector3(-70f * bend, 0, -15); a[LForearm] = new Vector3(-20f * bend, 0, 0);
                a[RUpperArm] = new Vector3(-70f * bend, 0, 15); a[RForearm] = new Vector3(-20f * bend, 0, 0);
                // The crouch drop fades in as the lying drop fades out, so the sum stays within
                // 0.8: it is 0.8 at the start, about 0.2 at k = 0.7 and 0 at the end.
                return new Vector3(0, -0.8f * lie - 0.3f * bend * (1f - lie), 0);
            }
            case RigPose.Die:
            {
                // Full at t = 2/3 and held from then on, so the body stays down. The pelvis ends
                // 0.15 above the rig's origin.
                float k = Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(t * 1.5f));
                a[Pelvis] = new Vector3(-88 * k, 0, 0);
                a[Head] = new Vector3(-15 * k, 20 * k, 0);
                a[LUpperArm] = new Vector3(-30 * k, 0, -50 * k); a[RUpperArm] = new Vector3(-15 * k, 0, 40 * k);
                a[LForearm] = new Vector3(-20 * k, 0, 0);
                a[LThigh] = new Vector3(-20 * k, 0, -10 * k); a[LCalf] = new Vector3(30 * k, 0, 0);
                a[RThigh] = new Vector3(-5 * k, 0, 12 * k);
                return new Vector3(0, -0.8f * k, -0.2f * k);
            }
        }
        // Reached by a pose without a case above; the figure then stands with its arms at the
        // default hang.
        return Vector3.Zero;
    }

    /// <summary>Walk to run cycle from the ground speed in metres per second.</summary>
    static Vector3 Gait(float speedMs, float ph, Vector3[] a)
    {
        // Three overlays that fill one after another: walk from 0 to 1.6 m/s, run from 1.6 to 4,
        // sprint from 4 to 6.5. At 2.8 m/s they are 1, 0.5 and 0.
        float walk = Mathf.Clamp01(speedMs / 1.6f);
        float run = Mathf.Clamp01((speedMs - 1.6f) / 2.4f);
        float sprint = Mathf.Clamp01((speedMs - 4f) / 2.5f);
        float sn = MathF.Sin(ph), cs = MathF.Cos(ph);
        // Swing amplitudes in degrees. At 2.8 m/s thigh is 24 + 10 = 34 and knee is 25 + 27.5 =
        // 52.5; at zero speed the walk factor removes the swing altogether.
        float thigh = walk * (24f + 20f * run + 10f * sprint);
        float knee = walk * (25f + 55f * run + 20f * sprint);
        float arm = walk * (18f + 22f * run + 10f * sprint);
        float elbow = 10f + 15f * walk + 60f * run;
        float lean = 3f * walk + 9f * run + 6f * sprint;
        a[Spine] = new Vector3(lean, 6f * walk * sn, 0);
        // Takes back 60% of the forward lean and the whole spine twist, which steadies the gaze.
        a[Head] = new Vector3(-lean * 0.6f, -6f * walk * sn, 0);
        a[LThigh] = new Vector3(-thigh * sn, 0, -2);
        a[RThigh] = new Vector3(thigh * sn, 0, 2);
        // A knee bends most while its leg swings forward.
        a[LCalf] = new Vector3(5f * walk + knee * MathF.Max(0f, cs), 0, 0);
        // Uses -cs because the right leg runs half a loop behind the left.
        a[RCalf] = new Vector3(5f * walk + knee * MathF.Max(0f, -cs), 0, 0);
        a[LFoot] = new Vector3(-8f * walk * sn, 0, 0);
        a[RFoot] = new Vector3(8f * walk * sn, 0, 0);
        // Each arm has the opposite sign to the thigh on its side, so arms and legs swing against
        // each other.
        a[LUpperArm] = new Vector3(arm * sn, 0, -6 - 4 * run);
        a[RUpperArm] = new Vector3(-arm * sn, 0, 6 + 4 * run);
        a[LForearm] = new Vector3(-elbow, 0, 0);
        a[RForearm] = new Vector3(-elbow, 0, 0);
        // The rise peaks four times a loop. At full run it moves the pelvis between -0.03 and
        // 0.025; the constant part lowers a runner slightly.
        float bounce = (0.015f + 0.04f * run) * walk * MathF.Abs(MathF.Sin(ph * 2f)) - 0.03f * run;
        return new Vector3(0, bounce, 0);
    }

    // --- IK ---

    void ApplyIK(Animator an)
    {
        // Looking comes first because it may turn Spine1, which carries the arms; hands solved
        // earlier would be pulled off their targets.
        if (an.lookWeight > 0f) LookAt(an);
        Limb(an, AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow, LUpperArm, LForearm, LHand, false);
        Limb(an, AvatarIKGoal.RightHand, AvatarIKHint.RightElbow, RUpperArm, RForearm, RHand, false);
        Limb(an, AvatarIKGoal.LeftFoot, AvatarIKHint.LeftKnee, LThigh, LCalf, LFoot, true);
        Limb(an, AvatarIKGoal.RightFoot, AvatarIKHint.RightKnee, RThigh, RCalf, RFoot, true);
    }

    void LookAt(Animator an)
    {
        var head = bones[Head];
        var dir = an.lookPosition - head.position;
        // A target within about 0.001 of the head gives no usable direction, and normalizing it
        // would fail.
        if (dir.LengthSquared() < 1e-6f) return;
        // Brings the direction into the rig's space, so that yaw and pitch are measured from where
        // the body faces.
        var local = Quaternion.Inverse(transform.rotation) * Vector3.Normalize(dir);
        // A clamp weight of 0 allows 90 degrees to either side and 1 allows 30; pitch gets 60% of
        // that, so 54 and 18.
        float limit = Mathf.Lerp(90f, 30f, an.lookClampWeight);
        float yaw = Mathf.Clamp(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg, -limit, limit);
        // Negated because looking up is a negative X rotation.
        float pitch = Mathf.Clamp(-MathF.Asin(Mathf.Clamp(local.Y, -1f, 1f)) * Mathf.Rad2Deg, -limit * 0.6f, limit * 0.6f);
        float w = an.lookWeight;
        var turn = Quaternion.Euler(pitch, yaw, 0f);
        if (an.lookBodyWeight > 0f)
        {
            // The chest takes at most half of the turn: full look weight with body weight 0.5
            // gives a quarter.
            var body = Quaternion.Slerp(Quaternion.Identity, turn, w * an.lookBodyWeight * 0.5f);
            // Wrapping the turn in the rig's rotation and its inverse applies it about the rig's
            // axes on top of the chest's current world rotation.
            bones[Spine1].rotation = transform.rotation * body * Quaternion.Inverse(transform.rotation) * bones[Spine1].rotation;
        }
        var target = transform.rotation * turn;
        // The head aims at a world rotation, not a further turn, so the chest's share is not
        // counted twice.
        head.rotation = Quaternion.Slerp(head.rotation, target, w * an.lookHeadWeight);
    }

    /// <summary>
    /// Two-bone IK: bends the upper and lower bones so that the end bone meets the goal, then turns
    /// the end bone. Position and rotation weights act independently, and zero leaves that part of
    /// the pose alone.
    /// </summary>
    void Limb(Animator an, AvatarIKGoal goal, AvatarIKHint hint, int upper, int lower, int end, bool leg)
    {
        var g = an.goals[(int)goal];
        if (g.positionWeight > 0f)
        {
            var a = bones[upper]; var b = bones[lower]; var c = bones[end];
            var root = a.position;
            float la = Vector3.Distance(root, b.position), lb = Vector3.Distance(b.position, c.position);
            // Blending the target, not the final rotations, moves the hand or foot in a straight
            // line from its posed place to the goal.
            var target = Vector3.Lerp(c.position, g.position, g.positionWeight);
            var toTarget = target - root;
            // A goal out of reach leaves the limb just short of straight: two 0.42 bones stop at
            // about 0.839. The lower bound keeps the division by d below valid.
            float d = Mathf.Clamp(toTarget.Length(), 0.01f, (la + lb) * 0.999f);
            var dir = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : -transform.up;
            // Knees bend forward, elbows backward and down, unless a hint says where.
            var pole = leg ? transform.forward : -transform.forward - transform.up * 0.5f;
            var h = an.hints[(int)hint];
            if (h.weight > 0f) pole = Vector3.Lerp(pole, h.position - root, h.weight);
            // Keeps the part of the pole at right angles to the target direction, which sets the
            // plane the joint bends in. If the two are parallel nothing remains, so the next line
            // takes another perpendicular.
            var side = pole - Vector3.Dot(pole, dir) * dir;
            if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(dir, transform.right);
            side = Vector3.Normalize(side);
            // Law of cosines for the angle between the upper bone and the line to the target. With
            // both bones and d at 0.42 it gives 0.5, or 60 degrees; the clamp keeps a goal that is
            // too close from making the square root negative.
            float cosA = Mathf.Clamp((la * la + d * d - lb * lb) / (2f * la * d), -1f, 1f);
            float sinA = MathF.Sqrt(1f - cosA * cosA);
            var upperDir = dir * cosA + side * sinA;
            var elbow = root + upperDir * la;
            var lowerDir = Vector3.Normalize(root + dir * d - elbow);
            // The upper bone must turn first, because it moves the two joints below; the next line
            // reads their new positions. Multiplying onto the current rotation keeps the posed
            // twist where possible.
            a.rotation = Quaternion.FromToRotation(Vector3.Normalize(b.position - root), upperDir) * a.rotation;
            b.rotation = Quaternion.FromToRotation(Vector3.Normalize(c.position - b.position), lowerDir) * b.rotation;
        }
        // Done after the position step, since turning the upper bones also turns the end bone they
        // carry.
        if (g.rotationWeight > 0f)
            bones[end].rotation = Quaternion.Slerp(bones[end].rotation, g.rotation, g.rotationWeight);
    }
}
