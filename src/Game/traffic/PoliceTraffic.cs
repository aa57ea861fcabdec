using System.Numerics;
using Engine;
using Game.Core;
using Game.Character.Utils;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Factions;
using Game.Managers;
using Game.Character.CharacterController;

namespace Game.Traffic;

/// <summary>
/// The police share of the traffic: the wanted stars read from the police's hostility, the police cars they allow
/// (their slots, the spawn cooldown) and the calming down when the stars are lost.
/// </summary>
public sealed class PoliceTraffic
{
    readonly TrafficManager owner;
    int currentCopsVehicleCount, maxCopsVehicle, currStarsCount;
    float lastCopsSpawnTime = float.NegativeInfinity;
    readonly HashSet<DrivableVehicle> copVehicles = new();

    public PoliceTraffic(TrafficManager owner) => this.owner = owner;

    public int CurrentCopsVehicleCount => currentCopsVehicleCount;
    public int MaxCopsVehicle => maxCopsVehicle;
    public int CurrStarsCount => currStarsCount;

    /// <summary>Stars are half the police hostility; a police car may spawn from -2 on, while fewer than the star limit drive.</summary>
    public static int StarsOf(float policeRelation) => (int)(MathF.Abs(policeRelation) * 0.5f);

    /// <summary>Reads the stars and their car limit; true when a police car may spawn now.</summary>
    public bool CheckCopsSpawn()
    {
        float v = FactionsManager.InstanceExist ? FactionsManager.Instance.GetPlayerRelationsValue(Faction.Police) : 0f;
        currStarsCount = v < 0f ? StarsOf(v) : 0;
        maxCopsVehicle = currStarsCount * owner.CopsPerStar;
        return v <= -2f && Time.time - lastCopsSpawnTime >= owner.CopsSpawnCooldown && currentCopsVehicleCount < maxCopsVehicle;
    }

    /// <summary>The most stars the police give.</summary>
    public const int MaxStars = 5;

    /// <summary>One chasing list per star; the top star's also draws <paramref name="tank"/>.</summary>
    public static SpawnVehicleList[] PoliceListsWithTank(CarModel[] cops, CarModel tank)
    {
        var lists = new SpawnVehicleList[MaxStars];
        for (int i = 0; i < MaxStars; i++)
            lists[i] = new SpawnVehicleList { AutoPilot = true, VehicleList = new CarList(i == MaxStars - 1 ? [.. cops, tank] : cops) };
        return lists;
    }

    public bool IsCopVehicle(DrivableVehicle car) => copVehicles.Contains(car);

    /// <summary>A spawned car and its driver join the police and take a slot; the last slot starts the cooldown.</summary>
    public void Enlist(DrivableVehicle car, DummyDriver seat)
    {
        copVehicles.Add(car);
        currentCopsVehicleCount++;
        if (currentCopsVehicleCount >= maxCopsVehicle) lastCopsSpawnTime = Time.time;
        if (car.GetVehicleStatus() is { } status) status.Faction = Faction.Police;
        if (seat.DriverStatus != null) seat.DriverStatus.Faction = Faction.Police;
    }

    /// <summary>A police car leaves the traffic; its slot frees unless an officer on foot took it over.</summary>
    public void Discharge(DrivableVehicle car, bool slotPassedOn)
    {
        if (copVehicles.Remove(car) && !slotPassedOn) FreeCopVehicleSlot();
    }

    public void TakeCopVehicleSlot() => currentCopsVehicleCount++;
    public void FreeCopVehicleSlot() => currentCopsVehicleCount = System.Math.Max(0, currentCopsVehicleCount - 1);

    /// <summary>Police on foot go back to their quiet ways.</summary>
    public static void CalmOfficers(List<BaseNPC> npcs)
    {
        for (int i = npcs.Count - 1; i >= 0; i--)
        {
            if (i >= npcs.Count) continue;
            var npc = npcs[i];
            if (npc.StatusNpc is { Faction: Faction.Police } && npc.CurrentControllerType != npc.QuietControllerType && npc.HasController(npc.QuietControllerType))
                npc.ChangeController(npc.QuietControllerType);
        }
    }

    /// <summary>Every police car but the one the player drives goes back to its pool.</summary>
    public void ReturnCopVehicles(List<DrivableVehicle> spawned, DrivableVehicle? driven)
    {
        for (int i = spawned.Count - 1; i >= 0; i--)
        {
            if (i >= spawned.Count) continue;
            var car = spawned[i];
            if (copVehicles.Contains(car) && !ReferenceEquals(car, driven)) VehiclePools.Return(car.gameObject);
        }
    }
}
