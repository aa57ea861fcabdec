using Engine;
using Game.GlobalComponent;

namespace Game.Enemy;

/// <summary>An NPC's body links, its weapon case and its combat attitude.</summary>
public class SpecificNPCLinks : Behaviour
{
    public GameObject? Hips;
    public GameObject? Head;
    public GameObject? LeftHand;
    public GameObject? RightHand;
    public Collider[] ModelColliders = [];
    public PoolTemplate UsingWeapons;
    public ActionType SmartActionType = ActionType.Neutral;
    public float SmartSprintTime = 2f;
}
