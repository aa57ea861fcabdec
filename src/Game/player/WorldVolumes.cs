using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.GlobalComponent;

/// <summary>A volume inside a building: the player entering it is put back onto the street nearby.</summary>
public sealed class DontGoTrowBuilding : Behaviour
{
    /// <summary>The layer the search accepts as street.</summary>
    public int StreetLayer = Layers.Terrain;
    public const int MaxTries = 131;
    static readonly WorldStatic<Random?> rngStatic = new();
    static ref Random? rng => ref rngStatic.Value;
    /// <summary>The generator of the search; the game's shared one unless a test sets its own.</summary>
    public static Random Rng { get => rng ?? Engine.GameRandom.Shared; set => rng = value; }
    /// <summary>How far beyond this volume's sides a hit still counts as under the building.</summary>
    public float FootprintMargin = 2f;

    bool UnderThisVolume(Vector3 p)
    {
        var own = GetComponent<Collider>();
        if (own == null) return false;
        var b = own.bounds;
        return p.X > b.min.X - FootprintMargin && p.X < b.max.X + FootprintMargin
            && p.Z > b.min.Z - FootprintMargin && p.Z < b.max.Z + FootprintMargin && p.Y < b.max.Y;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        var body = other.attachedRigidbody;
        var target = body != null ? body.transform : other.transform;
        var point = target.position;
        bool found = false;
        Vector3 last = default;
        for (int i = 0; i < MaxTries; i++)
        {
            int r = Rng.Next(5, 10);
            float a = (float)(Rng.NextDouble() * Math.PI * 2.0);
            point += new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
            if (!Physics.Raycast(point + new Vector3(0f, 10f, 0f), new Vector3(0f, -1000f, 0f), out var hit,
                    float.PositiveInfinity, Physics.AllLayers, QueryTriggerInteraction.Ignore))
                return;
            // A ray starting inside the building passes through it to the ground beneath, which is no street.
            if (UnderThisVolume(hit.point)) continue;
            last = hit.point;
            found = true;
            if (hit.collider.gameObject.layer == StreetLayer) break;
        }
        if (!found) return;
        var place = last + new Vector3(0f, 1f, 0f);
        target.position = place;
        if (body != null) { body.position = place; body.velocity = Vector3.Zero; }
        target.GetComponent<DontGoThroughThings>()?.SetPrevPostion(place);
    }
}

/// <summary>
/// Sweeps the body's movement of each physics step with a ray, so that a fast character in the air does
/// not pass through thin walls: a solid hit stops it before the wall, a trigger hit counts as entering it.
/// </summary>
public sealed class DontGoThroughThings : Behaviour
{
    public LayerMask layerMask = -1;
    public float skinWidth = 0.1f;
    const float minDeltaTime = 0.3f;
    float minimumExtent, partialExtent, previousTime;
    Vector3 previousPosition, offset;
    Rigidbody? myRigidbody;
    Collider? myCollider;
    AnimationController? controller;

    protected override void Start()
    {
        offset = new Vector3(0f, 1f, 0f);
        myRigidbody = GetComponent<Rigidbody>();
        myCollider = GetComponent<Collider>();
        controller = GetComponent<AnimationController>();
        previousPosition = (myRigidbody != null ? myRigidbody.position : transform.position) + offset;
        if (myCollider != null)
        {
            var e = myCollider.bounds.extents;
            minimumExtent = MathF.Min(MathF.Min(e.X, e.Y), e.Z);
        }
        partialExtent = minimumExtent * (1f - skinWidth);
        previousTime = Time.fixedTime;
    }

    /// <summary>After a teleport: the next sweep starts from here.</summary>
    public void SetPrevPostion(Vector3 newPosition) => previousPosition = newPosition + offset;

    public void SetPrevPostion() => SetPrevPostion(myRigidbody != null ? myRigidbody.position : transform.position);

    protected override void FixedUpdate()
    {
        if (myRigidbody == null) return;
        var now = Time.fixedTime;
        var movement = myRigidbody.position + offset - previousPosition;
        float length = movement.Length();
        bool onGround = controller != null && controller.AnimOnGround;
        if (!onGround && now - previousTime < minDeltaTime && length > 0f)
        {
            var dir = movement / length;
            var hits = Physics.RaycastAll(previousPosition, dir, length, layerMask);
            Array.Sort(hits, (a, b) => a.distance.CompareTo(b.distance));
            foreach (var hit in hits)
            {
                if (hit.collider.attachedRigidbody == myRigidbody || hit.collider == myCollider) continue;
                if (hit.collider.isTrigger)
                {
                    if (myCollider != null) hit.collider.gameObject.SendMessage("OnTriggerEnter", myCollider);
                    continue;
                }
                myRigidbody.position = hit.point - dir * partialExtent;
                transform.position = myRigidbody.position;
                var v = myRigidbody.velocity;
                if (v.LengthSquared() > 25f) myRigidbody.velocity = Vector3.Normalize(v) * 5f;
                previousTime = now;
                break;
            }
        }
        previousTime = now;
        previousPosition = myRigidbody.position + offset;
    }
}

/// <summary>While the player stays in one of these volumes, traffic spawns faster.</summary>
public sealed class FastSpawnArea : Behaviour
{
    public bool DebugLog;
    static readonly WorldStatic<float> lastTimeTriggerStayStatic = new();
    static ref float lastTimeTriggerStay => ref lastTimeTriggerStayStatic.Value;
    const float dt = 1f;

    public static bool PlayerInArea => lastTimeTriggerStay != 0f && Time.time - lastTimeTriggerStay < dt;

    /// <summary>Forgets the last stay (a new game).</summary>
    public static void ResetState() => lastTimeTriggerStay = 0f;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        lastTimeTriggerStay = Time.time;
        if (DebugLog) Debug.Log(other.name);
    }
}
