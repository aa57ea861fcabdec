using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.GlobalComponent;

/// <summary>The motorcycle's and the bicycle's ways on and off: righting a fallen bike, the side to get on by, the jump off and the throw-off.</summary>
public partial class PlayerInteractionsManager
{
    /// <summary>A motorcycle whose up axis is this close to level (or less) lies on its side.</summary>
    public const float TiltedMotoUp = 0.2f;

    /// <summary>Hops of the player's bicycle and throw-offs from two-wheelers this session.</summary>
    public int BikeHops, TwoWheelerThrowOffs;

    /// <summary>The largest roll (degrees, either way) of a two-wheeler the player rode, for the scripted checks.</summary>
    public float MaxRideRoll { get; private set; }

    /// <summary>Keeps the largest roll of the ridden two-wheeler.</summary>
    public void NoteRideRoll(float roll) => MaxRideRoll = MathF.Max(MaxRideRoll, MathF.Abs(roll));

    /// <summary>
    /// The motorcycle's door point on the player's side: the first when <see cref="DrivableVehicle.PointOnTheLeft"/>
    /// (the side its right axis points to), else the second.
    /// </summary>
    static int MotoEntryDoor(DrivableVehicle vehicle, Player player) => vehicle.PointOnTheLeft(player.transform.position) ? 0 : 1;

    /// <summary>On: a fallen bike is lifted and righted, held upright and still, and the player goes to its side. Off: a step off, or a jump off when fast.</summary>
    public void GetInOutMoto(bool isIn, bool isRagdoll)
    {
        var vehicle = LastDrivableVehicle!;
        var player = Player!;
        if (isIn)
        {
            RightTwoWheeler(vehicle, true);
            ApproachTwoWheeler(vehicle, player, MotoEntryDoor(vehicle, player));
            return;
        }
        float speed = MathF.Abs(vehicle.Speed()) / 3.6f;
        if (speed < DropFromSpeedMoto || isRagdoll)
        {
            player.ResetRotation();
            vehicle.StopVehicle();
            player.GetInOutVehicle(false, false, vehicle, isRagdoll);
            return;
        }
        player.transform.SetParent(null, true);
        player.ResetRotation();
        player.JumpOutFromVehicle(true, JumpOutFromMotoAnimationLenght, speed >= DropFromSpeedFastMoto, true, false, false, vehicle);
        if (vehicle.MainRigidbody is { } rb) rb.constraints = RigidbodyConstraints.None;
        Debug.Log($"The player jumped off {vehicle.name} at {speed:0.0} m/s{(speed >= DropFromSpeedFastMoto ? ", tumbling" : "")}");
    }

    /// <summary>On: the bicycle is stood up (no roll, roll held) and the player goes to its left. Off: the player steps off.</summary>
    public void GetInOutBike(bool isIn)
    {
        var vehicle = LastDrivableVehicle!;
        var player = Player!;
        if (isIn)
        {
            RightTwoWheeler(vehicle, false);
            ApproachTwoWheeler(vehicle, player, 0);
            return;
        }
        player.GetInOutVehicle(false, false, vehicle, false);
    }

    /// <summary>
    /// A motorcycle lying on its side is lifted a unit; then its wheels reset, it faces 2 units ahead along its
    /// heading with no roll, its roll is held and it stands still. A bicycle keeps its pitch and heading, loses its roll.
    /// </summary>
    static void RightTwoWheeler(DrivableVehicle vehicle, bool motorcycle)
    {
        var t = vehicle.transform;
        if (motorcycle)
        {
            if (Vector3.Dot(t.up, Vector3.UnitY) <= TiltedMotoUp) t.position += Vector3.UnitY;
            var wheels = vehicle.GetComponentsInChildren<SimpleWheelController>();
            for (int i = 0; i < wheels.Length; i++) wheels[i].ResetWheelCollider();
            var ahead = t.forward;
            ahead.Y = 0f;
            if (ahead.LengthSquared() < 1e-4f) ahead = Vector3.UnitZ;
            t.rotation = Quaternion.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        }
        else
        {
            var e = t.eulerAngles;
            t.rotation = Quaternion.Euler(e.X, e.Y, 0f);
        }
        if (vehicle.MainRigidbody is { } rb)
        {
            rb.rotation = t.rotation;
            rb.position = t.position;
            rb.constraints |= RigidbodyConstraints.FreezeRotationZ;
            if (!rb.isKinematic)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Beside the bike (or with no walkable graph) the pull takes the player on at once; otherwise the player walks to the door point.</summary>
    void ApproachTwoWheeler(DrivableVehicle vehicle, Player player, int door)
    {
        var doors = vehicle.VehiclePoints.EnterFromPositions;
        var point = door < doors.Length ? doors[door] : vehicle.transform;
        if (NavMesh.graph == null || Vector3.Distance(player.transform.position, point.position) <= DirectEntryDistance)
        {
            InteractionWithVehicle();
            return;
        }
        player.MoveToCar = true;
        player.CarToMove = point;
    }

    /// <summary>
    /// The rider comes off a two-wheeler as a ragdoll: out of the seat, lifted clear of the frame by
    /// <paramref name="lift"/>, replaced by its ragdoll that may get up, flung on with the bike's velocity.
    /// </summary>
    public void ThrowOffTwoWheeler(DrivableVehicle vehicle, Vector3 velocity, Vector3 lift)
    {
        var player = Player;
        if (player == null || !IsPossibleGetOut() || LastDrivableVehicle != vehicle) return;
        Debug.Log($"The player was thrown off {vehicle.name} at {velocity.Length():0.0} m/s");
        GetOutFromVehicle(true);
        TwoWheelerThrowOffs++;
        player.transform.position = vehicle.transform.position + lift;
        player.ResetRotation();
        player.ReplaceOnRagdoll(true, out var ragdoll);
        if (ragdoll != null && player.GetRagdollHips()?.GetComponent<Rigidbody>() is { } hips)
            hips.AddForce(velocity + Vector3.UnitY * 2f, ForceMode.VelocityChange);
    }

    /// <summary>Dying on a two-wheeler: the body falls off as a ragdoll that does not get up.</summary>
    static void DieOnTwoWheeler(Player player)
    {
        player.transform.SetParent(null, true);
        player.ReplaceOnRagdoll(false, out _);
    }
}
