using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Character.Effects;

/// <summary>Speed lines shown by their own camera while the player moves fast, drawn closer the faster it goes.</summary>
public class SpeedEffect : Behaviour
{
    public Camera? m_SpeedEffectCamera;
    public GameObject? m_RootLines;
    public Transform[] lines = [];
    public float minZPos = -8f;
    public float maxZPos = -4f;
    public float lineLocalZPos = 10f;
    public float deltaZ = 0.5f;
    public float deltaRot = 0.5f;
    public float velocityForMaxEffect = 20f;
    public float velocityForEnableEffect = 5f;
    public float velForMaxEffectSqr, velForEnableEffectSqr;
    /// <summary>The squared speed of the player's body in this frame.</summary>
    public float currentPlayerVelSqr;
    readonly System.Random random = Engine.GameRandom.Create(31);

    /// <summary>The squared speed of the player's body, or null when there is no active player.</summary>
    public Func<float?> PlayerSqrSpeed = DefaultPlayerSqrSpeed;

    /// <summary>
    /// Thin streaks around the edge of <paramref name="cam"/>'s view, converging on its centre as they pass. They are
    /// on their own layer, which <paramref name="cam"/> stops drawing: a second camera on it, drawn after it and
    /// clearing only the depth, draws them over the scene (so no wall near the eye hides them) while the effect shows.
    /// </summary>
    public static SpeedEffect Place(Camera cam, int count = 12)
    {
        var fx = cam.gameObject.AddComponent<SpeedEffect>();
        cam.cullingMask &= ~(1 << Layers.SpeedLines);
        var lineCamera = new GameObject("SpeedEffectCamera").AddComponent<Camera>();
        lineCamera.transform.SetParent(cam.transform, false);
        lineCamera.clearFlags = CameraClearFlags.Depth;
        lineCamera.cullingMask = 1 << Layers.SpeedLines;
        lineCamera.depth = cam.depth + 1f;
        lineCamera.fieldOfView = cam.fieldOfView;
        lineCamera.nearClipPlane = 0.3f;
        lineCamera.farClipPlane = 30f;
        lineCamera.enabled = false;
        var root = new GameObject("SpeedLines") { layer = Layers.SpeedLines };
        root.transform.SetParent(cam.transform, false);
        var lines = new Transform[count];
        var material = new Material(new Color(0.92f, 0.95f, 1f)) { name = "SpeedLine", unlit = true };
        var mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        for (int i = 0; i < count; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / count;
            float r = 1.9f + 0.35f * (i % 3);
            var line = new GameObject("Line") { layer = Layers.SpeedLines };
            line.transform.SetParent(root.transform, false);
            line.transform.localPosition = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.6f, fx.lineLocalZPos);
            line.transform.localScale = new Vector3(0.012f, 0.012f, 2.5f);
            var mr = line.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr.sharedMaterial = material;
            lines[i] = line.transform;
        }
        fx.m_SpeedEffectCamera = lineCamera;
        fx.m_RootLines = root;
        fx.lines = lines;
        root.SetActive(false);
        return fx;
    }

    protected override void Start()
    {
        velForMaxEffectSqr = velocityForMaxEffect * velocityForMaxEffect;
        velForEnableEffectSqr = velocityForEnableEffect * velocityForEnableEffect;
    }

    static float? DefaultPlayerSqrSpeed()
    {
        var player = PlayerManager.Instance?.Player;
        if (player == null || !player.gameObject.activeInHierarchy || player.rigidbody == null) return null;
        return player.rigidbody.velocity.LengthSquared();
    }

    float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    protected override void Update()
    {
        float? sqr = PlayerSqrSpeed();
        currentPlayerVelSqr = sqr ?? 0f;
        if (sqr is { } s && s > velForEnableEffectSqr)
        {
            if (m_RootLines != null && !m_RootLines.activeSelf) m_RootLines.SetActive(true);
            if (m_SpeedEffectCamera != null && !m_SpeedEffectCamera.enabled) m_SpeedEffectCamera.enabled = true;
            float c = Mathf.Clamp(s, velForEnableEffectSqr, velForMaxEffectSqr);
            float span = velForMaxEffectSqr - velForEnableEffectSqr;
            if (m_RootLines != null)
            {
                var root = m_RootLines.transform;
                var p = root.localPosition;
                p.Z = Mathf.Lerp(minZPos, maxZPos, span > 0f ? (c - velForEnableEffectSqr) / span : 1f);
                root.localPosition = p;
                root.localRotation = Quaternion.Euler(0f, 0f, Range(-deltaRot, deltaRot));
            }
            foreach (var line in lines)
            {
                if (line == null) continue;
                var lp = line.localPosition;
                lp.Z = lineLocalZPos + Range(-deltaZ, deltaZ);
                line.localPosition = lp;
            }
        }
        else
        {
            if (m_RootLines != null && m_RootLines.activeSelf) m_RootLines.SetActive(false);
            if (m_SpeedEffectCamera != null && m_SpeedEffectCamera.enabled) m_SpeedEffectCamera.enabled = false;
        }
    }
}
