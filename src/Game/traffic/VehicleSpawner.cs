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
/// The traffic's cars: one spawned on a free lane of a road point (a police car while the stars allow one), its
/// NPC driver seated, driven by a traffic driver or a chasing autopilot, and counted until it goes back to its pool.
/// </summary>
public sealed class VehicleSpawner
{
    readonly TrafficManager owner;
    readonly PoliceTraffic police;
    int currentVehicleCount;
    readonly List<DrivableVehicle> spawnedVehicle = new();
    readonly HashSet<Autopilot> sirenBound = new();
    readonly PoolEventProcessor.PoolEvent onVehicleReturn;

    public VehicleSpawner(TrafficManager owner, PoliceTraffic police)
    {
        this.owner = owner;
        this.police = police;
        onVehicleReturn = OnVehicleReturned;
    }

    public int CurrentVehicleCount => currentVehicleCount;
    public List<DrivableVehicle> SpawnedVehicles => spawnedVehicle;

    public bool SpawnVehicleAtPoint(RoadPoint point, System.Random random)
    {
        if (point.RoadLinks.Length == 0) return false;
        var dest = TrafficRoutes.BestDestinationPoint(point, random);
        if (dest == null) return false;
        bool cop = police.CheckCopsSpawn() && owner.CopsSpawnList.GetListByStar(police.CurrStarsCount) is { VehicleList.Vehicles.Length: > 0 };
        // A police car sets off along the street that leads towards the player.
        if (cop && PlayerManager.Instance?.Player is { } player) dest = TrafficRoutes.NeighbourNearest(point, player.transform.position) ?? dest;
        var list = cop ? owner.CopsSpawnList.GetListByStar(police.CurrStarsCount)! : owner.CitizenSpawnVehicles;
        var model = list.VehicleList.GetRandomVehicle(random);
        if (model == null) return false;
        int lanes = System.Math.Max(1, point.LineCount), l0 = random.Next(lanes);
        for (int li = 0; li < lanes; li++)
        {
            int lane = (l0 + li) % lanes + 1;
            owner.CalcTargetPoint(point, dest, lane, out var start, out var end);
            if (Physics.CheckSphere(start, model.Length, owner.CollisionDetectionLayes, QueryTriggerInteraction.Ignore)) continue;
            Spawn(model, point, dest, lane, start, end, cop, list.AutoPilot, random);
            return true;
        }
        return false;
    }

    /// <summary>A police car counts towards the stars' limit; the list decides whether its driver chases (autopilot) or drives the traffic.</summary>
    void Spawn(CarModel model, RoadPoint from, RoadPoint to, int lane, Vector3 start, Vector3 end, bool cop, bool autopilot, System.Random random)
    {
        var d = end - start;
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        var go = VehiclePools.Take(HeavyTemplates.TrafficTemplate(model) ?? VehicleTemplates.Car(model), start - new Vector3(0f, TrafficManager.LinePointUpShift * 0.8f, 0f), Quaternion.Euler(0f, yaw, 0f));
        go.transform.SetParent(owner.transform, true);
        var car = go.GetComponent<DrivableVehicle>()!;
        spawnedVehicle.Add(car);
        currentVehicleCount++;
        VehiclePools.OnReturn(go, onVehicleReturn);
        var seat = SeatDriver(car, model, random);
        if (cop) police.Enlist(car, seat);
        if (autopilot)
        {
            var pilot = go.GetComponent<Autopilot>() ?? go.AddComponent<Autopilot>();
            var siren = go.GetComponent<PoliceSiren>();
            if (siren != null && !sirenBound.Contains(pilot))
            {
                sirenBound.Add(pilot);
                pilot.OnInit += siren.Init;
                pilot.OnDeInit += siren.DeInit;
            }
            // A police tank's cannon starts and stops with the chase.
            go.GetComponent<AutoPilotGunController>()?.Bind(pilot);
            pilot.InitChase(car.MainRigidbody!, owner, from, to, lane);
            return;
        }
        var driver = go.GetComponent<TrafficDriver>() ?? go.AddComponent<TrafficDriver>();
        driver.Init(owner, car, seat, from, to, lane);
    }

    /// <summary>
    /// A car of <paramref name="template"/> for a race at a grid place, tagged, with a seated driver when asked; it does
    /// not count as traffic until it is handed to a traffic driver.
    /// </summary>
    public DrivableVehicle? SpawnForRace(PoolTemplate template, Vector3 at, Quaternion rotation, string tag, bool withDriver)
    {
        if (template.IsEmpty) return null;
        var go = VehiclePools.Take(template, at, rotation);
        go.tag = tag;
        var car = go.GetComponent<DrivableVehicle>();
        if (car == null)
        {
            Debug.LogError($"TrafficManager: race template '{template.name}' is no vehicle");
            VehiclePools.Return(go);
            return null;
        }
        if (withDriver && car.DummyDriver is not { HaveDriver: true }) SeatDriver(car, VehicleTemplates.DriverSeat);
        return car;
    }

    /// <summary>A car that raced (or toured) joins the traffic: a traffic driver takes it from the nearest road point, and it counts until it goes back to its pool.</summary>
    public TrafficDriver? HandToTraffic(DrivableVehicle car, RoadPoint? from, System.Random random)
    {
        if (from == null) return null;
        var to = TrafficRoutes.BestDestinationPoint(from, random);
        if (to == null) return null;
        var go = car.gameObject;
        if (!spawnedVehicle.Contains(car))
        {
            spawnedVehicle.Add(car);
            currentVehicleCount++;
            VehiclePools.OnReturn(go, onVehicleReturn);
        }
        var driver = go.GetComponent<TrafficDriver>() ?? go.AddComponent<TrafficDriver>();
        driver.Init(owner, car, car.DummyDriver, from, to, 1);
        return driver;
    }

    /// <summary>The seated NPC driver the model's mix gives, taken from its pool into the car.</summary>
    DummyDriver SeatDriver(DrivableVehicle car, CarModel model, System.Random random)
    {
        var template = owner.VehicleDriversWeight.GetVehicleDriver(model, random);
        return SeatDriver(car, template);
    }

    DummyDriver SeatDriver(DrivableVehicle car, PoolTemplate template)
    {
        if (template.IsEmpty) template = VehicleTemplates.DriverSeat;
        var go = VehiclePools.Take(template, car.transform.position, car.transform.rotation);
        var seat = go.GetComponent<DummyDriver>();
        if (seat == null)
        {
            Debug.LogError($"TrafficManager: driver template '{template.name}' has no DummyDriver");
            VehiclePools.Return(go);
            return ParkedCars.SeatDriver(car);
        }
        go.transform.SetParent(car.transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        seat.InitDriver(car);
        return seat;
    }

    void OnVehicleReturned(GameObject go)
    {
        var car = go.GetComponent<DrivableVehicle>();
        if (car == null) return;
        if (go.GetComponent<TrafficDriver>() is { IsControlled: true } driver) driver.DeInit();
        bool slotWithOfficer = false;
        if (go.GetComponent<Autopilot>() is { } pilot)
        {
            slotWithOfficer = pilot.DriverExit && pilot.DroppedOfficer != null || pilot.DriverWasKilled;
            pilot.DeInit();
        }
        // A seat whose figure still sits in the car goes back with it.
        if (car.DummyDriver is { } seat && ReferenceEquals(seat.transform.parent, go.transform))
        {
            seat.DeInitDriver();
            VehiclePools.Return(seat.gameObject);
        }
        Release(car, slotWithOfficer);
    }

    /// <summary>A spawned car stops counting (it went back to its pool, or the player took it).</summary>
    public void Release(DrivableVehicle car, bool copSlotPassedOn)
    {
        if (!spawnedVehicle.Remove(car)) return;
        currentVehicleCount--;
        police.Discharge(car, copSlotPassedOn);
    }

    /// <summary>Every spawned car but the one the player drives goes back to its pool.</summary>
    public void ClearAll(DrivableVehicle? driven)
    {
        for (int i = spawnedVehicle.Count - 1; i >= 0; i--)
            if (i < spawnedVehicle.Count && !ReferenceEquals(spawnedVehicle[i], driven)) VehiclePools.Return(spawnedVehicle[i].gameObject);
    }
}
