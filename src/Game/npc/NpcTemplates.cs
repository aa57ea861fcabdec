/*
 * Builds the walking NPCs in code: each Prefab wraps a callback that adds components to a
 * GameObject, and For, WeaponCase and RagdollOf keep one such template per NpcKind from the first
 * request on. BuildNpc does the main work, assembling body, status, links, voice and HumanoidNPC,
 * and pointing them at the ragdoll, the weapon case and the three controller templates. The
 * controllers stay separate templates, listed by type, instead of being added to the body. The
 * kind picks colours, faction, weapons, health and temperament, while NpcVoices supplies phrase
 * sets that NPCs share.
 */
using System.Numerics;
using Engine;
using Game.Shop;
using Game.GlobalComponent;
using Game.Character.CharacterController;
using Game.Factions;
using Game.Weapons;

namespace Game.Enemy;

/// <summary>The kinds of walking NPC the city spawns.</summary>
public enum NpcKind
{
    /// <summary>
    /// Kinds are told apart by switches with a default arm, so a new kind compiles without further
    /// changes: it gets the civilian look, the Civilian faction and bare fists, yet the Neutral
    /// action type, the fighter voice and the Simple quiet controller. Go through each switch and
    /// each test for Pedestrian when adding one.
    /// </summary>
    Pedestrian = 0,
    Police = 1,
    Gang = 2,
    Mafia = 3,
    Yakuza = 4,
    Rednecks = 5,
    Maniac = 6,
}

/// <summary>
/// The NPC templates: the body (capsule, procedural rig coloured by side, animator with root motion),
/// its status, voice and links; the three controller templates; the weapon cases; and a ragdoll per look.
/// </summary>
public static class NpcTemplates
{
    public const string ControllerPath = "animators/npc";
    const float Height = HumanTemplates.Height, Radius = HumanTemplates.Radius;

    /// <summary>
    /// This template and the pedestrian one differ only in the controller component; BuildQuiet
    /// gives both the same obstacle sensor.
    /// </summary>
    public static readonly Prefab SimpleController = new("NPC Simple Controller", go => BuildQuiet<SimpleHumanoidController>(go));
    public static readonly Prefab PedestrianController = new("NPC Pedestrian Controller", go => BuildQuiet<PedestrianHumanoidController>(go));
    public static readonly Prefab SmartController = new("NPC Smart Controller", BuildSmart);

    static readonly WorldStatic<Dictionary<NpcKind, Prefab>> npcsStatic = new(() => new());
    static Dictionary<NpcKind, Prefab> npcs => npcsStatic.Value;
    static readonly WorldStatic<Dictionary<NpcKind, Prefab>> casesStatic = new(() => new());
    static Dictionary<NpcKind, Prefab> cases => casesStatic.Value;

    /// <summary>Shirt and trousers by side, so police, gangs and civilians are told apart at a glance.</summary>
    public static (Color shirt, Color trousers) Look(NpcKind kind) => kind switch
    {
        NpcKind.Police => (new Color(0.1f, 0.16f, 0.45f), new Color(0.08f, 0.1f, 0.25f)),
        NpcKind.Gang => (new Color(0.55f, 0.1f, 0.6f), new Color(0.15f, 0.15f, 0.15f)),
        NpcKind.Mafia => (new Color(0.12f, 0.12f, 0.12f), new Color(0.1f, 0.1f, 0.1f)),
        NpcKind.Yakuza => (new Color(0.9f, 0.9f, 0.92f), new Color(0.7f, 0.05f, 0.05f)),
        NpcKind.Rednecks => (new Color(0.75f, 0.25f, 0.1f), new Color(0.25f, 0.3f, 0.55f)),
        NpcKind.Maniac => (new Color(0.9f, 0.5f, 0.05f), new Color(0.3f, 0.2f, 0.1f)),
        _ => (new Color(0.55f, 0.7f, 0.5f), new Color(0.35f, 0.33f, 0.3f)),
    };

    /// <summary>
    /// Status and head both take their faction from here, so the two agree for a given kind. The
    /// maniac belongs to NoneFaction, and pedestrians reach Civilian through the default arm.
    /// </summary>
    public static Faction FactionOf(NpcKind kind) => kind switch
    {
        NpcKind.Police => Faction.Police,
        NpcKind.Gang => Faction.Gang,
        NpcKind.Mafia => Faction.Mafia,
        NpcKind.Yakuza => Faction.Yakuza,
        NpcKind.Rednecks => Faction.Rednecks,
        NpcKind.Maniac => Faction.NoneFaction,
        _ => Faction.Civilian,
    };

    /// <summary>
    /// A miss stores the new template before returning it, so later calls for the kind get the same
    /// Prefab. The kind is captured by the callback, which passes it on to BuildNpc.
    /// </summary>
    public static Prefab For(NpcKind kind)
    {
        if (!npcs.TryGetValue(kind, out var p)) npcs[kind] = p = new Prefab("NPC " + kind, go => BuildNpc(go, kind));
        return p;
    }

    /// <summary>The weapons of a kind: police carry a pistol and a baton, gangs a gun and a bat, the maniac a knife.</summary>
    static WeaponNameList[] WeaponsOf(NpcKind kind) => kind switch
    {
        NpcKind.Police => [WeaponNameList.Glock, WeaponNameList.Baton],
        NpcKind.Gang => [WeaponNameList.Uzi, WeaponNameList.Bat],
        NpcKind.Mafia => [WeaponNameList.Ak74, WeaponNameList.Fists],
        NpcKind.Yakuza => [WeaponNameList.Magnum, WeaponNameList.Knife],
        NpcKind.Rednecks => [WeaponNameList.Shotgun, WeaponNameList.Bat],
        NpcKind.Maniac => [WeaponNameList.Axe],
        _ => [WeaponNameList.Fists],
    };

    /// <summary>
    /// Cached by kind in the same way as For; BuildNpc hands the template itself, not an instance,
    /// to the links.
    /// </summary>
    public static Prefab WeaponCase(NpcKind kind)
    {
        if (!cases.TryGetValue(kind, out var p)) cases[kind] = p = new Prefab("NPC Weapons " + kind, go => BuildCase(go, kind));
        return p;
    }

    /// <summary>
    /// The weapons hang under one placeholder object, which the kit component refers to. They are
    /// added in the order that WeaponsOf lists them.
    /// </summary>
    static void BuildCase(GameObject go, NpcKind kind)
    {
        var kit = go.AddComponent<WeaponForSmartHumanoidNPC>();
        var right = new GameObject("RightHandWeaponPlaceholder");
        right.transform.SetParent(go.transform, false);
        kit.RightHandWeaponPlaceholder = right;
        foreach (var name in WeaponsOf(kind))
        {
            var template = WeaponTemplates.Get(name);
            // A weapon without a template is left out, so a case can hold fewer weapons than
            // WeaponsOf lists.
            if (template == null) continue;
            // The tuning below is done on this instance, so the weapon template keeps its own
            // values for its other users.
            var w = EngineObject.Instantiate(template);
            w.transform.SetParent(right.transform, false);
            w.transform.localPosition = new Vector3(0f, -0.06f, 0.04f);
            // Weapons without a RangedWeapon component, such as a bat, skip this block and keep
            // their template's values.
            if (w.GetComponent<RangedWeapon>() is { } r)
            {
                // Four cartridges in reserve on top of a full one: a capacity of 30 gives 120
                // spare and 30 loaded, 150 rounds in all.
                r.AmmoOutOfCartridgeCount = r.AmmoCartridgeCapacity * 4;
                r.AmmoInCartridgeCount = r.AmmoCartridgeCapacity;
                r.RangedFireDistanceNPC = 22f;
                r.AttackDistance = 60f;
                // Street shooters miss more than the player does, and hit softer.
                r.ScatterAngle = MathF.Max(r.ScatterAngle, 3f);
                // Relative to the template, unlike the limits around it: 40 becomes 20. It must
                // run just once per instance, or the damage halves again.
                r.Damage *= 0.5f;
                // A lower limit, as with the scatter: a delay of 0.1 is raised to 0.35, while 0.8
                // stays as it is.
                r.AttackDelay = MathF.Max(r.AttackDelay, 0.35f);
            }
        }
    }

    /// <summary>
    /// The sensor is a trigger on a child object, so it reports bodies without pushing them. Its
    /// box reaches from 0.45 to 1.05 ahead of the NPC and from 0.6 to 1.4 above its feet.
    /// </summary>
    static void BuildQuiet<T>(GameObject go) where T : SimpleHumanoidController, new()
    {
        go.AddComponent<T>();
        var sensor = new GameObject("ObstacleSensor") { layer = Layers.CollisionSensor };
        sensor.transform.SetParent(go.transform, false);
        sensor.transform.localPosition = new Vector3(0f, 1f, 0.75f);
        var box = sensor.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.6f, 0.8f, 0.6f);
        sensor.AddComponent<DummyNPCSensor>();
    }

    static void BuildSmart(GameObject go)
    {
        var smart = go.AddComponent<SmartHumanoidController>();
        smart.AnimationController = go.AddComponent<SmartHumanoidAnimationController>();
        // Gravity is off in contact: at a pull of 1 a body landing 0.4 above the ground would take seconds to settle.
        smart.AnimationController.GroundStickyEffect = 10f;
        smart.WeaponController = go.AddComponent<SmartHumanoidWeaponController>();
        var agent = go.AddComponent<NavMeshAgent>();
        // With both updates off, the agent can plan a path without moving or turning the transform
        // itself. It also starts disabled, so code that wants a path from it has to enable it
        // first.
        agent.updatePosition = false;
        agent.updateRotation = false;
        agent.enabled = false;
        smart.navigationAgent = agent;
        go.AddComponent<NPCSensor>().SmartNpcController = smart;
        // The three boxes leave gaps between them: each is 0.5 wide, so the front one spans -0.25
        // to 0.25 across and the right one 0.35 to 0.85, with the left one mirrored. A wide body
        // can still touch several at once.
        Side(go, smart, SmartHumanoidCollisionTrigger.HumanoidSensorType.Front, new Vector3(0f, 1f, 0.8f));
        Side(go, smart, SmartHumanoidCollisionTrigger.HumanoidSensorType.Right, new Vector3(0.6f, 1f, 0.4f));
        Side(go, smart, SmartHumanoidCollisionTrigger.HumanoidSensorType.Left, new Vector3(-0.6f, 1f, 0.4f));
    }

    /// <summary>
    /// Makes one trigger that knows both its side and the controller it serves; the child is named
    /// after the side, for instance FrontSensor.
    /// </summary>
    static void Side(GameObject parent, SmartHumanoidController smart, SmartHumanoidCollisionTrigger.HumanoidSensorType type, Vector3 at)
    {
        var go = new GameObject(type + "Sensor") { layer = Layers.CollisionSensor };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.5f, 0.8f, 0.5f);
        var t = go.AddComponent<SmartHumanoidCollisionTrigger>();
        t.SensorType = type;
        t.HumanoidController = smart;
    }

    /// <summary>Headshots count three times: a sphere round the head inside the body's capsule.</summary>
    public const float HeadDamageCounter = 3f;

    /// <summary>
    /// Needs the finished status component, since hits on the head are rerouted to it. The layer
    /// loop changes the global collision matrix, not this object alone; repeating it for each NPC
    /// gives the same result.
    /// </summary>
    static void AddHead(GameObject go, HumanoidStatusNPC status, NpcKind kind)
    {
        // Only shots look for body parts: a trigger on a layer that meets nothing, which no other query sees.
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(Layers.BodyPart, i);
        var head = new GameObject("Head") { layer = Layers.BodyPart };
        head.transform.SetParent(go.transform, false);
        // The centre lies one sphere radius below the top of the body, so both end at the same
        // height: with a Height of 1.8 the head would span 1.4 to 1.8.
        head.transform.localPosition = new Vector3(0f, Height - 0.2f, 0f);
        var sphere = head.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        sphere.isTrigger = true;
        var part = head.AddComponent<BodyPartDamageReciever>();
        part.RerouteEntity = status;
        part.DamageCounter = HeadDamageCounter;
        part.Faction = FactionOf(kind);
        part.HitEffect = HitEffectType.Blood;
    }

    static readonly WorldStatic<Dictionary<NpcKind, Prefab>> ragdollsStatic = new(() => new());
    static Dictionary<NpcKind, Prefab> ragdolls => ragdollsStatic.Value;

    /// <summary>
    /// One ragdoll template per kind, built with the colours from Look that BuildNpc also uses, so
    /// the fallen body matches the NPC it replaces.
    /// </summary>
    public static Prefab RagdollOf(NpcKind kind)
    {
        if (!ragdolls.TryGetValue(kind, out var p))
            ragdolls[kind] = p = new Prefab("NPC Ragdoll " + kind, go =>
            {
                HumanTemplates.BuildRagdollBody(go, Look(kind).shirt, Look(kind).trousers);
                go.AddComponent<RagdollStatus>().HitEffect = HitEffectType.Blood;
            });
        return p;
    }

    /// <summary>Builds an NPC of a kind on <paramref name="go"/> (for templates that add their own parts to it).</summary>
    public static void BuildAs(GameObject go, NpcKind kind) => BuildNpc(go, kind);

    /// <summary>
    /// Adds its components without checking what the object already carries, so run it once per
    /// object. Later steps use earlier ones: the head needs the status, the links need the rig's
    /// bones, and HumanoidNPC needs them all.
    /// </summary>
    static void BuildNpc(GameObject go, NpcKind kind)
    {
        var (shirt, trousers) = Look(kind);
        go.layer = Layers.Character;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 70f;
        // Keeps physics from tipping the upright capsule over when something bumps into it.
        rb.freezeRotation = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = Height;
        capsule.radius = Radius;
        capsule.direction = 1;
        // Raising the centre by half the height puts the capsule's bottom at the object's origin,
        // so the NPC's position is at its feet. Direction 1 is the Y axis.
        capsule.center = new Vector3(0f, Height / 2f, 0f);
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        audio.maxDistance = 40f;
        go.AddComponent<CharacterWaterSensor>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Load(ControllerPath);
        animator.applyRootMotion = true;
        // These names must match states of the controller loaded above; renaming a state there
        // means renaming it here.
        animator.AddStateBehaviour<NPCShootingAssistant>("Shoot");
        animator.AddStateBehaviour<NPCMeleeHitAssistant>("Melee");
        animator.AddStateBehaviour<ForceGetOutReset>("Grounded");
        animator.avatar = new Avatar { name = "NPC Avatar" };
        var model = new GameObject("Model") { layer = Layers.Character };
        model.transform.SetParent(go.transform, false);
        ProceduralRig.Create(model.transform, shirt, trousers);

        // The status comes first, so a reused NPC has fresh health before its controller starts.
        var status = go.AddComponent<HumanoidStatusNPC>();
        status.Faction = FactionOf(kind);
        status.MainCollider = capsule;
        status.HitEffect = HitEffectType.Blood;
        status.NPCShootVectorOffset = new Vector3(0f, 1.3f, 0f);
        status.Ragdoll = RagdollOf(kind);
        status.RagdollWakeUper = HumanTemplates.WakeUper;
        status.RagdollDestroyTime = 15f;
        status.ExperienceForAKill = kind == NpcKind.Pedestrian ? 20f : 60f;
        // Police and maniacs get 150 health of 150; the other kinds keep what the status component
        // starts with.
        if (kind is NpcKind.Police or NpcKind.Maniac) status.Health.Setup(150f, 150f);
        Game.Map.WorldStatBar.AddTo(go, 2.1f);
        AddHead(go, status, kind);

        var links = go.AddComponent<SpecificNPCLinks>();
        // The bones come from the procedural rig created above and are found by name at any depth.
        // A name that is not found leaves its link null instead of throwing.
        links.Hips = model.transform.FindDeep("Bip01 Pelvis")?.gameObject;
        links.Head = model.transform.FindDeep("Bip01 Head")?.gameObject;
        links.LeftHand = model.transform.FindDeep("Bip01 L Hand")?.gameObject;
        links.RightHand = model.transform.FindDeep("Bip01 R Hand")?.gameObject;
        links.UsingWeapons = WeaponCase(kind);
        // Gang, Mafia, Yakuza and Rednecks fall to Neutral.
        links.SmartActionType = kind switch
        {
            NpcKind.Pedestrian => ActionType.Coward,
            NpcKind.Police or NpcKind.Maniac => ActionType.Agressive,
            _ => ActionType.Neutral,
        };
        links.SmartSprintTime = 3f;

        var voice = go.AddComponent<TalkingObject>();
        voice.Phrases = NpcVoices.For(kind);

        var npc = go.AddComponent<HumanoidNPC>();
        npc.RootModel = model;
        npc.SpecificNpcLinks = links;
        npc.StatusNpc = status;
        npc.NPCPhrases = voice;
        npc.NPCRigidbody = rb;
        npc.NPCAnimator = animator;
        // The type chosen here has to appear in the Controllers list below.
        npc.QuietControllerType = kind == NpcKind.Pedestrian ? BaseNPC.NPCControllerType.Pedestrian : BaseNPC.NPCControllerType.Simple;
        npc.Controllers =
        [
            new(BaseNPC.NPCControllerType.Simple, SimpleController),
            new(BaseNPC.NPCControllerType.Pedestrian, PedestrianController),
            new(BaseNPC.NPCControllerType.Smart, SmartController),
        ];
        // Status and NPC refer to each other; this half of the link has to wait until the NPC
        // component exists.
        status.BaseNPC = npc;
    }
}

/// <summary>Short synthesised voices: a greeting, an alarm, a scream while running away and a battle cry.</summary>
public static class NpcVoices
{
    /// <summary>
    /// Each set is made on first use and then shared by its speakers, so a change to a phrase
    /// reaches all of them.
    /// </summary>
    static Phrase[]? civilian, fighter;

    public static Phrase[] For(NpcKind kind) => kind == NpcKind.Pedestrian
        ? civilian ??= Make(260f, 0.6f)
        : fighter ??= Make(140f, 0.5f);

    /// <summary>
    /// Clip pitches scale from the base: 260 gives an alarm at 312, a scream at 520 and a battle
    /// cry at 208. The scream ignores the given chance and uses 0.8.
    /// </summary>
    static Phrase[] Make(float pitch, float chance) =>
    [
        new Phrase { Type = PhraseType.Greeting, Clips = [AudioClip.Tone("Greeting", pitch, 0.25f, 0.25f, Waveform.Triangle, pitch * 1.3f)], ChanceToProc = chance },
        new Phrase { Type = PhraseType.Alarm, Clips = [AudioClip.Tone("Alarm", pitch * 1.2f, 0.35f, 0.3f, Waveform.Square, pitch * 0.9f)], ChanceToProc = chance },
        new Phrase { Type = PhraseType.RunOut, Clips = [AudioClip.Tone("Scream", pitch * 2f, 0.6f, 0.3f, Waveform.Saw, pitch * 3f)], ChanceToProc = 0.8f },
        new Phrase { Type = PhraseType.Attack, Clips = [AudioClip.Tone("Battle cry", pitch * 0.8f, 0.4f, 0.3f, Waveform.Saw, pitch * 0.6f)], ChanceToProc = chance },
    ];
}
