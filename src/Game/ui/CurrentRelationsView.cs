using Engine;
using Game.Factions;

namespace Game.UI;

/// <summary>
/// The police gauge: with <see cref="m_ClampInverted"/> both sliders run 0 .. 5 wanted stars, the sub-slider showing
/// |relation × 0.5| (half stars) and the main slider its whole part; without it both show the relation (-10 .. 10).
/// It follows the relation while it shows, not only when it is enabled.
/// </summary>
public class CurrentRelationsView : Behaviour
{
    public Slider? RelationSlider, RelationSubSlider;
    public bool m_ClampInverted = true;
    public Faction m_ObservedFaction = Faction.Police;
    float shown = float.NaN;

    protected override void OnEnable()
    {
        SetUp();
        Refresh(Relation());
    }

    protected override void Update()
    {
        float r = Relation();
        if (r != shown) Refresh(r);
    }

    float Relation() => FactionsManager.InstanceExist ? FactionsManager.Instance.GetPlayerRelationsValue(m_ObservedFaction) : 0f;

    void SetUp()
    {
        float min = m_ClampInverted ? 0f : -10f, max = m_ClampInverted ? 5f : 10f;
        foreach (var s in (ReadOnlySpan<Slider?>)[RelationSlider, RelationSubSlider])
        {
            if (s == null) continue;
            s.minValue = min;
            s.maxValue = max;
        }
    }

    void Refresh(float relation)
    {
        shown = relation;
        if (!float.IsFinite(relation)) relation = 0f;
        float sub = m_ClampInverted ? MathF.Abs(relation * 0.5f) : relation;
        float main = m_ClampInverted ? MathF.Floor(sub) : relation;
        RelationSubSlider?.SetValueWithoutNotify(sub);
        RelationSlider?.SetValueWithoutNotify(main);
    }
}
