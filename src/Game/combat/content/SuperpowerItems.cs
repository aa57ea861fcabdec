using Engine;
using Game.Character.CharacterController;
using Game.Character.Superpowers;
using Game.Shop;

namespace Game.Weapons;

/// <summary>
/// The game's superpowers as ability items (flight, rope, super kick, super landing, wall climbing and their
/// upgrades), what each switches on the player, and the powers a new game starts with.
/// </summary>
public static class SuperpowerItems
{
    public const int FlightId = 501, RopeId = 502, SuperKickId = 503, SuperLandingId = 504, WallClimbId = 505;

    /// <summary>Registers the powers for this player, fills the slots from the loadout and enables them.</summary>
    public static void Setup(GameObject player)
    {
        var motor = player.GetComponent<AnimationController>();
        var kick = player.GetComponentInChildren<SuperKick>(true);
        var driver = player.GetComponent<Player>();
        Ensure(FlightId, "Flight", true);
        Ensure(RopeId, "Rope", true);
        Ensure(SuperKickId, "Super kick", true);
        Ensure(SuperLandingId, "Super landing", false);
        Ensure(WallClimbId, "Wall climbing", false);
        // Every ability of the catalogue, the upgrades too, switches what its kind and flags name.
        foreach (var item in ItemsManager.Instance.Items.Values)
        {
            if (item is not GameItemAbility a) continue;
            var apply = Apply(a, motor, driver, kick);
            a.OnEnable = () => apply(true);
            a.OnDisable = () => apply(false);
            PlayerAbilityManager.RegisterAbility(a);
        }
        // Every power starts off; the slots say which are on.
        if (motor != null)
        {
            motor.UseSuperFly = motor.useRope = motor.useSuperheroLandings = motor.EnableClimbWalls = false;
            motor.UseRopeWhileFlying = false;
            motor.Flight.SetExplosionInvulStatus(false);
            motor.Flight.SetCollisionInvulStatus(false);
        }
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

    // A power the catalogue lacks gets a plain item of its kind, so the starting powers still work.
    static void Ensure(int id, string name, bool active)
    {
        if (ItemsManager.Instance.Get<GameItemAbility>(id) != null) return;
        Debug.LogError("SuperpowerItems: the catalogue has no ability " + id + " (" + name + ")");
        GameItemAbility item = id switch
        {
            FlightId => new GameItemFly(),
            RopeId => new GameItemRope(),
            SuperKickId => new GameItemSuperKick(),
            SuperLandingId => new GameItemSuperLanding(),
            _ => new GameItemWallClimb(),
        };
        item.ID = id;
        item.IsActive = active;
        item.ShopVariables.Name = name;
        ItemsManager.Instance.Items[id] = item;
    }

    /// <summary>What switching the ability on (true) or off (false) does to the player.</summary>
    public static Action<bool> Apply(GameItemAbility a, AnimationController? motor, Player? driver, SuperKick? kick) => a switch
    {
        GameItemFly { ExplosionInvulnerInFly: true } => on =>
        {
            motor?.Flight.SetExplosionInvulStatus(on);
            if (!on) EndFlight(motor, driver);
        },
        GameItemFly { CollisionInvulnerInFly: true } => on =>
        {
            motor?.Flight.SetCollisionInvulStatus(on);
            if (!on) EndFlight(motor, driver);
        },
        GameItemFly => on =>
        {
            if (motor != null) motor.UseSuperFly = on;
            // Switched off mid-air, the flight ends: the motor stands again with its own drag.
            if (!on) EndFlight(motor, driver);
        },
        GameItemRope { UseInFly: true } => on => { if (motor != null) motor.UseRopeWhileFlying = on; },
        GameItemRope => on => { if (motor != null) motor.useRope = on; },
        GameItemSuperKick => on => { if (kick != null) kick.enabled = on; },
        GameItemSuperLanding { SuperLandingExplosion: true } => on => { if (driver != null) driver.UseSuperLandingExplosion = on; },
        GameItemSuperLanding => on =>
        {
            if (motor != null) motor.useSuperheroLandings = on;
            driver?.ChooseFallImpact();
        },
        GameItemWallClimb => on =>
        {
            if (motor == null) return;
            motor.EnableClimbWalls = on;
            // Switched off on a wall, the climb ends there.
            if (!on) motor.Reset();
        },
        _ => _ => Debug.LogWarning("SuperpowerItems: ability " + a.ID + " is of no known kind and does nothing"),
    };

    static void EndFlight(AnimationController? motor, Player? driver)
    {
        if (motor == null) return;
        motor.Reset();
        driver?.ResetMoveState();
        motor.ResetDrag();
    }

    /// <summary>Hands the HUD keys to the powers that show them, each shown while its power is on.</summary>
    public static void BindButtons(GameObject? fly, GameObject? rope, GameObject? kick)
    {
        foreach (var item in ItemsManager.Instance.Items.Values)
        {
            switch (item)
            {
                case GameItemFly f when f.GivesFlight: f.FlyButton = fly; fly?.SetActive(f.Enabled); break;
                case GameItemRope r when !r.UseInFly: r.ShotRopeButton = rope; rope?.SetActive(r.Enabled); break;
                case GameItemSuperKick k: k.KickButton = kick; kick?.SetActive(k.Enabled); break;
            }
        }
    }
}
