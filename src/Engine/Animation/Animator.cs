/*
 * Runs layered state machines built from a controller and turns their state into root motion,
 * callbacks and a rig pose. Binding builds one runtime layer per controller layer and a float slot
 * per parameter; the setters write those slots, and transitions, speeds and root curves read them
 * through name hashes. Step advances the layers first, then derives the root displacement from
 * layer 0, then calls the move and IK hooks, so hooks see the finished state. ApplyPose reads the
 * same layer times and blend progress to feed the rig. Play and CrossFade change a layer between
 * steps and share the transition helpers with the automatic transitions.
 */
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object. Evaluated in each physics step after the
/// behaviours' FixedUpdate: state machine, root motion (reported to OnAnimatorMove), then the IK pass
/// (OnAnimatorIK). A <see cref="ProceduralRig"/> below the animator is posed from the states each frame.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? controller;
    /// <summary>
    /// Runtime counterpart of controller.layers, in the same order, so an index is valid in both.
    /// Empty while there is no controller, which makes the range checks below reject every layer
    /// index.
    /// </summary>
    Layer[] layers = [];
    /// <summary>
    /// One slot per controller parameter, at the index given by parameterIndex. Bools and triggers
    /// are 0 or 1; ints are stored as floats and are exact up to 16777216 in magnitude.
    /// </summary>
    float[] values = [];
    /// <summary>
    /// Parallel to values: the rate carried by SmoothDamp from one damped SetFloat to the next.
    /// </summary>
    float[] dampVelocity = [];
    // Not readonly: a copy made by Instantiate gets its own in Awake.
    Dictionary<int, int> parameterIndex = new();
    /// <summary>
    /// Keys of warnings already logged, so that a call repeated each frame reports a problem once.
    /// Bind starts a new set, after which the same problem is logged again.
    /// </summary>
    HashSet<int> warned = new();
    /// <summary>
    /// Behaviours added from code, kept apart from the layers because Bind rebuilds those. The list
    /// lets Bind attach them again to the new controller's states.
    /// </summary>
    List<(int layer, string state, StateMachineBehaviour b)> attached = new();
    /// <summary>
    /// Records which animator a behaviour instance belongs to. The table holds its keys weakly, so
    /// an entry does not keep a discarded behaviour alive.
    /// </summary>
    static readonly WorldStatic<System.Runtime.CompilerServices.ConditionalWeakTable<StateMachineBehaviour, Animator>> behaviourOwnersStatic = new(() => new());
    static System.Runtime.CompilerServices.ConditionalWeakTable<StateMachineBehaviour, Animator> behaviourOwners => behaviourOwnersStatic.Value;
    /// <summary>
    /// Maps each bind token to the animator that created it. Awake compares that owner with itself
    /// to tell its own binding from one copied with the fields of another animator.
    /// </summary>
    static readonly WorldStatic<System.Runtime.CompilerServices.ConditionalWeakTable<object, Animator>> bindOwnersStatic = new(() => new());
    static System.Runtime.CompilerServices.ConditionalWeakTable<object, Animator> bindOwners => bindOwnersStatic.Value;
    /// <summary>
    /// A new object per Bind, used only for its identity; null until the first Bind.
    /// </summary>
    object? bindToken;
    ProceduralRig? rig;
    /// <summary>
    /// Set after a search for the rig, successful or not, so that an object without a rig is not
    /// searched again on each access.
    /// </summary>
    bool rigSearched;
    /// <summary>
    /// Results of the last ComputeRoot: displacement in world space and turn about the object's Y
    /// axis. They are replaced in each step, not accumulated.
    /// </summary>
    Vector3 stepDeltaPosition;
    Quaternion stepDeltaRotation = Quaternion.Identity;
    /// <summary>
    /// Unscaled duration of the last step, the divisor for velocity and angularVelocity. Zero until
    /// the first step, and both properties then return zero instead of dividing.
    /// </summary>
    float lastStepTime;
    internal int systemSlot = -1;

    /// <summary>Playback speed of every layer (root motion scales with it).</summary>
    public float speed = 1f;
    /// <summary>When on, each physics step's root displacement is handed to OnAnimatorMove on this object.</summary>
    public bool applyRootMotion = true;
    /// <summary>Physics-step evaluation (Normal, AnimatePhysics) or each frame on real time (UnscaledTime, for menus shown while paused).</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>The rig description; set by <see cref="ProceduralRig.Create"/> on the animator above the rig.</summary>
    public Avatar? avatar;
    public bool isHuman => avatar?.isHuman ?? false;

    // Look-at and limb IK, valid during the IK pass and used by the rig's pose.
    internal float lookWeight, lookBodyWeight, lookHeadWeight = 1f, lookEyesWeight, lookClampWeight = 0.5f;
    internal Vector3 lookPosition;
    /// <summary>
    /// Indexed by the AvatarIKGoal value cast to int, so goal values must stay within 0 to 3.
    /// ClearIK also relies on this length and on that of hints.
    /// </summary>
    internal readonly IKGoalState[] goals = new IKGoalState[4];
    internal readonly IKHintState[] hints = new IKHintState[4];

    internal struct IKGoalState { public Vector3 position; public Quaternion rotation; public float positionWeight, rotationWeight; }
    internal struct IKHintState { public Vector3 position; public float weight; }

    /// <summary>
    /// Mutable playback state of one controller layer. While next is negative only current plays;
    /// otherwise both states advance and the blend weight of next is elapsed / duration.
    /// </summary>
    sealed class Layer
    {
        /// <summary>
        /// Shared controller data; state indices below refer to its states array.
        /// </summary>
        public AnimatorControllerLayer data = null!;
        /// <summary>
        /// State indices. A current of -1 means the layer has no states, and a next of -1 means no
        /// transition is running.
        /// </summary>
        public int current, next = -1;
        /// <summary>
        /// time and nextTime count loops of their states and are not wrapped, so 2.3 is 30 percent
        /// into the third loop. elapsed and duration are in seconds.
        /// </summary>
        public float time, nextTime, elapsed, duration, weight;
        /// <summary>
        /// entered is false while the enter callbacks for current are still owed; StepLayer sends
        /// them. selfEntry marks that the pending entry restarts the same state, which leaves out
        /// OnStateMachineEnter.
        /// </summary>
        public bool entered, selfEntry;
        /// <summary>
        /// One list per state, parallel to data.states. One instance can appear in several lists
        /// when a tag matches several states.
        /// </summary>
        public List<StateMachineBehaviour>[] behaviours = [];
    }

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            // Assigning binds at once, even before waking and even for the same controller, so
            // parameter values, states and layer weights return to their defaults.
            controller = value;
            Bind();
        }
    }

    /// <summary>True once a controller is set and the animator has woken.</summary>
    public bool isInitialized => controller != null && awoken && !isDestroyed;
    /// <summary>
    /// Looks at layer 0 alone because ComputeRoot takes root motion from that layer only.
    /// </summary>
    public bool hasRootMotion => controller != null && controller.layers.Length > 0 && controller.layers[0].states.Any(s => s.root != null);

    /// <summary>Root displacement of the last physics step, in world space.</summary>
    public Vector3 deltaPosition => stepDeltaPosition;
    /// <summary>Root turn of the last physics step.</summary>
    public Quaternion deltaRotation => stepDeltaRotation;
    /// <summary>Root velocity of the last physics step (world space, metres per second).</summary>
    public Vector3 velocity => lastStepTime > 0f ? stepDeltaPosition / lastStepTime : Vector3.Zero;
    /// <summary>Root turn rate of the last step (radians per second about world axes).</summary>
    public Vector3 angularVelocity
    {
        get
        {
            if (lastStepTime <= 0f) return Vector3.Zero;
            var q = stepDeltaRotation;
            // W is the cosine of half the angle. Clamping keeps a slightly denormalized quaternion
            // from giving NaN in Acos.
            float angle = 2f * MathF.Acos(Mathf.Clamp(q.W, -1f, 1f));
            // The sine of half the angle, which is also the length of (X, Y, Z); dividing by it
            // gives the unit axis.
            float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
            // With almost no turn the axis is undefined and the division would blow up, so the
            // rate is taken as zero.
            if (s < 1e-6f) return Vector3.Zero;
            // Takes the short way round. For W = -0.5 the angle is 4π/3, which becomes -2π/3 about
            // the same axis.
            if (angle > MathF.PI) angle -= 2f * MathF.PI;
            return new Vector3(q.X, q.Y, q.Z) / s * (angle / lastStepTime);
        }
    }
    /// <summary>Where the root would be after this step's displacement.</summary>
    public Vector3 rootPosition => transform.position + stepDeltaPosition;
    /// <summary>The object's rotation turned by this step's root turn.</summary>
    public Quaternion rootRotation => Quaternion.Normalize(transform.rotation * stepDeltaRotation);

    public int layerCount => layers.Length;
    public int parameterCount => controller?.parameters.Length ?? 0;
    public AnimatorControllerParameter[] parameters => controller?.parameters ?? [];

    // --- hashing ---

    static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>
    /// Precomputes the effect of eight single-bit steps for each byte value, so that StringToHash
    /// needs one lookup per byte. The constant is the bit-reversed CRC-32 polynomial, which is why
    /// the shifts go right.
    /// </summary>
    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>The identifier of a parameter or state name (CRC-32 of its UTF-8 text).</summary>
    public static int StringToHash(string name)
    {
        // A null name hashes like an empty one instead of throwing.
        name ??= "";
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        // The buffer is sized for the worst case, three bytes per character plus spare, so names
        // up to 169 characters stay on the stack and longer ones use the heap.
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        int length = Encoding.UTF8.GetBytes(name, bytes);
        uint crc = 0xFFFFFFFFu;
        // Only the bytes actually written are hashed; the rest of the worst-case buffer is
        // ignored.
        foreach (var b in bytes[..length]) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        // The final inversion is part of CRC-32. The bits are reinterpreted as int, so ids can be
        // negative: "123456789" gives 0xCBF43926, which is -873187034.
        return (int)~crc;
    }

    // --- lifecycle ---

    protected override void Awake()
    {
        // A copy made by Instantiate shares the source's runtime state until here.
        if (bindToken != null && bindOwners.TryGetValue(bindToken, out var owner) && owner == this) return;
        // Reached when nothing is bound yet or the token belongs to another animator. If this
        // animator bound itself before waking, the return above preserves the parameters and
        // states set since then.
        rig = null;
        rigSearched = false;
        Bind();
    }

    /// <summary>
    /// Neither registering nor unregistering touches the layers or parameter values, so a disabled
    /// animator keeps its place and goes on from there when enabled again.
    /// </summary>
    protected override void OnEnable() => World.Current.GetSystem<AnimatorSystem>().Add(this);
    protected override void OnDisable() => World.Current.GetSystem<AnimatorSystem>().Remove(this);

    /// <summary>
    /// Rebuilds all state that depends on the controller. The collections are replaced, not
    /// cleared, because a copied animator may still refer to those of its source, and clearing
    /// would empty them there too.
    /// </summary>
    void Bind()
    {
        // The token must be registered before Awake runs, or Awake would bind again and discard
        // values set in between.
        bindToken = new object();
        bindOwners.AddOrUpdate(bindToken, this);
        parameterIndex = new Dictionary<int, int>();
        warned = new HashSet<int>();
        conditionHashes = new Dictionary<AnimatorCondition, int>(ReferenceEqualityComparer.Instance);
        hookList = new List<(Behaviour, MethodInfo)>();
        scratch = new List<Behaviour>();
        for (int i = 0; i < attached.Count; i++)
        {
            var (layer, state, b) = attached[i];
            // A behaviour owned by another animator gets a new instance of its type here, so the
            // two animators do not share its fields. The new instance starts from its
            // constructor's values; the new() constraint of AddStateBehaviour guarantees that
            // constructor.
            if (behaviourOwners.TryGetValue(b, out var owner) && owner != this)
            {
                b = (StateMachineBehaviour)Activator.CreateInstance(b.GetType())!;
                attached[i] = (layer, state, b);
            }
            behaviourOwners.AddOrUpdate(b, this);
        }
        // Without a controller the arrays become empty, but the attached behaviours stay listed
        // for a controller set later.
        if (controller == null)
        {
            layers = [];
            values = [];
            dampVelocity = [];
            return;
        }
        var ps = controller.parameters;
        values = new float[ps.Length];
        dampVelocity = new float[ps.Length];
        // If two parameters have the same hash, the later one takes the entry and the earlier slot
        // cannot be reached by id.
        for (int i = 0; i < ps.Length; i++) parameterIndex[ps[i].nameHash] = i;
        ResetParameters();
        layers = new Layer[controller.layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            var data = controller.layers[i];
            var l = new Layer { data = data, weight = data.defaultWeight, behaviours = new List<StateMachineBehaviour>[data.states.Length] };
            // Every state gets a list, even an empty one, because the Send methods index this
            // array without a null check.
            for (int s = 0; s < data.states.Length; s++) l.behaviours[s] = new List<StateMachineBehaviour>();
            layers[i] = l;
            ResetLayer(l);
        }
        // Controller behaviours are attached before those added from code, so their callbacks also
        // run first on a shared state. The layers must all exist by now, since Attach ignores an
        // index out of range.
        foreach (var (layer, state, make) in controller.behaviourFactories) Attach(layer, state, make());
        foreach (var (layer, state, b) in attached) Attach(layer, state, b);
    }

    /// <summary>
    /// Writes the defaults into the existing slots, so values must already have the length of the
    /// controller's parameters; Bind allocates them first.
    /// </summary>
    void ResetParameters()
    {
        if (controller == null) return;
        var ps = controller.parameters;
        for (int i = 0; i < ps.Length; i++)
        {
            values[i] = ps[i].type switch
            {
                AnimatorControllerParameterType.Float => ps[i].defaultFloat,
                AnimatorControllerParameterType.Int => ps[i].defaultInt,
                _ => ps[i].defaultBool ? 1f : 0f,
            };
            dampVelocity[i] = 0f;
        }
    }

    /// <summary>
    /// Puts the layer at the start of its default state without sending exit callbacks. Clearing
    /// entered makes the next StepLayer send the enter callbacks. The weight is left alone, so
    /// callers set it themselves.
    /// </summary>
    static void ResetLayer(Layer l)
    {
        l.current = l.data.states.Length > 0 ? l.data.defaultIndex : -1;
        l.time = 0f;
        l.next = -1;
        l.entered = false;
        l.selfEntry = false;
    }

    /// <summary>Back to the default states with default parameter values; the rig is looked up again.</summary>
    public void Rebind()
    {
        // Unlike Bind, this keeps the layer objects, the attached behaviours and the record of
        // logged warnings.
        ResetParameters();
        foreach (var l in layers)
        {
            ResetLayer(l);
            l.weight = l.data.defaultWeight;
        }
        rig = null;
        rigSearched = false;
        stepDeltaPosition = Vector3.Zero;
        stepDeltaRotation = Quaternion.Identity;
    }

    /// <summary>There is no recorded playback here; the live state machine keeps running.</summary>
    public void StopPlayback() { }

    // --- parameters ---

    int Index(int id, AnimatorControllerParameterType type, bool forWrite)
    {
        // Returns the slot in values, or -1 after a warning when the id is unknown or the type
        // does not fit. Callers treat -1 as "do nothing" on writes and as 0 or false on reads.
        if (parameterIndex.TryGetValue(id, out int i))
        {
            var t = controller!.parameters[i].type;
            // A trigger may be read and written as a bool, since both store 0 or 1. The reverse
            // does not hold: SetTrigger on a bool parameter is refused.
            bool ok = t == type || (type == AnimatorControllerParameterType.Bool && t == AnimatorControllerParameterType.Trigger);
            if (ok) return i;
            // The altered key separates this warning from the "does not exist" one for the same
            // id, so one does not silence the other.
            if (warned.Add(id ^ 0x5bd1e995)) Debug.LogWarning($"Animator on {name}: parameter \"{controller.parameters[i].name}\" is a {t}, not a {type}");
            return -1;
        }
        // Without a controller (none set, or its file is broken and was logged once) nothing is said per animator.
        if (controller != null && warned.Add(id)) Debug.LogWarning($"Animator on {name}: parameter with id {id} does not exist{(forWrite ? "" : " (read as 0)")}");
        return -1;
    }

    /// <summary>
    /// Checks for the name first so that the warning can show the text; the overload by id could
    /// only print the number. Type checking is left to that overload.
    /// </summary>
    int Index(string parameter, AnimatorControllerParameterType type, bool forWrite)
    {
        int id = StringToHash(parameter);
        if (!parameterIndex.ContainsKey(id))
        {
            if (controller != null && warned.Add(id)) Debug.LogWarning($"Animator on {name}: parameter \"{parameter}\" does not exist");
            return -1;
        }
        return Index(id, type, forWrite);
    }

    /// <summary>
    /// A direct write also clears the damping rate, so a later damped call starts from rest and not
    /// with the speed of an earlier approach.
    /// </summary>
    public void SetFloat(string parameter, float value) { int i = Index(parameter, AnimatorControllerParameterType.Float, true); if (i >= 0) { values[i] = value; dampVelocity[i] = 0f; } }
    public void SetFloat(int id, float value) { int i = Index(id, AnimatorControllerParameterType.Float, true); if (i >= 0) { values[i] = value; dampVelocity[i] = 0f; } }

    /// <summary>Moves the float towards <paramref name="value"/> by one step of <paramref name="deltaTime"/>, smoothed over <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string parameter, float value, float dampTime, float deltaTime) => Damp(Index(parameter, AnimatorControllerParameterType.Float, true), value, dampTime, deltaTime);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => Damp(Index(id, AnimatorControllerParameterType.Float, true), value, dampTime, deltaTime);

    /// <summary>
    /// Without a damping time the target is taken at once; without elapsed time the value stays as
    /// it is. Otherwise the value covers part of the way and the stored rate carries over, so the
    /// caller has to repeat the call until the target is reached.
    /// </summary>
    void Damp(int i, float target, float dampTime, float deltaTime)
    {
        if (i < 0) return;
        if (dampTime <= 0f) { values[i] = target; dampVelocity[i] = 0f; return; }
        if (deltaTime <= 0f) return;
        values[i] = Mathf.SmoothDamp(values[i], target, ref dampVelocity[i], dampTime, float.PositiveInfinity, deltaTime);
    }

    public float GetFloat(string parameter) { int i = Index(parameter, AnimatorControllerParameterType.Float, false); return i >= 0 ? values[i] : 0f; }
    public float GetFloat(int id) { int i = Index(id, AnimatorControllerParameterType.Float, false); return i >= 0 ? values[i] : 0f; }
    public void SetBool(string parameter, bool value) { int i = Index(parameter, AnimatorControllerParameterType.Bool, true); if (i >= 0) values[i] = value ? 1f : 0f; }
    public void SetBool(int id, bool value) { int i = Index(id, AnimatorControllerParameterType.Bool, true); if (i >= 0) values[i] = value ? 1f : 0f; }
    public bool GetBool(string parameter) { int i = Index(parameter, AnimatorControllerParameterType.Bool, false); return i >= 0 && values[i] != 0f; }
    public bool GetBool(int id) { int i = Index(id, AnimatorControllerParameterType.Bool, false); return i >= 0 && values[i] != 0f; }
    public void SetInteger(string parameter, int value) { int i = Index(parameter, AnimatorControllerParameterType.Int, true); if (i >= 0) values[i] = value; }
    public void SetInteger(int id, int value) { int i = Index(id, AnimatorControllerParameterType.Int, true); if (i >= 0) values[i] = value; }
    public int GetInteger(string parameter) { int i = Index(parameter, AnimatorControllerParameterType.Int, false); return i >= 0 ? (int)values[i] : 0; }
    public int GetInteger(int id) { int i = Index(id, AnimatorControllerParameterType.Int, false); return i >= 0 ? (int)values[i] : 0; }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string parameter) => SetTriggerAt(Index(parameter, AnimatorControllerParameterType.Trigger, true), true);
    public void SetTrigger(int id) => SetTriggerAt(Index(id, AnimatorControllerParameterType.Trigger, true), true);
    public void ResetTrigger(string parameter) => SetTriggerAt(Index(parameter, AnimatorControllerParameterType.Trigger, true), false);
    public void ResetTrigger(int id) => SetTriggerAt(Index(id, AnimatorControllerParameterType.Trigger, true), false);

    /// <summary>
    /// Triggers are plain 0 or 1 slots. Setting one twice before a transition uses it has the same
    /// effect as setting it once.
    /// </summary>
    void SetTriggerAt(int i, bool on) { if (i >= 0) values[i] = on ? 1f : 0f; }

    /// <summary>
    /// Silent lookup used by the evaluation: an unknown hash gives 0 without a warning, unlike
    /// Index. A state whose speed parameter is missing therefore stands still.
    /// </summary>
    float Value(int hash) => parameterIndex.TryGetValue(hash, out int i) ? values[i] : 0f;

    // --- layers and states ---

    public string GetLayerName(int layer) => layer >= 0 && layer < layers.Length ? layers[layer].data.name : "";
    public int GetLayerIndex(string layerName) => Array.FindIndex(layers, l => l.data.name == layerName);
    /// <summary>
    /// Layer 0 is the base and always counts fully, whatever default weight its data has;
    /// SetLayerWeight ignores it for the same reason.
    /// </summary>
    public float GetLayerWeight(int layer) => layer >= 0 && layer < layers.Length ? (layer == 0 ? 1f : layers[layer].weight) : 0f;
    public void SetLayerWeight(int layer, float weight) { if (layer > 0 && layer < layers.Length) layers[layer].weight = Mathf.Clamp01(weight); }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= layers.Length) return default;
        var l = layers[layer];
        return Info(l, l.current, l.time);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        // Outside a transition there is no next state, so the default value is returned.
        if (layer < 0 || layer >= layers.Length || layers[layer].next < 0) return default;
        var l = layers[layer];
        return Info(l, l.next, l.nextTime);
    }

    public bool IsInTransition(int layer) => layer >= 0 && layer < layers.Length && layers[layer].next >= 0;

    /// <summary>The clip of the layer's current state; empty when the state has no clip.</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        if (layer < 0 || layer >= layers.Length || layers[layer].current < 0) return [];
        var l = layers[layer];
        var s = l.data.states[l.current];
        if (s.length <= 0f) return [];
        // The current state's share falls as the blend proceeds: 0.1 s into a 0.4 s transition it
        // is 0.75. Outside a transition it is 1.
        float w = l.next >= 0 && l.duration > 0f ? 1f - Mathf.Clamp01(l.elapsed / l.duration) : 1f;
        return [new AnimatorClipInfo(new AnimationClipInfo(s.name, s.length), w)];
    }

    public bool HasState(int layer, int stateId) => layer >= 0 && layer < layers.Length && layers[layer].data.IndexOf(stateId) >= 0;

    AnimatorStateInfo Info(Layer l, int index, float time)
    {
        if (index < 0) return default;
        var s = l.data.states[index];
        return new AnimatorStateInfo(s, l.data.name, time, SpeedMultiplier(s));
    }

    /// <summary>
    /// Combines the speed parameter with the animator's speed. The state's own speed is not
    /// included; Info hands over the state itself beside this factor.
    /// </summary>
    float SpeedMultiplier(AnimatorState s) => (s.speedParameterHash != 0 ? Value(s.speedParameterHash) : 1f) * speed;

    /// <summary>Jumps to a state at once (layer −1: the first layer that has it).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? label)
    {
        // An unknown state leaves the layer untouched; Find has already logged it.
        if (!Find(hash, layer, label, out var l, out int index)) return;
        // A running blend is completed first, so its outgoing state gets its exit and its
        // destination becomes current. The comparison on the next line then refers to that
        // destination.
        if (l.next >= 0) FinishTransitionEarly(l);
        bool same = index == l.current;
        // Playing the current state again without a time keeps it running.
        if (same && float.IsNegativeInfinity(normalizedTime)) return;
        // Exit is sent only if enter was, which keeps the callbacks paired when Play is called
        // twice before a step.
        if (l.entered && l.current >= 0) SendExit(l, l.current, l.time, LayerIndex(l));
        l.current = index;
        l.time = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime;
        // Enter callbacks wait for the next StepLayer. The state is already current by then, and
        // several Play calls in a row lead to one enter.
        l.entered = false;
        l.selfEntry = same;
    }

    /// <summary>Blends into a state over a duration given in loops of the current state.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        // Converts loops to seconds with the length of the state now playing on the layer that
        // holds the target: 0.25 on a 2 s state gives a 0.5 s blend.
        float len = CurrentLength(layer, StringToHash(stateName), stateName);
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * len, layer, float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset);
    }

    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        float len = CurrentLength(layer, stateHashName, null);
        CrossFadeFixed(stateHashName, null, normalizedTransitionDuration * len, layer, float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset);
    }

    /// <summary>Blends into a state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFadeFixed(StringToHash(stateName), stateName, fixedTransitionDuration, layer, fixedTimeOffset);

    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFadeFixed(stateHashName, null, fixedTransitionDuration, layer, fixedTimeOffset);

    /// <summary>
    /// Looks up the target only to learn which layer is meant, then returns the length of that
    /// layer's current state. The search is quiet because CrossFadeFixed repeats it and logs a
    /// failure. One second is the fallback, matching Advance.
    /// </summary>
    float CurrentLength(int layer, int hash, string? label)
    {
        if (!Find(hash, layer, label, out var l, out _, quiet: true) || l.current < 0) return 1f;
        var s = l.data.states[l.current];
        return s.length > 0f ? s.length : 1f;
    }

    void CrossFadeFixed(int hash, string? label, float seconds, int layer, float offset)
    {
        if (!Find(hash, layer, label, out var l, out int index)) return;
        if (l.next >= 0) FinishTransitionEarly(l);
        // A blend needs an outgoing state that has been entered, or its exit callback would come
        // without an enter. In that case, and for a duration of zero or less, the layer jumps
        // instead.
        if (!l.entered || l.current < 0 || seconds <= 0f)
        {
            // Passes the layer already found, so that a request with layer -1 is not resolved a
            // second time.
            Play(hash, LayerIndex(l), offset, label);
            return;
        }
        BeginTransition(l, LayerIndex(l), index, seconds, offset);
    }

    bool Find(int hash, int layer, string? label, out Layer l, out int index, bool quiet = false)
    {
        // Callers may use l and index only when the result is true; after a failure l can be null.
        l = null!;
        index = -1;
        if (layer >= 0)
        {
            if (layer < layers.Length) { l = layers[layer]; index = l.data.IndexOf(hash); }
        }
        else
        {
            // The first layer containing the state wins, so a name used on several layers needs an
            // explicit layer to reach the later ones.
            foreach (var candidate in layers)
            {
                index = candidate.data.IndexOf(hash);
                if (index >= 0) { l = candidate; break; }
            }
        }
        if (index >= 0) return true;
        if (!quiet && controller != null) Debug.LogWarning($"Animator on {name}: state {(label != null ? "\"" + label + "\"" : hash.ToString())} could not be found");
        return false;
    }

    /// <summary>
    /// Linear search by reference; gives the index that callbacks receive when only the layer
    /// object is at hand.
    /// </summary>
    int LayerIndex(Layer l) => Array.IndexOf(layers, l);

    // --- behaviours ---

    /// <summary>Attaches a new behaviour of type T to every state of the layer whose name or tag is given.</summary>
    public T AddStateBehaviour<T>(string stateNameOrTag, int layer = 0) where T : StateMachineBehaviour, new()
    {
        var b = new T();
        // Recorded even if no state matches now, since a later Bind tries again with the new
        // controller. That also allows adding behaviours before a controller is set, and is why
        // the warning needs one.
        attached.Add((layer, stateNameOrTag, b));
        behaviourOwners.AddOrUpdate(b, this);
        if (!Attach(layer, stateNameOrTag, b) && controller != null)
            Debug.LogWarning($"Animator on {name}: no state \"{stateNameOrTag}\" on layer {layer} for {typeof(T).Name}");
        return b;
    }

    bool Attach(int layer, string stateNameOrTag, StateMachineBehaviour b)
    {
        if (layer < 0 || layer >= layers.Length) return false;
        var l = layers[layer];
        bool any = false;
        for (int s = 0; s < l.data.states.Length; s++)
        {
            var st = l.data.states[s];
            if (st.name != stateNameOrTag && st.tag != stateNameOrTag) continue;
            // The check keeps an instance from being called twice per state when it is attached
            // again.
            if (!l.behaviours[s].Contains(b)) l.behaviours[s].Add(b);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Searches layers, then states, then lists in order, and returns the first match or null.
    /// </summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var l in layers)
            foreach (var list in l.behaviours)
                foreach (var b in list)
                    if (b is T t) return t;
        return null;
    }

    /// <summary>
    /// Distinct is needed because one instance attached by tag sits in the list of each matching
    /// state.
    /// </summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour =>
        layers.SelectMany(l => l.behaviours.SelectMany(x => x)).OfType<T>().Distinct().ToArray();

    /// <summary>
    /// Info is built once, so all behaviours see the same snapshot even if a callback changes the
    /// layer. An exception is logged per behaviour, and the others still get their call.
    /// </summary>
    void SendEnter(Layer l, int state, float time, int layerIndex, bool fromOther)
    {
        var info = Info(l, state, time);
        var list = l.behaviours[state];
        // n fixes the count at the start, so a behaviour added during a callback is not called in
        // this round; the second test guards against a list that has become shorter.
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            var b = list[i];
            try
            {
                if (fromOther) b.OnStateMachineEnter(this, l.data.states[state].fullPathHash);
                b.OnStateEnter(this, info, layerIndex);
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void SendExit(Layer l, int state, float time, int layerIndex)
    {
        var info = Info(l, state, time);
        var list = l.behaviours[state];
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            try { list[i].OnStateExit(this, info, layerIndex); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void SendUpdate(Layer l, int state, float time, int layerIndex)
    {
        // Returns before building the info, as this runs for each playing state in each step and
        // many states can have no behaviours.
        if (l.behaviours[state].Count == 0) return;
        var info = Info(l, state, time);
        var list = l.behaviours[state];
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            try { list[i].OnStateUpdate(this, info, layerIndex); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // --- IK (for OnAnimatorIK) ---

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookWeight = Mathf.Clamp01(weight);
        lookBodyWeight = Mathf.Clamp01(bodyWeight);
        lookHeadWeight = Mathf.Clamp01(headWeight);
        lookEyesWeight = Mathf.Clamp01(eyesWeight);
        lookClampWeight = Mathf.Clamp01(clampWeight);
    }

    public void SetLookAtPosition(Vector3 position) => lookPosition = position;
    public float GetLookAtWeight() => lookWeight;
    public Vector3 GetLookAtPosition() => lookPosition;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].rotation = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].positionWeight = Mathf.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].rotationWeight = Mathf.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].positionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].rotationWeight;
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => hints[(int)hint].position = position;
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => hints[(int)hint].weight = Mathf.Clamp01(weight);
    public Vector3 GetIKHintPosition(AvatarIKHint hint) => hints[(int)hint].position;
    public float GetIKHintPositionWeight(AvatarIKHint hint) => hints[(int)hint].weight;

    /// <summary>
    /// Only the weights that switch IK on are cleared; positions, rotations and the secondary look
    /// weights keep their values. OnAnimatorIK therefore has to set its weights again in each step
    /// for the IK to stay active.
    /// </summary>
    void ClearIK()
    {
        lookWeight = 0f;
        for (int i = 0; i < 4; i++) { goals[i].positionWeight = 0f; goals[i].rotationWeight = 0f; hints[i].weight = 0f; }
    }

    /// <summary>A bone of the procedural rig below this animator, or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone) => Rig?.GetBone(bone);

    internal ProceduralRig? Rig
    {
        get
        {
            // Drops a cached rig that was destroyed or moved out from under this animator, and
            // allows a new search.
            if (rig != null && (rig.isDestroyed || !rig.transform.IsChildOf(transform))) { rig = null; rigSearched = false; }
            if (rig == null && !rigSearched)
            {
                rig = GetComponentInChildren<ProceduralRig>(true);
                rigSearched = true;
            }
            return rig;
        }
    }

    // --- evaluation ---

    /// <summary>One physics step: state machine, root motion hook, IK pass.</summary>
    internal void Step(float dt)
    {
        if (controller == null || layers.Length == 0) return;
        // The layers get time scaled by speed, while ComputeRoot gets the plain dt because RootOf
        // multiplies by speed itself. Passing the scaled time there would apply speed twice.
        float scaled = dt * speed;
        for (int i = 0; i < layers.Length; i++) StepLayer(layers[i], i, scaled);
        // Runs even when applyRootMotion is off, so deltaPosition and velocity stay current; the
        // flag only decides whether the hook is called.
        ComputeRoot(dt);
        if (applyRootMotion) CallHooks("OnAnimatorMove", -1);
        // Must come after the move hook and before the IK hooks, so that weights from the previous
        // step do not survive and those set below last until the next step.
        ClearIK();
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].data.ikPass) CallHooks("OnAnimatorIK", i);
    }

    void StepLayer(Layer l, int index, float dt)
    {
        if (l.current < 0) return;
        if (!l.entered)
        {
            // Flags are cleared before the callbacks run, so a Play made inside OnStateEnter can
            // request a new entry without being overwritten here.
            l.entered = true;
            bool fromOther = !l.selfEntry;
            l.selfEntry = false;
            SendEnter(l, l.current, l.time, index, fromOther);
        }
        // The time before advancing is kept so that FireEvents can find the events between the two
        // times.
        float before = l.time;
        l.time += Advance(l.data.states[l.current], dt);
        FireEvents(l.data.states[l.current], before, l.time);
        if (l.next >= 0)
        {
            float nb = l.nextTime;
            l.nextTime += Advance(l.data.states[l.next], dt);
            FireEvents(l.data.states[l.next], nb, l.nextTime);
            // The absolute value lets a blend finish under negative speed too. With speed 0
            // neither the state times nor the blend move on.
            l.elapsed += MathF.Abs(dt);
            if (l.elapsed >= l.duration) CompleteTransition(l, index);
        }
        // Tested again after a completed blend, so a layer can finish one transition and start the
        // next in the same step. While a blend is running no transition is considered.
        if (l.next < 0) TryTransitions(l, index);
        if (l.current >= 0) SendUpdate(l, l.current, l.time, index);
        // During a blend both states get updates, including the step in which the destination was
        // entered.
        if (l.next >= 0) SendUpdate(l, l.next, l.nextTime, index);
    }

    /// <summary>
    /// Converts seconds to loops. A 2 s state at speed 1 moves 0.01 loops in a 0.02 s step. A state
    /// without a length counts as one second long, which avoids dividing by zero. The result is
    /// negative when the speeds multiply to a negative value.
    /// </summary>
    float Advance(AnimatorState s, float dt)
    {
        float len = s.length > 0f ? s.length : 1f;
        float mult = s.speedParameterHash != 0 ? Value(s.speedParameterHash) : 1f;
        return dt * s.speed * mult / len;
    }

    void TryTransitions(Layer l, int index)
    {
        var state = l.data.states[l.current];
        // Transitions from any state take precedence over the state's own; within each array the
        // first ready one wins, so array order is priority.
        foreach (var t in l.data.anyStateTransitions)
        {
            // Without this, an any-state transition whose condition stays true would restart its
            // own destination in each step.
            if (t.destinationIndex == l.current && !t.canTransitionToSelf) continue;
            if (!Ready(t, l.time)) continue;
            Take(l, index, t);
            return;
        }
        foreach (var t in state.transitions)
        {
            if (!Ready(t, l.time)) continue;
            Take(l, index, t);
            return;
        }
    }

    bool Ready(AnimatorTransition t, float time)
    {
        // The time counts loops without wrapping, so an exit time of 0.9 holds from 0.9 onwards,
        // also at 1.2 in the second loop, and is not limited to the end of each loop.
        if (t.hasExitTime && time < t.exitTime) return false;
        // With neither exit time nor conditions a transition would be ready at once; it is treated
        // as never ready.
        if (!t.hasExitTime && t.conditions.Length == 0) return false;
        foreach (var c in t.conditions)
        {
            // A condition on an unknown parameter blocks the transition, even for modes such as
            // IfNot that a value of 0 would satisfy.
            if (!parameterIndex.TryGetValue(StringToHashCached(c), out int i)) return false;
            float v = values[i];
            // All conditions must hold. Comparisons are exact on the stored floats, so Equals
            // suits ints better than computed floats.
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Caches a parameter hash per condition object, compared by reference, so the name is not
    /// hashed in each step. A parameter name changed on a condition takes effect only after the
    /// next Bind, which starts a new cache.
    /// </summary>
    Dictionary<AnimatorCondition, int> conditionHashes = new(ReferenceEqualityComparer.Instance);

    int StringToHashCached(AnimatorCondition c)
    {
        if (!conditionHashes.TryGetValue(c, out int h)) conditionHashes[c] = h = StringToHash(c.parameter);
        return h;
    }

    void Take(Layer l, int index, AnimatorTransition t)
    {
        // Triggers that let the transition through are used up.
        foreach (var c in t.conditions)
            if (parameterIndex.TryGetValue(StringToHashCached(c), out int i) && controller!.parameters[i].type == AnimatorControllerParameterType.Trigger)
                values[i] = 0f;
        // Without a duration the switch is complete within this step: exit, change of state,
        // enter. The enter is sent here directly, so entered stays true and StepLayer does not
        // send it again.
        if (t.duration <= 0f)
        {
            SendExit(l, l.current, l.time, index);
            bool other = l.current != t.destinationIndex;
            l.current = t.destinationIndex;
            l.time = t.offset;
            SendEnter(l, l.current, l.time, index, other);
            return;
        }
        BeginTransition(l, index, t.destinationIndex, t.duration, t.offset);
    }

    /// <summary>
    /// The destination is entered when the blend starts, while the outgoing state gets its exit
    /// only in CompleteTransition. Between the two, both count as active.
    /// </summary>
    void BeginTransition(Layer l, int index, int destination, float seconds, float offset)
    {
        l.next = destination;
        l.nextTime = offset;
        l.elapsed = 0f;
        l.duration = seconds;
        SendEnter(l, destination, offset, index, destination != l.current);
    }

    void CompleteTransition(Layer l, int index)
    {
        // Exit is sent before the fields change, so a callback still sees the old current state
        // and a running transition.
        SendExit(l, l.current, l.time, index);
        // The destination carries on from the time it reached during the blend. entered is left
        // true because its enter was sent by BeginTransition.
        l.current = l.next;
        l.time = l.nextTime;
        l.next = -1;
    }

    void FinishTransitionEarly(Layer l) => CompleteTransition(l, LayerIndex(l));

    void FireEvents(AnimatorState s, float from, float to)
    {
        // Time that stands still or runs backwards fires no events.
        if (s.events.Length == 0 || to <= from) return;
        foreach (var e in s.events)
        {
            bool fire;
            if (s.loop)
            {
                // The event time in each loop: fires whenever k + time is passed.
                float k = MathF.Floor(to - e.time);
                // k is the last loop in which the event lies at or before the new time. For an
                // event at 0.25 and a step from 0.9 to 1.3, k is 1 and 1.25 lies in between, so it
                // fires.
                fire = k >= 0f && k + e.time > from && k + e.time <= to;
                // The range excludes its start, so an event at time 0 would be missed when a state
                // begins at 0; this catches it in the first forward step.
                if (from <= 0f && e.time <= 0f && to > 0f) fire = true;
            }
            else
            {
                // Without looping the event fires when its single time is passed, with the same
                // exception for an event at the very start.
                fire = e.time > from && e.time <= to || (from <= 0f && e.time <= 0f && to > 0f);
            }
            if (fire) SendEvent(s, e);
        }
    }

    /// <summary>
    /// Calls the named method on each behaviour of this object that has it, found by reflection. A
    /// failure in one receiver is logged and the next one is still called.
    /// </summary>
    void SendEvent(AnimatorState s, AnimationEvent e)
    {
        bool found = false;
        foreach (var b in gameObject.GetComponents<Behaviour>())
        {
            var m = MethodCaller.Find(b.GetType(), e.functionName, true) ?? MethodCaller.Find(b.GetType(), e.functionName, false);
            if (m == null) continue;
            found = true;
            try
            {
                var ps = m.GetParameters();
                object?[]? args = null;
                if (ps.Length == 1)
                {
                    // The argument is fitted to the parameter type: the event itself if that is
                    // what the method takes, a converted value if the types differ (an int 3
                    // becomes 3f for a float), or the type's default when a value type is expected
                    // and there is no argument.
                    var pt = ps[0].ParameterType;
                    object? a = e.Argument;
                    if (pt == typeof(AnimationEvent)) a = e;
                    else if (a != null && !pt.IsInstanceOfType(a)) a = Convert.ChangeType(a, pt, System.Globalization.CultureInfo.InvariantCulture);
                    else if (a == null && pt.IsValueType) a = Activator.CreateInstance(pt);
                    args = [a];
                }
                m.Invoke(b, args);
            }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or ArgumentException) { Debug.LogError($"AnimationEvent '{e.functionName}' on state '{s.name}': {ex.Message}"); }
        }
        // The prefix gives event names their own keys in warned, apart from parameters of the same
        // name, and each missing receiver name is reported once.
        if (!found && warned.Add(StringToHash("event:" + e.functionName)))
            Debug.LogWarning($"AnimationEvent '{e.functionName}' on state '{s.name}' of {name} has no receiver");
    }

    void ComputeRoot(float dt)
    {
        lastStepTime = dt;
        var l = layers[0];
        Vector3 local = Vector3.Zero;
        float turn = 0f;
        if (l.current >= 0)
        {
            // Weight of the next state, rising from 0 to 1 over the transition.
            float w = l.next >= 0 && l.duration > 0f ? Mathf.Clamp01(l.elapsed / l.duration) : 0f;
            RootOf(l.data.states[l.current], out var v0, out float t0);
            // Velocities are blended linearly: halfway between 2 and 6 m/s forward gives 4, which
            // is 0.08 m in a 0.02 s step.
            local = v0 * (1f - w);
            turn = t0 * (1f - w);
            if (l.next >= 0)
            {
                RootOf(l.data.states[l.next], out var v1, out float t1);
                local += v1 * w;
                turn += t1 * w;
            }
        }
        // Uses the rotation before this step's turn, so the displacement follows the direction the
        // object faced at the start of the step.
        stepDeltaPosition = transform.rotation * local * dt;
        stepDeltaRotation = Quaternion.AngleAxis(turn * dt, Vector3.UnitY);
    }

    /// <summary>Root velocity of a state in the object's frame (x sideways, y up, z forward) and its turn in degrees per second.</summary>
    internal void RootOf(AnimatorState s, out Vector3 local, out float turn)
    {
        local = Vector3.Zero;
        turn = 0f;
        if (s.root == null) return;
        // Scales the root motion by the same factors as the playback, so that movement keeps pace
        // with the animation. A state without root data yields zero above.
        float k = s.speed * (s.speedParameterHash != 0 ? Value(s.speedParameterHash) : 1f) * speed;
        local = new Vector3(Eval(s.root.sideways), Eval(s.root.up), Eval(s.root.forward)) * k;
        turn = Eval(s.root.turn) * k;
    }

    /// <summary>
    /// A curve with keys is evaluated at its parameter's current value, otherwise the constant is
    /// used; an optional second parameter then scales the result. A missing curve gives 0, and so
    /// does an unknown multiplier parameter.
    /// </summary>
    float Eval(ParameterCurve? c)
    {
        if (c == null) return 0f;
        float v = c.keys.Length > 0 ? c.Evaluate(Value(c.parameterHash)) : c.constant;
        if (c.multiplierHash != 0) v *= Value(c.multiplierHash);
        return v;
    }

    /// <summary>Root velocity the current state asks for (object frame), for tests and the rig's gait.</summary>
    public Vector3 GetRootVelocity(int layer = 0)
    {
        // Reads the current state only, so during a transition it differs from the blended
        // velocity used by ComputeRoot.
        if (layer < 0 || layer >= layers.Length || layers[layer].current < 0) return Vector3.Zero;
        RootOf(layers[layer].data.states[layers[layer].current], out var v, out _);
        return v;
    }

    /// <summary>
    /// Buffers reused by CallHooks so that the hooks do not allocate new lists in each step.
    /// </summary>
    List<(Behaviour b, MethodInfo m)> hookList = new();

    List<Behaviour> scratch = new();
    /// <summary>
    /// Ready-made argument arrays for layers 0 to 7, which avoid an array and a boxed int per IK
    /// call; higher layers allocate theirs.
    /// </summary>
    static readonly object?[][] layerArgs = Enumerable.Range(0, 8).Select(i => new object?[] { i }).ToArray();

    /// <summary>
    /// A layer of -1 asks for the method without an argument; otherwise the layer index is passed.
    /// Receivers are collected before the first call, so a hook that adds components or disables
    /// another behaviour does not change who is called in this round.
    /// </summary>
    void CallHooks(string method, int layer)
    {
        hookList.Clear();
        gameObject.GetComponents(scratch);
        foreach (var b in scratch)
        {
            // Leaves out inactive behaviours and the animator itself.
            if (!b.isActiveAndEnabled || b == this) continue;
            var m = MethodCaller.Find(b.GetType(), method, layer >= 0);
            if (m != null) hookList.Add((b, m));
        }
        foreach (var (b, m) in hookList)
        {
            try { m.Invoke(b, layer < 0 ? null : layer < layerArgs.Length ? layerArgs[layer] : [layer]); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
        }
    }

    // --- pose ---

    /// <summary>Poses the rig from the layers' states (once per frame).</summary>
    internal void ApplyPose()
    {
        var r = Rig;
        // Without a rig, controller or layers nothing is posed, and Posed is not raised either.
        if (r == null || controller == null || layers.Length == 0) return;
        r.BeginPose();
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l.current < 0) continue;
            // Same rule as GetLayerWeight: the base layer is always at full weight, and layers at
            // zero add nothing and are skipped.
            float lw = i == 0 ? 1f : l.weight;
            if (lw <= 0f) continue;
            bool upper = l.data.mask == "upper";
            float w = l.next >= 0 && l.duration > 0f ? Mathf.Clamp01(l.elapsed / l.duration) : 0f;
            var s0 = l.data.states[l.current];
            RootOf(s0, out var v0, out _);
            // The two states share the layer's weight. For a layer at 0.5 and a blend a quarter
            // done, the current state adds 0.375 and the next one 0.125.
            r.AddPose(s0.poseKind, l.time, v0, lw * (1f - w), upper);
            if (l.next >= 0)
            {
                var s1 = l.data.states[l.next];
                RootOf(s1, out var v1, out _);
                r.AddPose(s1.poseKind, l.nextTime, v1, lw * w, upper);
            }
        }
        // Closes the accumulation begun by BeginPose, so it has to follow the last AddPose. Posed
        // comes afterwards so that its handlers work on the finished pose.
        r.EndPose(this);
        Posed?.Invoke();
    }

    /// <summary>Raised after the rig took this frame's pose: the place for changes made on top of the animation.</summary>
    public event Action? Posed;
}
