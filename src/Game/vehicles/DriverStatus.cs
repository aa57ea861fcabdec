using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>
/// The damageable status of whoever sits in a vehicle's driver seat: an NPC driver's own meter, or a
/// stand-in for the player that passes every hit on to the player.
/// </summary>
public class DriverStatus : HitEntity
{
    public bool IsPlayer;
    public bool InArmoredVehicle;
    public GameObject? driver;
    public DummyDriver? dummyDriver;
    public Player? playerScript;

    /// <summary>Takes the seat for <paramref name="driverObject"/>: its health, faction and whether hits reach it.</summary>
    public void Init(GameObject driverObject, bool vulnerable)
    {
        Initialization(true);
        InArmoredVehicle = !vulnerable;
        Dead = false;
        driver = driverObject;
        dummyDriver = driverObject.GetComponent<DummyDriver>();
        playerScript = dummyDriver == null ? driverObject.GetComponent<Player>() : null;
        if (dummyDriver != null)
        {
            IsPlayer = false;
            if (dummyDriver.DriverNPCStatus is { } npc)
            {
                Health.Setup(npc.Health.Current, npc.Health.Max);
                Faction = npc.Faction;
            }
        }
        else if (playerScript != null)
        {
            IsPlayer = true;
            Health.Setup(playerScript.Health.Current, playerScript.Health.Max);
            Faction = playerScript.Faction;
        }
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        if (Dead) return;
        if (InArmoredVehicle && damageType != DamageType.Instant && !(IsPlayer && playerScript is { IsTransformer: true })) return;
        if (owner != null && owner.Faction == Faction.Player && !IsPlayer && FactionsManager.InstanceExist) FactionsManager.Instance.PlayerAttackHuman(this);
        if (IsPlayer && playerScript != null)
        {
            playerScript.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
            Health.Setup(playerScript.Health.Current, playerScript.Health.Max);
            LastHitOwner = owner;
            if (playerScript.Dead) OnDie();
            return;
        }
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
    }

    /// <summary>Water in a sinking vehicle hurts a seated player at the player's drowning rate.</summary>
    public override void Drowning(float waterHeight, float drowningDamageCounter)
    {
        if (!IsPlayer || playerScript == null || Dead) return;
        OnHit(DamageType.Water, null, playerScript.DamagePerDrow * drowningDamageCounter * Time.deltaTime, transform.position, Vector3.UnitY, 0f);
    }

    public override void OnDie()
    {
        if (Dead) return;
        base.OnDie();
        if (dummyDriver != null) dummyDriver.DriverDie();
        else if (IsPlayer) PlayerInteractionsManager.Instance?.DieInCar();
        VehiclePools.Return(gameObject);
    }
}
