using Engine;

namespace Game.Vehicle;

/// <summary>Stands for a vehicle's volume, so that a trigger meeting any of the vehicle's colliders finds the vehicle.</summary>
public sealed class VehicleSource : Behaviour
{
    BoxCollider? sourceCollider;
    DrivableVehicle? owner;

    public BoxCollider? SourceCollider => sourceCollider ??= GetComponent<BoxCollider>();

    public DrivableVehicle? RootVehicle
    {
        get => owner ??= GetComponentInParent<DrivableVehicle>();
        set => owner = value;
    }

    /// <summary>The source of the vehicle a collider belongs to (made on the vehicle when it has none); none for anything else.</summary>
    public static VehicleSource? Of(Collider other)
    {
        if (other.GetComponent<VehicleSource>() is { } own) return own;
        var vehicle = other.GetComponentInParent<DrivableVehicle>();
        if (vehicle == null) return null;
        var source = vehicle.GetComponent<VehicleSource>() ?? vehicle.gameObject.AddComponent<VehicleSource>();
        source.RootVehicle = vehicle;
        return source;
    }
}
