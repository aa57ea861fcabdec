/*
 * Runs the riding of bicycles and motorcycles end to end on a simulated host: getting on,
 * pedalling, hopping, being thrown off and getting off. A test builds its own fixture, which parks
 * one two-wheeler beside the player, mounts through real button input or seats an NPC rider by
 * hand, advances the simulation in 0.02 s steps and then reads the player, the rigidbody and the
 * interaction counters. Timing is part of the setup: mounting goes on for a while after the player
 * counts as in the vehicle, so tests wait before they act on a seated rider.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.UI;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>The player's street of <see cref="PlayerFixture"/> with a bicycle or a motorcycle parked just ahead, its left side towards the player.</summary>
sealed class TwoWheelerFixture : IDisposable
{
    public readonly PlayerFixture F = new();
    public readonly DrivableVehicle Bike;
    public readonly PlayerInteractionsManager Interactions;

    /// <summary>
    /// Without a position the two-wheeler stands at x = 1.2, the line that the either-side test
    /// uses to tell left from right.
    /// </summary>
    public TwoWheelerFixture(VehicleType kind, Vector3? at = null)
    {
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var model = VehicleTemplates.TwoWheelers.First(m => m.Kind == kind);
        Bike = ParkedCars.Park(model, at ?? new Vector3(1.2f, 0f, 2.5f), 0f, false);
        Interactions = PlayerInteractionsManager.Instance!;
        F.Host.RunFrames(5);
    }

    public Rigidbody Body => Bike.MainRigidbody!;
    public Player Player => F.Player;

    /// <summary>
    /// Holds the button for one frame and then runs another with it released, so polling code sees
    /// both edges and a later press of the same button starts from the released state.
    /// </summary>
    public void Press(string button)
    {
        VirtualInput.SetButtonDown(button);
        F.Host.RunFrames(1);
        VirtualInput.SetButtonUp(button);
        F.Host.RunFrames(1);
    }

    /// <summary>
    /// Waits for the offer before pressing, because a press made too early would have nothing to
    /// act on. It returns once the player is in the vehicle and no longer being moved to it, which
    /// can still be before the controls unlock.
    /// </summary>
    public void GetOn()
    {
        Assert.True(F.Host.RunUntil(() => Interactions.GetInOffered, 2f, 0.02f), "the two-wheeler is offered");
        Press(PlayerInteractionsManager.ActionButtonName);
        Assert.True(F.Host.RunUntil(() => Interactions.inVehicle && !Interactions.MovePlayerToVehicle, 6f, 0.02f), "the player is on");
    }

    /// <summary>
    /// The axis lives in static input state, so it is put back to zero even when a frame throws;
    /// otherwise the throttle would stay open for whatever runs next.
    /// </summary>
    public void Ride(float throttle, float seconds)
    {
        VirtualInput.SetAxis("Vertical", throttle);
        try { F.Host.RunFor(seconds, 0.02f); }
        finally { VirtualInput.SetAxis("Vertical", 0f); }
    }

    /// <summary>
    /// Masks out the roll bit alone, so other frozen axes do not affect the answer.
    /// </summary>
    public bool RollHeld => (Body.constraints & RigidbodyConstraints.FreezeRotationZ) != 0;

    public void Dispose() => F.Dispose();
}

public class TwoWheelerTests
{
    [Fact]
    public void TheBicyclesPedalsWaitForTheRiderToSitThenSpendStaminaUntilTen()
    {
        using var t = new TwoWheelerFixture(VehicleType.Bicycle);
        t.GetOn();
        var bike = Assert.IsType<BikeController>(t.Bike.controller);
        // Must be read straight after mounting: the same crashed flag that stops the pedals clears
        // by itself within the next two seconds.
        Assert.True(bike.crashed, "the pedals are blocked while the rider mounts");
        Assert.True(t.F.Host.RunUntil(() => !bike.crashed, 2f, 0.02f), "seated, the rider may pedal");
        var stamina = t.Player.stats.stamina;
        float before = stamina.Current;
        t.Ride(1f, 2f);
        Assert.True(t.Bike.Speed() > 3f, $"pedalled forward ({t.Bike.Speed()} km/h)");
        // Two seconds at full throttle should cost about 2 stamina, roughly 1 per second, with
        // half a point of slack either way.
        Assert.InRange(before - stamina.Current, 1.5f, 2.5f);

        // At about 1 stamina per second the 0.3 above ten is gone well within the one-second run.
        // The motor is then read with the throttle still held, so a zero comes from the stamina
        // limit and not from released input.
        stamina.Set(10.3f);
        VirtualInput.SetAxis("Vertical", 1f);
        try
        {
            t.F.Host.RunFor(1f, 0.02f);
            Assert.Equal(0f, bike.MotorInput);
            Assert.Equal(0f, bike.RearWheelCollider!.motorTorque);
        }
        finally { VirtualInput.SetAxis("Vertical", 0f); }
        // The lower bound lets the last step that still pedals dip slightly under ten.
        Assert.InRange(stamina.Current, 9.9f, 10.05f);
    }

    [Fact]
    public void TheJumpHopsTheBicycleForThreeStamina()
    {
        using var t = new TwoWheelerFixture(VehicleType.Bicycle);
        t.GetOn();
        t.F.Host.RunFor(1.5f, 0.02f);
        var bike = (BikeController)t.Bike.controller!;
        var stamina = t.Player.stats.stamina;
        stamina.Set(50f);
        float y = t.Body.position.Y;
        bike.Jump();
        // Checked before any frame runs, so the cost of 3 must be taken inside Jump itself, with
        // no other drain mixed in.
        Assert.Equal(47f, stamina.Current, 3);
        t.F.Host.RunFor(0.2f, 0.02f);
        Assert.True(t.Body.position.Y > y + 0.3f, "the bicycle left the ground");
        Assert.Equal(1, t.Interactions.BikeHops);
    }

    /// <summary>
    /// The cases pin the limits from both sides: 14.8 for a bicycle and 15 for a motorcycle, each
    /// inclusive. The negative case shows that a bicycle's contact counts by size, not by sign.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Bicycle, 14.8f, true)]
    [InlineData(VehicleType.Bicycle, -14.8f, true)]
    [InlineData(VehicleType.Bicycle, 14.7f, false)]
    [InlineData(VehicleType.Motorbike, 15f, true)]
    [InlineData(VehicleType.Motorbike, 14.9f, false)]
    public void AContactThisHardThrowsTheRiderOff(VehicleType kind, float contact, bool thrown)
    {
        using var t = new TwoWheelerFixture(kind);
        t.GetOn();
        t.F.Host.RunFor(1.5f, 0.02f);
        // Calls the controller directly so that the contact strength is exact, which a staged
        // collision could not guarantee.
        if (t.Bike.controller is BikeController bike) bike.DropFromSpeed(contact);
        else ((MotorcycleController)t.Bike.controller!).DropFromSpeed(contact);
        t.F.Host.RunFor(0.3f, 0.02f);
        Assert.Equal(thrown, !t.Interactions.inVehicle);
        Assert.Equal(thrown, t.Player.CurrentRagdoll != null);
        Assert.Equal(thrown ? 1 : 0, t.Interactions.TwoWheelerThrowOffs);
    }

    [Theory]
    [InlineData(VehicleType.Bicycle)]
    [InlineData(VehicleType.Motorbike)]
    public void BothWheelsOffTheGroundThrowTheRiderOffAtAnyContact(VehicleType kind)
    {
        using var t = new TwoWheelerFixture(kind);
        t.GetOn();
        t.F.Host.RunFor(1.5f, 0.02f);
        // Lifts the body by 3 and runs two frames, so the wheels lose the ground but have no time
        // to fall back. The contact of 0 that follows is far below either limit, leaving the
        // missing ground as the only reason for the throw-off.
        t.Body.position += new Vector3(0f, 3f, 0f);
        t.F.Host.RunFrames(2);
        if (t.Bike.controller is BikeController bike) bike.DropFromSpeed(0f);
        else ((MotorcycleController)t.Bike.controller!).DropFromSpeed(0f);
        t.F.Host.RunFor(0.3f, 0.02f);
        Assert.False(t.Interactions.inVehicle);
        Assert.NotNull(t.Player.CurrentRagdoll);
    }

    [Fact]
    public void AnythingButThePlayerEnteringTheRidersSpaceThrowsTheRiderOff()
    {
        using var t = new TwoWheelerFixture(VehicleType.Bicycle);
        t.GetOn();
        t.F.Host.RunFor(1.5f, 0.02f);
        // This baseline matters: the rider has already sat there for 1.5 s without harm, so a
        // later throw-off can be put down to the post.
        Assert.True(t.Interactions.inVehicle, "the rider's own body does not count");
        var post = new GameObject("Post") { layer = Layers.SimpleStaticObject };
        // The offset is added along world axes. With its 0.3 size the post spans heights 1.75 to
        // 2.05 above the bike's origin.
        post.transform.position = t.Bike.transform.position + new Vector3(0f, 1.9f, 0.6f);
        post.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        t.F.Host.RunFor(0.3f, 0.02f);
        Assert.False(t.Interactions.inVehicle);
        Assert.Equal(1, t.Interactions.TwoWheelerThrowOffs);
    }

    [Fact]
    public void AMotorcycleIsHeldUprightOnlyWhileRidden()
    {
        using var t = new TwoWheelerFixture(VehicleType.Motorbike);
        t.GetOn();
        Assert.True(t.RollHeld, "held upright while ridden");
        // The button that gets on also gets off, so the wait lets mounting finish before it is
        // pressed again.
        t.F.Host.RunFor(3.5f, 0.02f);
        t.Press(PlayerInteractionsManager.ActionButtonName);
        t.F.Host.RunFor(0.5f, 0.02f);
        Assert.False(t.Interactions.inVehicle);
        Assert.False(t.RollHeld, "left, the roll is free");
    }

    /// <summary>
    /// Pins both limits, each inclusive: below 7 a plain step off, from 7 a logged jump, from 20 a
    /// jump that also ends in a ragdoll.
    /// </summary>
    [Theory]
    [InlineData(6.9f, false, false)]
    [InlineData(7f, true, false)]
    [InlineData(19.9f, true, false)]
    [InlineData(20f, true, true)]
    public void LeavingAMovingMotorcycleIsAStepOffAJumpOffOrATumble(float speed, bool jumps, bool ragdoll)
    {
        using var t = new TwoWheelerFixture(VehicleType.Motorbike);
        using var log = new LogCapture();
        t.GetOn();
        t.F.Host.RunFor(3.5f, 0.02f);
        // Set right before leaving, with no frame in between, so physics cannot shift the speed
        // away from the limit under test.
        t.Body.velocity = t.Bike.transform.forward * speed;
        t.Interactions.GetOutFromVehicle(false);
        t.F.Host.RunFor(0.6f, 0.02f);
        Assert.False(t.Interactions.inVehicle);
        Assert.Equal(jumps, log.Lines.Exists(l => l.text.StartsWith("The player jumped off")));
        Assert.Equal(ragdoll, t.Player.CurrentRagdoll != null);
    }

    /// <summary>
    /// The start positions lie 1.7 to the left and to the right of the bike at x = 1.2.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, false)]
    [InlineData(2.9f, true)]
    public void ThePlayerGetsOnAMotorcycleFromEitherSideAndOffOnTheFreeOne(float x, bool wallOnTheLeft)
    {
        using var t = new TwoWheelerFixture(VehicleType.Motorbike);
        t.Player.transform.position = new Vector3(x, 0f, 1.6f);
        t.Player.transform.rotation = Quaternion.Euler(0f, x < 1.2f ? 30f : -30f, 0f);
        t.F.Host.RunFrames(3);
        t.GetOn();
        Assert.Same(t.Bike.transform, t.Player.transform.parent);
        float bikeX = t.Bike.transform.position.X;
        if (wallOnTheLeft)
        {
            // Built only after mounting, so it cannot disturb the approach. It fills the strip
            // from 0.65 to 0.85 left of the bike, which blocks that side.
            var wall = new GameObject("Wall") { layer = Layers.SimpleStaticObject };
            wall.transform.position = new Vector3(bikeX - 0.75f, 1.5f, 2.5f);
            wall.AddComponent<BoxCollider>().size = new Vector3(0.2f, 3f, 4f);
        }
        t.F.Host.RunFor(3.5f, 0.02f);
        t.Press(PlayerInteractionsManager.ActionButtonName);
        t.F.Host.RunFor(0.5f, 0.02f);
        Assert.False(t.Interactions.inVehicle);
        float px = t.Player.transform.position.X;
        // The left is expected when it is free and the right when the wall stands there. The 0.4
        // margin rejects a player left on the bike's own line.
        Assert.True(wallOnTheLeft ? px > bikeX + 0.4f : px < bikeX - 0.4f, $"off on the free side (player {px}, bike {bikeX})");
    }

    [Fact]
    public void AnNpcRiderHitBySomeoneIsKnockedOff()
    {
        using var t = new TwoWheelerFixture(VehicleType.Motorbike);
        var seat = VehiclePools.Take(VehicleTemplates.RiderSeat, t.Bike.transform.position, t.Bike.transform.rotation).GetComponent<DummyDriver>()!;
        seat.transform.SetParent(t.Bike.transform, false);
        seat.InitDriver(t.Bike);
        // Applied by hand because the player never mounts here; otherwise the closing roll check
        // could pass with nothing having been released.
        t.Bike.ConstraintsSetup(true);
        t.F.Host.RunFrames(2);
        Assert.True(seat.HaveDriver);
        seat.DriverStatus!.OnHit(DamageType.Bullet, t.Player, 20f, seat.transform.position, Vector3.UnitX);
        t.F.Host.RunFrames(2);
        // The counter is static, so the exact 1 relies on it standing at zero when this test
        // begins.
        Assert.Equal(1, DrivableMotorcycle.RidersKnockedOff);
        Assert.False(seat.HaveDriver);
        Assert.False(t.RollHeld, "nobody rides it: the roll is free");
    }

    [Fact]
    public void TakingAMotorcycleFromItsRiderPullsTheRiderOffAndDelaysTheDriverStatusTwoSeconds()
    {
        using var t = new TwoWheelerFixture(VehicleType.Motorbike);
        var seat = VehiclePools.Take(VehicleTemplates.RiderSeat, t.Bike.transform.position, t.Bike.transform.rotation).GetComponent<DummyDriver>()!;
        seat.transform.SetParent(t.Bike.transform, false);
        seat.InitDriver(t.Bike);
        t.F.Host.RunFrames(2);
        t.GetOn();
        Assert.False(seat.DriverOnVehicle, "the rider is pulled off");
        var status = t.Player.InitiatedDriverStatus!;
        // Holds only because GetOn returns before the delay has run out; the 0.1 s added to the
        // wait below carries the run past its end.
        Assert.False(status.gameObject.activeSelf, "the player's driver status waits");
        t.F.Host.RunFor(PlayerInteractionsManager.GetInMotorcycleAnimationLength + 0.1f, 0.02f);
        Assert.True(status.gameObject.activeSelf);
        Assert.IsType<MotorcycleController>(t.Bike.controller);
    }
}
