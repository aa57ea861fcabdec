using Engine;

namespace Game.Enemy;

/// <summary>A trigger in front of a quiet NPC: a body in it holds the NPC back for a second after it leaves.</summary>
public class DummyNPCSensor : Behaviour
{
    public float counter;
    /// <summary>The layers whose bodies block.</summary>
    public int SensedLayers = (1 << Layers.Character) | (1 << Layers.BigDynamic);

    public bool CanMove => counter <= 0f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other == null || (SensedLayers & (1 << other.gameObject.layer)) == 0) return;
        // The NPC's own body does not block it.
        if (transform.parent != null && other.transform.IsChildOf(transform.root)) return;
        counter = 1f;
    }

    protected override void Update()
    {
        if (counter > 0f) counter = MathF.Max(0f, counter - Time.deltaTime);
    }

    protected override void OnDisable() => counter = 0f;
}
