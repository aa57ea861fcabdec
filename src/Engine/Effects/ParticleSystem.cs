/*
 * Simulates and queues for drawing camera-facing billboards, and adapts an older range-based
 * emitter onto the same simulation. A frame's Update scales the time and calls Step, which first
 * lets Emitting spawn what is due, then ages and moves the live particles and recomputes the
 * cached bounds; Draw later turns the same particles into billboards. Live particles fill the
 * first slots of one array up to a count, and spawning, stepping, clearing and drawing all rely on
 * that. ParticleEmitter keeps its own rate and hands each particle to a ParticleSystem on its
 * object, whose own emission it switches off when it has to add one.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Local particles are stored relative to the object and move along with it, since Draw transforms
/// them each time; World ones are stored in world coordinates and stay behind when the object
/// moves.
/// </summary>
public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }
public enum ParticleSystemShapeType { Cone, Sphere, Hemisphere, Box, Point }

/// <summary>
/// Camera-facing particles: emitted at a rate and in bursts from a shape along the object's
/// forward axis, living for their lifetime, falling with a share of gravity, and changing
/// colour and size over their life.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        /// <summary>
        /// Both are in the system's simulation space, so their meaning changes with
        /// simulationSpace.
        /// </summary>
        public Vector3 position, velocity;
        public float age, startLifetime, startSize, rotation;
        public Color startColor;
        public readonly float remainingLifetime => startLifetime - age;
    }

    public struct Burst(float time, short count)
    {
        public float time = time;
        public short count = count;
        /// <summary>
        /// Clamps before narrowing, so that a count of 40000 becomes 32767 and -5 becomes 0 instead
        /// of wrapping around.
        /// </summary>
        public Burst(float time, int count) : this(time, (short)Math.Clamp(count, 0, short.MaxValue)) { }
    }

    /// <summary>Values for one call of <see cref="Emit(EmitParams, int)"/>; unset ones come from the system.</summary>
    public struct EmitParams
    {
        /// <summary>
        /// Null means unset, which Spawn replaces with the system's own value. The getters below
        /// hide that difference: an unset startSize reads as 0, yet only a size set to 0 spawns
        /// with 0.
        /// </summary>
        internal Vector3? pos, vel;
        internal float? size, life;
        internal Color? col;
        public Vector3 position { readonly get => pos ?? default; set => pos = value; }
        public Vector3 velocity { readonly get => vel ?? default; set => vel = value; }
        public float startSize { readonly get => size ?? 0; set => size = value; }
        public float startLifetime { readonly get => life ?? 0; set => life = value; }
        public Color startColor { readonly get => col ?? Color.white; set => col = value; }
    }

    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        public float startDelay;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        public MinMaxCurve startRotation = 0f;
        public Color startColor = Color.white;
        public float gravityModifier;
        public int maxParticles = 1000;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        public float simulationSpeed = 1f;
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        public MinMaxCurve rateOverTime = 10f;
        /// <summary>
        /// Kept sorted by time, because Emitting walks the list once per cycle with a single index
        /// and stops at the first burst that is not yet due.
        /// </summary>
        internal readonly List<Burst> bursts = new();
        public int burstCount => bursts.Count;
        public void SetBursts(Burst[] list) { bursts.Clear(); bursts.AddRange(list.OrderBy(b => b.time)); }
        /// <summary>
        /// Fills gaps with bursts at time -1, which Emitting passes over without spawning. Setting
        /// index 2 of an empty list leaves two such fillers, and they sort in front of the new
        /// burst.
        /// </summary>
        public void SetBurst(int index, Burst b) { while (bursts.Count <= index) bursts.Add(new Burst(-1f, 0)); bursts[index] = b; bursts.Sort((x, y) => x.time.CompareTo(y.time)); }
        public Burst GetBurst(int index) => bursts[index];
    }

    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        /// <summary>Half-angle of the cone in degrees.</summary>
        public float angle = 25f;
        public float radius = 1f;
        public Vector3 scale = Vector3.One;
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        public Gradient color = new();
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Size factor at birth and at death, blended linearly.</summary>
        public float startMultiplier = 1f, endMultiplier;
    }

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();
    public Texture2D? texture;
    public EffectBlend blend = EffectBlend.Alpha;

    /// <summary>
    /// Slots 0 to count - 1 are live; the rest hold stale data that Spawn overwrites. Clearing
    /// therefore only has to set count to 0.
    /// </summary>
    Particle[] particles = new Particle[16];
    int count;
    /// <summary>
    /// emitDebt is the fraction of a particle owed from earlier steps; delayLeft is the part of the
    /// start delay still to wait.
    /// </summary>
    float cycleTime, emitDebt, delayLeft;
    /// <summary>
    /// Index of the first burst not yet passed in this cycle; goes back to 0 when a cycle wraps.
    /// </summary>
    int nextBurst;
    /// <summary>
    /// playing outlasts emitting: a system that does not loop stops emitting at the end of its
    /// cycle, but keeps playing until its last particle has died.
    /// </summary>
    bool playing, paused, emitting;
    Random rng = new(1);
    /// <summary>
    /// Cached by RefreshBounds after a step or an Emit, so reading bounds costs nothing.
    /// </summary>
    Bounds box;
    Billboard[] drawBuffer = [];
    uint seed = 1;

    public ParticleSystem()
    {
        sharedMaterial = new Material(Color.white) { name = "Particles", renderQueue = 3000, unlit = true };
    }

    public int particleCount => count;
    public bool isPlaying => playing && !paused;
    public bool isPaused => paused;
    public bool isStopped => !playing && count == 0;
    public bool isEmitting => playing && emitting && !paused;
    /// <summary>Seconds into the current cycle.</summary>
    public float time { get => cycleTime; set => cycleTime = Math.Clamp(value, 0f, MathF.Max(0f, main.duration)); }

    /// <summary>
    /// Setting the seed restarts the random sequence, even when the value is the same.
    /// </summary>
    public uint randomSeed { get => seed; set { seed = value; rng = new Random((int)value); } }

    public override Bounds bounds => box;

    protected override void Awake()
    {
        // Starts only this system, as each child system decides in its own Awake.
        if (main.playOnAwake) Play(false);
    }

    ParticleSystem[] Family(bool withChildren) => withChildren ? gameObject.GetComponentsInChildren<ParticleSystem>() : [this];

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlaySelf();
    }

    void PlaySelf()
    {
        // Resuming keeps the cycle time, the debt and the next burst, so the effect goes on where
        // it was paused.
        if (paused) { paused = false; return; }
        // A playing system is not restarted. This also holds while a finished cycle's last
        // particles are still alive.
        if (playing) return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
        delayLeft = main.startDelay;
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren))
        {
            // Without the clear, live particles stay: Step moves and ages them even when playing
            // is false, so they fade out naturally.
            ps.playing = false;
            ps.paused = false;
            ps.emitting = false;
            if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps.count = 0;
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) if (ps.playing) ps.paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.count = 0;
    }

    /// <summary>Whether it plays or still has live particles.</summary>
    public new bool IsAlive(bool withChildren = true) => Family(withChildren).Any(ps => ps.playing || ps.count > 0);

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn(default);
        RefreshBounds();
    }

    public void Emit(EmitParams p, int n)
    {
        for (int i = 0; i < n; i++) Spawn(p);
        RefreshBounds();
    }

    public int GetParticles(Particle[] target)
    {
        // Copies as many as fit and returns that number; target entries past it are left as they
        // were. Particles are structs, so edits take effect only once passed back through
        // SetParticles.
        int n = Math.Min(target.Length, count);
        Array.Copy(particles, target, n);
        return n;
    }

    public void SetParticles(Particle[] source, int size)
    {
        size = Math.Clamp(size, 0, source.Length);
        // The old array can be dropped without copying, because the given particles replace all
        // live ones.
        if (particles.Length < size) particles = new Particle[size];
        Array.Copy(source, particles, size);
        count = size;
    }

    void Spawn(in EmitParams p)
    {
        // At the limit the request is dropped, not queued, and no random numbers are used up.
        if (count >= main.maxParticles) return;
        // Doubles up to the limit: 16, 32, 64 and so on to 512, then 1000 with the default
        // maximum. As count is below the maximum here, the new array has room for at least one
        // more.
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(main.maxParticles, particles.Length * 2));
        // Shape and speed are worked out even if the caller gave a position and velocity.
        // Reordering these random draws changes what a given seed produces.
        var (localPos, localDir) = ShapePoint();
        float speed = main.startSpeed.Evaluate(rng);
        var part = new Particle
        {
            startLifetime = MathF.Max(1e-3f, p.life ?? main.startLifetime.Evaluate(rng)),
            startSize = p.size ?? main.startSize.Evaluate(rng),
            startColor = p.col ?? main.startColor,
            rotation = main.startRotation.Evaluate(rng),
        };
        // The shape's point and direction are local, so only world simulation converts them;
        // values from the caller are taken as already being in the simulation space.
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            part.position = p.pos ?? transform.TransformPoint(localPos);
            part.velocity = p.vel ?? transform.TransformDirection(localDir) * speed;
        }
        else
        {
            part.position = p.pos ?? localPos;
            part.velocity = p.vel ?? localDir * speed;
        }
        particles[count++] = part;
    }

    float Rand() => (float)rng.NextDouble();

    /// <summary>A start point and direction in local space; the shape points along +Z.</summary>
    (Vector3, Vector3) ShapePoint()
    {
        if (!shape.enabled) return (Vector3.Zero, Vector3.UnitZ);
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                var d = RandomDirection();
                // Mirrors the rear half forward, which keeps the directions evenly spread over the
                // front half.
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere && d.Z < 0) d.Z = -d.Z;
                // The cube root spreads points evenly through the volume, which grows with the
                // cube of the distance: a draw of 0.125 lands at half the radius. Without it they
                // would crowd at the centre.
                return (d * shape.radius * MathF.Cbrt(Rand()), d);
            }
            case ParticleSystemShapeType.Box:
                return (new Vector3(Rand() - 0.5f, Rand() - 0.5f, Rand() - 0.5f) * shape.scale, Vector3.UnitZ);
            case ParticleSystemShapeType.Point:
                return (Vector3.Zero, RandomDirection());
            default:
            {
                // The square root does the same for a disc's area: a draw of 0.25 gives half the
                // radius.
                float a = Rand() * MathF.Tau, r = MathF.Sqrt(Rand());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                // The clamp keeps the tangent finite, as it grows without bound towards 90
                // degrees. Directions lean out with the distance from the axis: at 45 degrees the
                // tangent is 1, so a point on the rim leaves at 45 degrees and the centre goes
                // straight ahead.
                float spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89.9f) * Mathf.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return (disc * shape.radius, dir);
            }
        }
    }

    Vector3 RandomDirection()
    {
        // An evenly drawn height with a matching circle radius gives evenly spread unit vectors: z
        // = 0.6 gives s = 0.8.
        float z = Rand() * 2 - 1, a = Rand() * MathF.Tau, s = MathF.Sqrt(1 - z * z);
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    protected override void Update()
    {
        float dt = (main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * main.simulationSpeed;
        Step(dt);
    }

    /// <summary>Advances the system by <paramref name="t"/> seconds at once (in steps of at most 1/30 s).</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = false)
    {
        foreach (var ps in Family(withChildren))
        {
            if (restart) { ps.count = 0; ps.playing = false; ps.PlaySelf(); }
            float left = t;
            // Small steps keep the motion close to that of normal frames: 0.05 s runs as one step
            // of 1/30 s and one of about 1/60 s. A remainder of a millionth of a second or less is
            // dropped as rounding error.
            while (left > 1e-6f) { float s = MathF.Min(left, 1f / 30f); ps.Step(s); left -= s; }
        }
    }

    void Step(float dt)
    {
        if (paused || dt <= 0f) return;
        // Runs before the loop below, so particles born in this step are also aged and moved by
        // the whole of dt.
        if (playing) Emitting(dt);
        var g = new Vector3(0f, -9.81f, 0f) * main.gravityModifier * dt;
        // Gravity points down in the world, while local velocities turn with the object; without
        // this a tilted system would fall sideways.
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.Zero) g = transform.InverseTransformDirection(g);
        // Compacts the survivors in place and in order. w never passes i, so no unread particle is
        // overwritten: if the second of three dies, the third moves to slot 1 and count becomes 2.
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.startLifetime) continue;
            p.velocity += g;
            p.position += p.velocity * dt;
            particles[w++] = p;
        }
        count = w;
        // A system that does not loop is done when its cycle ended and its particles died.
        if (playing && !main.loop && !emitting && count == 0) playing = false;
        RefreshBounds();
    }

    void Emitting(float dt)
    {
        if (!emitting) return;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            // The step's time beyond the delay still emits: 0.05 s of delay left and a step of 0.1
            // s leave 0.05 s.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        // A floor above zero makes each pass of the loop below use up time, even for a duration of
        // 0.
        float duration = MathF.Max(1e-3f, main.duration);
        float end = cycleTime + dt;
        // Bursts due in this step, across a cycle's end when looping.
        while (true)
        {
            // Each pass covers one cycle's share of the step. With a duration of 5, cycleTime 4.9
            // and dt 0.3, the first pass emits for 0.1 s up to 5, and the second for 0.2 s of the
            // next cycle.
            float cycleEnd = MathF.Min(end, duration);
            var bursts = emission.bursts;
            while (nextBurst < bursts.Count && bursts[nextBurst].time <= cycleEnd)
            {
                if (emission.enabled && bursts[nextBurst].time >= 0f) for (int i = 0; i < bursts[nextBurst].count; i++) Spawn(default);
                // Advances even when emission is disabled, so bursts passed meanwhile do not all
                // fire when it is enabled again.
                nextBurst++;
            }
            if (emission.enabled)
            {
                emitDebt += emission.rateOverTime.constantMax * (cycleEnd - cycleTime);
                // Spawns whole particles and carries the fraction over: at 10 per second and 60
                // steps per second each step adds about 0.17, so a particle appears roughly every
                // sixth step.
                int n = (int)emitDebt;
                emitDebt -= n;
                for (int i = 0; i < n; i++) Spawn(default);
            }
            if (end < duration) { cycleTime = end; return; }
            if (!main.loop) { cycleTime = duration; emitting = false; return; }
            end -= duration;
            cycleTime = 0f;
            nextBurst = 0;
            if (end <= 0f) return;
        }
    }

    void RefreshBounds()
    {
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        if (count == 0) { box = new Bounds(transform.position, Vector3.Zero); return; }
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        float size = 0f;
        for (int i = 0; i < count; i++)
        {
            mn = Vector3.Min(mn, particles[i].position); mx = Vector3.Max(mx, particles[i].position);
            size = MathF.Max(size, particles[i].startSize);
        }
        var b = new Bounds();
        if (world) b.SetMinMax(mn, mx);
        else
        {
            // The local box's corners in the world.
            var m = transform.localToWorldMatrix;
            // Starts at the minimum corner (c = 0); the loop adds the other seven, with bits 1, 2
            // and 4 of c choosing the maximum in X, Y and Z. All eight are needed, since rotation
            // can make any of them the outermost.
            b = new Bounds(Vector3.Transform(mn, m), Vector3.Zero);
            for (int c = 1; c < 8; c++)
                b.Encapsulate(Vector3.Transform(new Vector3((c & 1) != 0 ? mx.X : mn.X, (c & 2) != 0 ? mx.Y : mn.Y, (c & 4) != 0 ? mx.Z : mn.Z), m));
        }
        // The positions are only billboard centres, so the box grows by a margin taken from the
        // largest start size.
        b.Expand(size * 2f);
        box = b;
    }

    internal override void Draw(IRenderBackend backend)
    {
        if (count == 0) return;
        // Sized to the particle array's capacity rather than to count, so it is reallocated no
        // more often than that array grows.
        if (drawBuffer.Length < count) drawBuffer = new Billboard[particles.Length];
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var tint = DrawMaterial.color;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            // Fraction of life passed: age 1 of 4 gives 0.25, and size multipliers from 1 to 0
            // then give 0.75 of the start size. Spawn's minimum lifetime keeps its particles from
            // dividing by zero here.
            float t = p.age / p.startLifetime;
            var c = p.startColor * tint;
            if (colorOverLifetime.enabled) c *= colorOverLifetime.color.Evaluate(t);
            float s = p.startSize;
            if (sizeOverLifetime.enabled) s *= Mathf.Lerp(sizeOverLifetime.startMultiplier, sizeOverLifetime.endMultiplier, t);
            drawBuffer[i] = new Billboard(world ? p.position : transform.TransformPoint(p.position), s, c, p.rotation);
        }
        backend.DrawBillboards(drawBuffer.AsSpan(0, count), texture ?? DrawMaterial.mainTexture, blend);
    }
}

/// <summary>
/// The older emitter: switched on and off by <see cref="emit"/>, it emits between a minimum and a
/// maximum number per second with energies (lifetimes), sizes and velocities in ranges, through a
/// particle system on the same object.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public bool emit = true;
    public float minSize = 0.1f, maxSize = 0.1f;
    public float minEnergy = 3f, maxEnergy = 3f;
    public float minEmission = 50f, maxEmission = 50f;
    public Vector3 worldVelocity, localVelocity, rndVelocity;
    public bool useWorldSpace = true;
    public Color color = Color.white;
    /// <summary>
    /// Fraction of a particle carried between frames: 50 per second at 60 frames per second adds
    /// about 0.83, so the first frame emits none and the second emits one, leaving 0.67.
    /// </summary>
    float debt;
    readonly Random rng = new(7);

    ParticleSystem System
    {
        // Reading this can add the component, and rewrites its simulation space each time, so a
        // change of useWorldSpace arrives with the next read.
        get
        {
            var ps = gameObject.GetComponent<ParticleSystem>();
            if (ps == null)
            {
                ps = gameObject.AddComponent<ParticleSystem>();
                ps.main.playOnAwake = false;
                ps.emission.enabled = false;
                // Cancels a start that Awake may already have made while the component was being
                // added, before playOnAwake was cleared.
                ps.Stop(false);
            }
            ps.main.simulationSpace = useWorldSpace ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
            ps.main.maxParticles = Math.Max(ps.main.maxParticles, 1);
            return ps;
        }
    }

    /// <summary>
    /// Looks the component up directly, so asking for the count never creates a system.
    /// </summary>
    public int particleCount => gameObject.GetComponent<ParticleSystem>()?.particleCount ?? 0;

    float Range(float a, float b) => a + (float)rng.NextDouble() * (b - a);

    protected override void Awake() => _ = System;

    protected override void Update()
    {
        if (!emit) return;
        debt += Range(minEmission, maxEmission) * Time.deltaTime;
        int n = (int)debt;
        debt -= n;
        if (n > 0) Emit(n);
    }

    /// <summary>Emits one second's worth at once.</summary>
    public void Emit() => Emit((int)MathF.Round(Range(minEmission, maxEmission)));

    public void Emit(int n)
    {
        var ps = System;
        var rot = transform.rotation;
        for (int i = 0; i < n; i++)
        {
            // Each axis varies on its own between minus and plus its rndVelocity.
            var rnd = new Vector3(Range(-1, 1) * rndVelocity.X, Range(-1, 1) * rndVelocity.Y, Range(-1, 1) * rndVelocity.Z);
            var vel = worldVelocity + rot * localVelocity + rnd;
            var p = new ParticleSystem.EmitParams
            {
                position = useWorldSpace ? transform.position : Vector3.Zero,
                velocity = useWorldSpace ? vel : Quaternion.Inverse(rot) * vel,
                startSize = Range(minSize, maxSize),
                startLifetime = Range(minEnergy, maxEnergy),
                startColor = color,
            };
            ps.Emit(p, 1);
        }
    }

    public void ClearParticles() => gameObject.GetComponent<ParticleSystem>()?.Clear(false);
}
