using System.Numerics;
using System.Text.Json.Serialization;

namespace Game.Vehicle;

/// <summary>
/// What every car shares whatever its model (content/vehicles/car-rig.json): the colliders' proportions, the
/// wheels' suspension and grip, and where the driver sits and the doors are. The defaults are the built-in values
/// that stand in for a missing or broken file.
/// </summary>
public sealed class CarRig
{
    [JsonRequired] public float AngularDrag { get; set; } = 0.1f;
    /// <summary>The cabin collider's width as a share of the car's.</summary>
    [JsonRequired] public float CabinWidth { get; set; } = 0.86f;
    /// <summary>How far behind the front the smoke of a damaged car rises.</summary>
    [JsonRequired] public float SmokeFromFront { get; set; } = 0.6f;
    /// <summary>The substrate's width and length as shares of the car's.</summary>
    [JsonRequired] public Vector2 Substrate { get; set; } = new(0.9f, 0.8f);
    [JsonRequired] public float WheelMass { get; set; } = 20f;
    /// <summary>Spring rate per kilogram a wheel carries (a quarter of the car's mass).</summary>
    [JsonRequired] public float SpringPerKilogram { get; set; } = 100f;
    [JsonRequired] public float DampingRatio { get; set; } = 0.7f;
    [JsonRequired] public float SpringTarget { get; set; } = 0.5f;
    [JsonRequired] public float SidewaysStiffness { get; set; } = 1.1f;
    /// <summary>Room beside the body that getting out needs.</summary>
    [JsonRequired] public float ExitRoom { get; set; } = 0.6f;
    /// <summary>The centre of mass: its height as a share of the body's above the underside, and how far forward.</summary>
    [JsonRequired] public Vector2 CenterOfMass { get; set; } = new(0.35f, 0.1f);
    /// <summary>The driver's seat: left of the middle as a share of the width, the player's drop below the underside, forward of the cabin's middle.</summary>
    [JsonRequired] public Vector3 Driver { get; set; } = new(0.22f, 0.4f, 0.1f);
    /// <summary>The points a driver gets in and out by, at the exit room's distance on their side.</summary>
    [JsonRequired] public CarPoint[] Doors { get; set; } =
    [
        new() { Name = "Door Left", Side = -1f, At = new(0f, 0f, 0.3f) },
        new() { Name = "Door Right", Side = 1f, At = new(0f, 0f, 0.3f) },
        new() { Name = "Door Left Out", Side = -1f, At = new(-0.5f, 0f, 0.5f) },
        new() { Name = "Door Left Carjack", Side = -1f, At = new(0f, 0f, -0.4f) },
        new() { Name = "Door Left Fall", Side = -1f, At = new(0.1f, 0f, 0.2f) },
    ];
    [JsonRequired] public CarPoint JumpOut { get; set; } = new() { Name = "JumpOut", Side = -1f, At = new(-0.3f, 0.3f, 0f) };
}

/// <summary>A point beside a car: on the left (-1) or right (1) at the exit room's distance, moved by At (x outward as signed, z from the cabin's middle).</summary>
public sealed class CarPoint
{
    [JsonRequired] public string Name { get; set; } = "";
    [JsonRequired] public float Side { get; set; } = -1f;
    [JsonRequired] public Vector3 At { get; set; }

    public Vector3 Position(float sideDistance, float cabinOffset) => new(Side * sideDistance + At.X, At.Y, cabinOffset + At.Z);
}
