/*
 * Runs a marked search for vehicles and completes when the player gets into a fitting one. Fits
 * serves both the search and the event, so the marks and the accepted vehicles follow one rule.
 */
using Engine;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>Get into a vehicle of a model or kind; nearby matching vehicles get world marks.</summary>
public class StealAVehicleTask : BaseTask, IEvent
{
    public VehicleList SpecificVehicleName;
    public VehicleType VehicleType = VehicleType.Any;
    public int countVisualMarks;
    public string markVisualType = "";
    [NonSerialized] GameObject? searchGo;

    public override void TaskStart()
    {
        // A start repeated without a Release would otherwise overwrite the only reference to the
        // running search.
        StopSearch(ref searchGo);
        searchGo = StartSearch(new SearchProcess<DrivableVehicle>(Fits) { countMarks = countVisualMarks, markType = markVisualType });
        base.TaskStart();
    }

    bool Fits(DrivableVehicle v) => QwestVehicles.Matches(v, SpecificVehicleName, VehicleType);

    void IEvent.GetIntoVehicleEvent(DrivableVehicle vehicle)
    {
        if (Fits(vehicle)) Done();
    }

    protected override void Release()
    {
        StopSearch(ref searchGo);
        base.Release();
    }
}
