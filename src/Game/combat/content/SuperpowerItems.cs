using Engine;
using Game.Character.CharacterController;
using Game.Character.Superpowers;
using Game.Shop;

namespace Game.Weapons;

/// <summary>
/// The game's superpowers as ability items (flight, rope, super kick, super landing, wall climbing), what
/// each switches on the player, and the powers a new game starts with.
/// </summary>
public static class SuperpowerItems
{
    public const int FlightId = 501, RopeId = 502, SuperKickId = 503, SuperLandingId = 504, WallClimbId = 505;

    /// <summary>Registers the powers for this player, fills the slots from the loadout and enables them.</summary>
    public static void Setup(GameObject player)
    {
        var motor = player.GetComponent<AnimationController>();
        var kick = player.GetComponentInChildren<SuperKick>(true);
        Register(FlightId, "Flight", true, on =>
        {
            if (motor == null) return;
            motor.UseSuperFly = on;
            // Switched off mid-air, the flight ends: the motor stands again with its own drag.
            if (on) return;
            motor.Reset();
            motor.ResetDrag();
        });
        Register(RopeId, "Rope", true, on => { if (motor != null) motor.useRope = on; });
        Register(SuperKickId, "Super kick", true, on => { if (kick != null) kick.enabled = on; });
        var driver = player.GetComponent<Player>();
        Register(SuperLandingId, "Super landing", false, on =>
        {
            if (motor != null) motor.useSuperheroLandings = on;
            driver?.ChooseFallImpact();
        });
        Register(WallClimbId, "Wall climbing", false, on =>
        {
            if (motor == null) return;
            motor.EnableClimbWalls = on;
            // Switched off on a wall, the climb ends there.
            if (!on) motor.Reset();
        });
        // Every power starts off; the slots say which are on.
        if (motor != null) motor.UseSuperFly = motor.useRope = motor.useSuperheroLandings = motor.EnableClimbWalls = false;
        driver?.ChooseFallImpact();
        if (kick != null) kick.enabled = false;
        PlayerAbilityManager.ClearSlots();
        var loadout = PlayerStoreProfile.LoadLoadout();
        if (Array.TrueForAll(loadout.ActiveSuperpowers, id => id == 0) && Array.TrueForAll(loadout.PasiveSuperpowers, id => id == 0))
        {
            loadout.ActiveSuperpowers[0] = SuperKickId;
            loadout.ActiveSuperpowers[1] = FlightId;
            loadout.ActiveSuperpowers[2] = RopeId;
            // The super landing is bought, not given: its blast on every hop hurt whoever stood near.
            loadout.PasiveSuperpowers[0] = WallClimbId;
        }
        PlayerAbilityManager.LoadAbilities();
        PlayerAbilityManager.EnableEbilities();
    }

    // The power's item from the catalogue, switched on and off through the player's parts.
    static void Register(int id, string name, bool active, Action<bool> apply)
    {
        var item = ItemsManager.Instance.Get<GameItemAbility>(id);
        if (item == null)
        {
            Debug.LogError("SuperpowerItems: the catalogue has no ability " + id + " (" + name + ")");
            item = new GameItemAbility { ID = id, IsActive = active };
            item.ShopVariables.Name = name;
        }
        item.OnEnable = () => apply(true);
        item.OnDisable = () => apply(false);
        PlayerAbilityManager.RegisterAbility(item);
    }
}
