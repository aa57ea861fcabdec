using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>How the vehicle tasks tell vehicle models and kinds apart.</summary>
public static class QwestVehicles
{
    /// <summary>
    /// The model of a vehicle: its object's name up to the first space or bracket read as a model name, or
    /// <see cref="VehicleList.None"/>.
    /// </summary>
    static readonly Engine.WorldStatic<Func<DrivableVehicle, VehicleList>> ModelOfStatic = new(() => NameModel);
    public static Func<DrivableVehicle, VehicleList> ModelOf { get => ModelOfStatic.Value; set => ModelOfStatic.Value = value; }

    static VehicleList NameModel(DrivableVehicle v)
    {
        string name = v.gameObject.name;
        int end = name.IndexOfAny([' ', '(']);
        var span = end >= 0 ? name.AsSpan(0, end) : name.AsSpan();
        return Enum.TryParse<VehicleList>(span, out var model) ? model : VehicleList.None;
    }

    /// <summary>Model <paramref name="model"/> unless that is None, kind <paramref name="type"/> unless that is Any.</summary>
    public static bool Matches(DrivableVehicle v, VehicleList model, VehicleType type) =>
        (model == VehicleList.None || ModelOf(v) == model) && (type == VehicleType.Any || v.GetVehicleType() == type);
}
