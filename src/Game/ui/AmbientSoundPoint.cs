using System.Collections;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Managers;

/// <summary>
/// An area's sound: the waves on the quay, birds in a park, the hum of a metro station. A sphere zone plays
/// while the player is within its switching distance, a box zone while the player is inside its box; playing,
/// the sounds fade up to their loudest, and down to their quietest towards the edge or while a zone inside
/// this one plays. The player is looked for every half second.
/// </summary>
public sealed class AmbientSoundPoint : Behaviour
{
    public enum ZoneType { Sphere = 0, Box = 1 }

    public sealed class AmbientPoint
    {
        public string Name = "";
        public AudioSource? AudioSource;
        /// <summary>Kept for the scene set-up; the game has no mixer groups.</summary>
        public object? AudioMixer;
        public float CurrentVolume;
        public AudioClip? AmbientSound;
        public float MaxVolume = 1f;
        public float MinVolume;
    }

    public const string LayerName = "AmbiantSound", ParentName = "AudioSorses";
    public const float MuteLerpSpeed = 0.5f, DetectTimeOut = 0.5f, MuteLerpSensitivity = 0.9f, SwithOfset = 20f;

    public ZoneType CurrZoneType;
    /// <summary>A box zone's volume: it detects the player only while the player is near.</summary>
    public BoxCollider? BoxTrigger;
    public float SwitchingDistance = 10f;
    public Vector3 BoxRect = new(10f, 10f, 10f);
    public Prefab? AmbiantPointPrefab;
    public AmbientPoint[] AmbientPoints = [];
    public bool IsPlaing;
    public Color GizmosColor = Color.cyan;
    Transform? pointsParent;
    bool muting, initialised, inBox;
    AmbientSoundPoint[] ambientSoundPoints = [];
    float currentVolume = 1f;
    Coroutine? fading;
    readonly WaitForSeconds detectWait = new(DetectTimeOut);

    static int layer = -1;

    public bool Muting => muting;

    /// <summary>The template of a point's sound object: a looping positioned source.</summary>
    public static readonly Prefab DefaultPointPrefab = new("AmbientPoint", go =>
    {
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = true;
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Linear;
    });

    protected override void Start()
    {
        if (layer < 0) layer = LayerMask.NameToLayer(LayerName);
        var sounds = SoundManager.instance;
        currentVolume = sounds.GameSoundMuted ? 0f : sounds.GetSoundValue();
        sounds.AddValueChangeByType(SoundManager.SoundType.GameSound, v => currentVolume = v, this);
        StartCoroutine(InitLater());
    }

    IEnumerator InitLater()
    {
        yield return detectWait;
        Init();
    }

    /// <summary>Makes the sound objects under the root's "AudioSorses" and starts looking for the player.</summary>
    public void Init()
    {
        if (initialised) return;
        initialised = true;
        var root = transform.root;
        pointsParent = root.Find(ParentName);
        if (pointsParent == null)
        {
            var holder = new GameObject(ParentName);
            holder.transform.SetParent(root, false);
            pointsParent = holder.transform;
        }
        ambientSoundPoints = GetComponentsInChildren<AmbientSoundPoint>(true);
        if (layer >= 0) gameObject.layer = layer;
        if (CurrZoneType == ZoneType.Box)
        {
            BoxTrigger = gameObject.AddComponent<BoxCollider>();
            BoxTrigger.size = BoxRect;
            BoxTrigger.isTrigger = true;
            BoxTrigger.enabled = false;
            SwitchingDistance = (BoxRect.X + BoxRect.Y + BoxRect.Z) / 3f;
        }
        for (int i = 0; i < AmbientPoints.Length; i++)
        {
            var p = AmbientPoints[i];
            var go = Instantiate(AmbiantPointPrefab ?? DefaultPointPrefab, transform.position, Quaternion.Identity, pointsParent);
            go.name = name + "_" + i;
            var s = p.AudioSource = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
            s.clip = p.AmbientSound;
            s.loop = true;
            p.CurrentVolume = p.MinVolume;
            s.volume = p.CurrentVolume * currentVolume;
            s.maxDistance = SwitchingDistance;
            s.minDistance = SwitchingDistance * 0.5f;
        }
        StartCoroutine(Detect());
    }

    static Transform? PlayerTransform()
    {
        var seat = Game.GlobalComponent.PlayerInteractionsManager.Instance;
        if (seat is { inVehicle: true, LastDrivableVehicle: { } v }) return v.transform;
        return PlayerManager.Instance?.Player?.transform;
    }

    IEnumerator Detect()
    {
        while (true)
        {
            var player = PlayerTransform();
            if (player != null) DetectPass(player.position);
            yield return detectWait;
        }
    }

    /// <summary>One look for the player at <paramref name="p"/>: start or stop the zone and decide whether it fades down.</summary>
    public void DetectPass(Vector3 p)
    {
        float d = Vector3.Distance(p, transform.position);
        if (CurrZoneType == ZoneType.Sphere)
        {
            if (d < SwitchingDistance) StartSounds();
            else StopSounds();
        }
        else
        {
            bool near = d < SwitchingDistance + SwithOfset;
            if (BoxTrigger != null) BoxTrigger.enabled = near;
            var local = p - transform.position;
            bool inside = near && MathF.Abs(local.X) <= BoxRect.X / 2f && MathF.Abs(local.Y) <= BoxRect.Y / 2f && MathF.Abs(local.Z) <= BoxRect.Z / 2f;
            if (inside && !inBox) StartSounds();
            else if (!inside && inBox) LeaveBox();
            inBox = inside;
        }
        bool inner = false;
        for (int i = 0; i < ambientSoundPoints.Length; i++)
            if (ambientSoundPoints[i] != this && ambientSoundPoints[i] != null && ambientSoundPoints[i].IsPlaing) inner = true;
        muting = d > MuteLerpSensitivity * SwitchingDistance || inner;
    }

    void StartSounds()
    {
        if (fading != null) { StopCoroutine(fading); fading = null; }
        if (IsPlaing) return;
        IsPlaing = true;
        for (int i = 0; i < AmbientPoints.Length; i++)
            if (AmbientPoints[i].AudioSource is { } s && !s.isPlaying) s.Play();
        Debug.Log($"Ambient sound: {name} plays");
    }

    void StopSounds()
    {
        if (!IsPlaing) return;
        IsPlaing = false;
        for (int i = 0; i < AmbientPoints.Length; i++) AmbientPoints[i].AudioSource?.Stop();
    }

    void LeaveBox()
    {
        IsPlaing = false;
        if (fading != null) StopCoroutine(fading);
        fading = StartCoroutine(FadeOut());
    }

    IEnumerator FadeOut()
    {
        while (!Fade(true)) yield return null;
        for (int i = 0; i < AmbientPoints.Length; i++) AmbientPoints[i].AudioSource?.Stop();
        fading = null;
    }

    protected override void Update()
    {
        if (IsPlaing) Fade(muting);
    }

    /// <summary>One frame of the fade towards the quietest (down) or loudest volume; true once a point has arrived.</summary>
    public bool Fade(bool down)
    {
        float k = Time.deltaTime * MuteLerpSpeed;
        for (int i = 0; i < AmbientPoints.Length; i++)
        {
            var p = AmbientPoints[i];
            float target = down ? p.MinVolume : p.MaxVolume;
            p.CurrentVolume = Mathf.Lerp(p.CurrentVolume, target, k);
            float v = p.CurrentVolume * currentVolume;
            if (p.AudioSource != null) p.AudioSource.volume = v;
            if (MathF.Abs(v - target * currentVolume) < 0.001f) return true;
        }
        return false;
    }
}
