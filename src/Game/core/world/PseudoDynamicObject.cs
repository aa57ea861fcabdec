using System.Numerics;
using Engine;

namespace Game.GlobalComponent;

/// <summary>Tuning shared by many street props.</summary>
public sealed class PdoConfiguration
{
    /// <summary>Mass of the body a prop gets when it becomes dynamic.</summary>
    public int BodyMass = 190;
    /// <summary>A collision impulse below this leaves the prop standing.</summary>
    public float StayImpulse = 9000f;
    public float MaxVelocity = 75f;
    public float MaxSqrVelocity { get; private set; }
    public event Action? OnFixedUpdate;

    public PdoConfiguration() => OnEnable();

    /// <summary>Recomputes the derived values after a tuning change.</summary>
    public void OnEnable() => MaxSqrVelocity = MaxVelocity * MaxVelocity;

    public void CallOnFixedUpdate() => OnFixedUpdate?.Invoke();
}

/// <summary>Runs the per-step callbacks of the scene's prop configurations.</summary>
public sealed class PDOManager : Behaviour
{
    public PdoConfiguration[] m_PdoConfigs = [];
    public int m_Lenght;

    protected override void FixedUpdate()
    {
        m_Lenght = m_PdoConfigs.Length;
        for (int i = 0; i < m_Lenght; i++) m_PdoConfigs[i]?.CallOnFixedUpdate();
    }
}

/// <summary>
/// A street prop that stands still until hit hard enough or pushed, then gets its own body; when its
/// sector is stashed it loses the body and goes back to where it stood.
/// </summary>
public sealed class PseudoDynamicObject : Behaviour
{
    PdoConfiguration config = new();

    /// <summary>The shared tuning; changing it while enabled moves the speed limit's subscription along.</summary>
    public PdoConfiguration m_Config
    {
        get => config;
        set
        {
            if (ReferenceEquals(config, value) || value == null) return;
            config = value;
            if (subscribed == null) return;
            subscribed.OnFixedUpdate -= LimitSpeed;
            subscribed = config;
            subscribed.OnFixedUpdate += LimitSpeed;
        }
    }

    public Animator? m_Animation;
    Vector3 initialPosition;
    Quaternion initialRotation = Quaternion.Identity;
    Rigidbody? ownRigidbody;
    bool alreadyDynamic;
    PdoConfiguration? subscribed;

    public bool IsDynamic => alreadyDynamic;
    public Rigidbody? OwnRigidbody => ownRigidbody;
    public Vector3 InitialPosition => initialPosition;
    public Quaternion InitialRotation => initialRotation;

    protected override void Awake()
    {
        initialPosition = transform.position;
        initialRotation = transform.rotation;
        m_Animation = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (m_Animation != null) m_Animation.enabled = true;
        subscribed = m_Config;
        subscribed.OnFixedUpdate += LimitSpeed;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnFixedUpdate -= LimitSpeed;
        subscribed = null;
        if (gameObject.activeInHierarchy || ownRigidbody == null) return;
        // Destroying a component while its object is being switched off would skip the body's own switch-off,
        // so it is stilled now and removed at the end of the frame.
        ownRigidbody.velocity = Vector3.Zero;
        ownRigidbody.angularVelocity = Vector3.Zero;
        ownRigidbody.isKinematic = true;
        Destroy(ownRigidbody);
        ownRigidbody = null;
        alreadyDynamic = false;
        transform.SetPositionAndRotation(initialPosition, initialRotation);
        if (m_Animation != null) m_Animation.enabled = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (alreadyDynamic) return;
        var other = collision.rigidbody;
        if (other == null || collision.impulse.Length() < m_Config.StayImpulse) return;
        if (m_Animation != null) m_Animation.enabled = false;
        // The hit body was stopped by the still-static prop; give it back its speed.
        other.velocity = collision.relativeVelocity;
        ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Makes the prop dynamic (once) and pushes it: <paramref name="force"/> as an impulse, <paramref name="direction"/> as an impulsive torque.</summary>
    public void ReplaceOnDynamic(Vector3 force, Vector3 direction)
    {
        if (m_Animation != null) m_Animation.enabled = false;
        if (!alreadyDynamic)
        {
            if (GetComponent<Rigidbody>() != null) return;
            alreadyDynamic = true;
            ownRigidbody = gameObject.AddComponent<Rigidbody>();
            ownRigidbody.mass = m_Config.BodyMass;
        }
        if (ownRigidbody == null) return;
        ownRigidbody.AddForce(force, ForceMode.Impulse);
        ownRigidbody.AddTorque(direction, ForceMode.Impulse);
    }

    void LimitSpeed()
    {
        if (ownRigidbody == null) return;
        var v = ownRigidbody.velocity;
        if (v.LengthSquared() > m_Config.MaxSqrVelocity) ownRigidbody.velocity = Vector3.Normalize(v) * m_Config.MaxVelocity;
    }
}

/// <summary>Only makes trigger-stay events be delivered to its object.</summary>
public sealed class ActivateOnTriggerStayHack : Behaviour
{
    protected override void OnTriggerStay(Collider other) { }
}

/// <summary>Keeps a loose physical child near its parent and no faster than its main body.</summary>
public sealed class RigidBodySlowDown : Behaviour
{
    public float MaxSpeed = 3f;
    public Rigidbody? MainRigidbody;
    Rigidbody? body;
    Transform? parrantTransform;
    public float StartDistanceToParant;
    float distanceToParrant;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        parrantTransform = transform.parent;
        if (parrantTransform != null) StartDistanceToParant = Vector3.Distance(parrantTransform.position, transform.position);
    }

    protected override void Update()
    {
        if (body == null) return;
        if (MainRigidbody != null && (MainRigidbody.velocity - body.velocity).Length() > MaxSpeed)
            body.velocity = MainRigidbody.velocity;
        if (parrantTransform == null) return;
        distanceToParrant = Vector3.Distance(parrantTransform.position, transform.position);
        if (distanceToParrant <= 1.5f * StartDistanceToParant || distanceToParrant <= 0f) return;
        body.Sleep();
        var dir = (transform.position - parrantTransform.position) / distanceToParrant;
        var p = parrantTransform.position + dir * StartDistanceToParant;
        transform.position = p;
        body.position = p;
        body.WakeUp();
    }
}
