using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The motion of one feed line: from where it was shown it rises and fades out over the end of its life.
/// Each showing starts it over.
/// </summary>
public sealed class InGameLogLine : Behaviour
{
    /// <summary>Canvas units per second upwards.</summary>
    public float RiseSpeed = 60f;
    /// <summary>The line's expected life, seconds; it fades over the last <see cref="FadeTime"/> of it.</summary>
    public float LifeTime = 3f;
    public float FadeTime = 0.6f;

    Vector2 origin;
    float age;

    protected override void OnEnable()
    {
        origin = GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
        age = 0f;
        Apply();
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        Apply();
    }

    void Apply()
    {
        if (GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = origin + new Vector2(0f, RiseSpeed * age);
        if (GetComponent<CanvasGroup>() is { } group)
            group.alpha = FadeTime > 0f ? Mathf.Clamp01((LifeTime - age) / FadeTime) : 1f;
    }
}
