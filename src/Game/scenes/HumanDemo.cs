/*
 * Stages a knock-down in two steps. Place picks a spot, spawns and initialises the humanoid, then
 * hands it to a new HumanDemo through Target. That component's Start schedules DropBox by name,
 * which builds the box above wherever the target stands by then.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.Scenes;

/// <summary>
/// A humanoid standing near the city centre that a heavy falling box knocks down a few seconds after
/// the start; its ragdoll gets up again once it has come to rest.
/// </summary>
public sealed class HumanDemo : Behaviour
{
    public float DropDelay = 3f;
    public float DropHeight = 5f;
    public Human? Target;

    static readonly Vector2[] candidates = [new(0f, 0f), new(6f, 0f), new(-6f, 0f), new(0f, 6f), new(0f, -6f), new(12f, 12f), new(-12f, 12f), new(12f, -12f), new(-12f, -12f)];

    /// <summary>Places the demo humanoid on open ground near the centre.</summary>
    public static HumanDemo Place()
    {
        if (FindObjectOfType<PoolManager>() == null) new GameObject("PoolManager").AddComponent<PoolManager>();
        var spot = new Vector3(0f, 0f, 0f);
        foreach (var c in candidates)
        {
            // The ray runs from y = 60 down to y = -20, and the final 1 adds layer 0. A first hit
            // at y = 1 or higher, such as a roof, rejects the candidate; if all fail, spot stays
            // at the origin.
            const int mask = (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject) | 1;
            if (Physics.Raycast(new Vector3(c.X, 60f, c.Y), -Vector3.UnitY, out var hit, 80f, mask, QueryTriggerInteraction.Ignore) && hit.point.Y < 1f)
            {
                spot = hit.point;
                break;
            }
        }
        var go = Instantiate(HumanTemplates.HumanoidWithShirt("Demo Humanoid", new Color(0.85f, 0.3f, 0.2f)), spot, Quaternion.Euler(0f, 30f, 0f));
        go.name = "Demo Humanoid";
        var human = go.GetComponent<Human>()!;
        human.Faction = Game.Factions.Faction.Civilian;
        human.Initialization(true);
        var demo = new GameObject("Human Demo").AddComponent<HumanDemo>();
        demo.Target = human;
        return demo;
    }

    /// <summary>
    /// DropDelay is read once here, so later changes don't move the drop.
    /// </summary>
    protected override void Start() => Invoke(nameof(DropBox), DropDelay);

    public void DropBox()
    {
        // The target may be gone once the delay has passed.
        if (Target == null) return;
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.name = "Heavy Box";
        box.layer = Layers.BigDynamic;
        box.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        // Shifted 0.15 sideways, the 0.9 wide box spans -0.3 to 0.6 around the target's x, so it
        // still lands on it, off centre.
        box.transform.position = Target.transform.position + new Vector3(0.15f, DropHeight, 0f);
        box.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.55f, 0.4f, 0.25f)) { name = "Crate" };
        box.AddComponent<Rigidbody>().mass = 300f;
    }
}
