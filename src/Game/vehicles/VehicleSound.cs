using Engine;

namespace Game.Vehicle;

/// <summary>A vehicle's sound set: one engine clip per gear (the last serves the higher gears) and the gear shift.</summary>
public class VehicleSound : Behaviour
{
    public AudioClip? GearShiftSound;
    public AudioClip[] EngineSounds = [];
}
