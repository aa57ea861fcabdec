/*
 * Checks the tank, the helicopter, the mech, the autopilot's cannon and the skeleton of a seated
 * driver. Pure rules such as wheel torque, braking and fire cones are static functions fed with
 * plain numbers. The driving tests build a HeavyFixture, which puts one vehicle near the fixture's
 * player, then get in, hold axes or press buttons while simulated time runs, and read the
 * vehicle's state. Input goes through the static VirtualInput, so the fixture's helpers release
 * whatever they set.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Traffic;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>The player's street of <see cref="PlayerFixture"/> with one heavy vehicle standing ahead of the player.</summary>
sealed class HeavyFixture : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the street and its player already
    /// exist when the vehicle is put there and the interactions manager is read.
    /// </summary>
    public readonly PlayerFixture F = new();
    public readonly DrivableVehicle Vehicle;
    public readonly PlayerInteractionsManager Interactions;

    public HeavyFixture(Prefab template, Vector3 at)
    {
        new GameObject("PoolManager").AddComponent<PoolManager>();
        Vehicle = HeavyVehicles.Put(template, at, 0f);
        Interactions = PlayerInteractionsManager.Instance!;
        // Tests start from a vehicle that has already been through five frames, not from a freshly
        // created one.
        F.Host.RunFrames(5);
    }

    /// <summary>
    /// One frame runs with the button down so that an update can see it, and one after the release
    /// so that the next press counts as a new one.
    /// </summary>
    public void Press(string button)
    {
        VirtualInput.SetButtonDown(button);
        F.Host.RunFrames(1);
        VirtualInput.SetButtonUp(button);
        F.Host.RunFrames(1);
    }

    /// <summary>
    /// Waits up to 2 s until this very vehicle is the one offered, because the action button acts
    /// on the current offer. The vehicle must therefore be placed close enough to the player. On
    /// return the player is seated and the vehicle has a controller.
    /// </summary>
    public void GetIn()
    {
        Assert.True(F.Host.RunUntil(() => Interactions.GetInOffered && Interactions.OfferedVehicle == Vehicle, 2f, 0.02f), "the vehicle is offered");
        Press(PlayerInteractionsManager.ActionButtonName);
        Assert.True(Interactions.inVehicle, "the player sits in it at once");
        Assert.NotNull(Vehicle.controller);
    }

    /// <summary>
    /// The axis goes back to zero even if a frame throws. No frame runs after that, so a caller who
    /// wants to see the vehicle react to the released axis must step the host itself.
    /// </summary>
    public void Hold(string axis, float value, float seconds)
    {
        VirtualInput.SetAxis(axis, value);
        try { F.Host.RunFor(seconds, 0.02f); }
        finally { VirtualInput.SetAxis(axis, 0f); }
    }

    public void Dispose() => F.Dispose();
}

public class TankTests
{
    /// <summary>
    /// The grounded, slow rows follow throttle + share × steer, cut to at most 1. With share -1,
    /// throttle 1 and steer 0.5 that is 1 - 0.5 = 0.5; with share 1 and full steering, 1 + 1 is cut
    /// to 1.
    /// </summary>
    [Theory]
    // share, throttle, steer, grounded, rpm -> torque share of the engine's
    [InlineData(1f, 0f, 1f, true, 0f, 1f)]     // turning on the spot: the left row forward ...
    [InlineData(-1f, 0f, 1f, true, 0f, -1f)]   // ... the right row back
    [InlineData(1f, 1f, 1f, true, 0f, 1f)]     // throttle and steering add up to at most 1
    [InlineData(-1f, 1f, 1f, true, 0f, 0f)]    // the inner row stops in a full turn
    [InlineData(-1f, 1f, 0.5f, true, 0f, 0.5f)]
    [InlineData(1f, 1f, 0f, false, 0f, 0f)]    // a wheel in the air gets nothing
    [InlineData(1f, 1f, 0f, true, 1000f, 0f)]  // nor one spinning at 1000 rpm
    public void TheWheelRowsTakeOppositeSharesOfTheSteering(float share, float throttle, float steer, bool grounded, float rpm, float expected)
    {
        // The engine torque passed in is 100, so the expected share is scaled by 100 before
        // comparing.
        float t = TankController.RowTorque(share, throttle, steer, false, 10f, 100f, 1f, grounded, rpm);
        Assert.Equal(expected * 100f, t, 3);
    }

    [Fact]
    public void ReversingDrivesBackOnlyWhenSlow()
    {
        // Adding the steering as in forward drive would give -1 + 0.5 = -0.5, a torque of -50; in
        // reverse this row must still get the full -100. At speed 31 the same pull back gives no
        // torque at all.
        Assert.Equal(-100f, TankController.RowTorque(1f, -1f, 0.5f, true, 10f, 100f, 1f, true, 0f), 3);
        Assert.Equal(0f, TankController.RowTorque(1f, -1f, 0f, true, 31f, 100f, 1f, true, 0f), 3);
    }

    /// <summary>
    /// The full brake is 250, so a fifth is 50 and half a pull back is 0.5 × 250 = 125. The last
    /// two rows differ only in rpm: the wheel's own turning, not the speed, decides whether pulling
    /// back brakes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 50f)]     // coasting slowly straight: a fifth of the brake
    [InlineData(0f, 0.5f, 10f, 0f, 0f)]    // steering on the spot rolls free
    [InlineData(0f, 0f, 30f, 0f, 0f)]      // coasting fast rolls free
    [InlineData(-0.5f, 0f, 30f, 100f, 125f)] // pulling back while rolling forward brakes
    [InlineData(-0.5f, 0f, 30f, 0f, 0f)]
    public void TheBrakesFollowTheInputs(float throttle, float steer, float speed, float rpm, float expected) =>
        Assert.Equal(expected, TankController.Brake(throttle, steer, speed, rpm, 250f), 3);

    /// <summary>
    /// Angles arrive as 0 to 360 and come out signed, with down positive. 350 becomes -10 and
    /// stays; 300 becomes -60 and is cut to -25.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(20f, 10f)]        // down at most 10°
    [InlineData(350f, -10f)]
    [InlineData(300f, -25f)]      // up at most 25°
    [InlineData(0f, 0f)]
    public void TheBarrelStaysWithinItsElevation(float angle, float expected) =>
        Assert.Equal(expected, TankGunController.ClampPitch(angle, 10f, 25f), 3);

    [Fact]
    public void ThePlayerDrivesTurnsOnTheSpotAndLeaves()
    {
        using var h = new HeavyFixture(HeavyTemplates.Tank, new Vector3(0f, 0f, 5f));
        var tank = (DrivableTank)h.Vehicle;
        h.GetIn();
        Assert.NotNull(tank.gunControll);
        Assert.IsType<TankController>(tank.controller);
        Assert.False(h.F.Player.rootModel!.activeSelf);
        // DeltaAngle takes the shortest signed difference, so passing from 360 to 0 does no harm.
        // A turn beyond 180° would come out negative, which limits how long the steering can be
        // held here.
        float yaw = tank.transform.eulerAngles.Y;
        h.Hold(TankController.SteerAxeName, 1f, 1.5f);
        Assert.True(Mathf.DeltaAngle(yaw, tank.transform.eulerAngles.Y) > 20f, "turned right on the spot");
        // A second without input lets the turn die down, so the distance measured from here comes
        // from the throttle.
        h.F.Host.RunFor(1f, 0.02f);
        var start = tank.transform.position;
        h.Hold(TankController.ThrottleAxeName, -1f, 2f);   // back, away from the pool ahead
        Assert.True(Vector3.Distance(tank.transform.position, start) > 2f, $"drove ({Vector3.Distance(tank.transform.position, start)} m)");
        // The tank coasts for two seconds before the action button is pressed again, this time to
        // leave.
        h.F.Host.RunFor(2f, 0.02f);
        h.Press(PlayerInteractionsManager.ActionButtonName);
        Assert.False(h.Interactions.inVehicle);
        Assert.Null(tank.gunControll);
        Assert.True(h.F.Player.rootModel!.activeSelf);
        Assert.True(Vector3.Distance(h.F.Player.transform.position, tank.transform.position) > 1.5f, $"out beside the tank ({h.F.Player.transform.position} by {tank.transform.position})");
    }

    [Fact]
    public void ATankWhoseAutopilotStillHasItsDriverCannotBeTaken()
    {
        using var h = new HeavyFixture(HeavyTemplates.Tank, new Vector3(0f, 0f, 5f));
        // The autopilot sits on a child object of the vehicle. No frame runs between the two
        // checks, so IsAbleToEnter has to answer from the DriverExit flag as it stands at the
        // call.
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        pilot.transform.SetParent(h.Vehicle.transform, false);
        Assert.False(h.Vehicle.IsAbleToEnter());
        pilot.DriverExit = true;
        Assert.True(h.Vehicle.IsAbleToEnter());
    }
}

public class HelicopterTests
{
    static float Height(DrivableVehicle v) => v.transform.position.Y;

    [Fact]
    public void ItAnswersAfterFiveSecondsLiftsFromBladeSpeedTenAndFallsWhenLeftInTheAir()
    {
        using var h = new HeavyFixture(HeavyTemplates.Helicopter, new Vector3(0f, 0f, 5f));
        var heli = (DrivableHelicopter)h.Vehicle;
        var rb = heli.MainRigidbody!;
        h.GetIn();
        var c = (HelicopterController)heli.controller!;
        // The three holds end 4.5, 12.5 and 16.5 s after getting in: before the controller is
        // initialized, during spin-up, and after lift-off. A change to the getting-in time or the
        // spin-up rate means these lengths must be chosen anew.
        h.Hold(HelicopterController.VerticalMovementAxisName, 1f, 4.5f);
        Assert.False(c.InitializedGetter);
        Assert.Equal(0f, heli.CurrentBladesRotateSpeed);
        Assert.True(Height(heli) < 0.5f, "nothing answers while getting in");
        // Spinning up: below 10 gravity holds it down whatever the stick says.
        h.Hold(HelicopterController.VerticalMovementAxisName, 1f, 8f);
        // The lower bound proves that the blades are spinning up, so staying on the ground below
        // is due to too little blade speed and not to controls that have yet to answer.
        Assert.InRange(heli.CurrentBladesRotateSpeed, 5f, 9.99f);
        Assert.True(rb.useGravity);
        Assert.True(Height(heli) < 0.5f, $"still on the ground at blade speed {heli.CurrentBladesRotateSpeed}");
        h.Hold(HelicopterController.VerticalMovementAxisName, 1f, 4f);
        Assert.True(heli.CurrentBladesRotateSpeed >= 10f);
        Assert.False(rb.useGravity);
        Assert.True(Height(heli) > 5f, $"lifted ({Height(heli)} m)");
        h.F.Host.RunFor(1f, 0.02f);
        Assert.False(heli.IsGrounded);
        // Left in the air: it hangs for 2.7 s, then gravity takes it and it tips over.
        h.Press(PlayerInteractionsManager.ActionButtonName);
        Assert.False(h.Interactions.inVehicle);
        // 3.5 s is 0.8 s past the hang, so gravity is already on when the height is taken, and the
        // following second must lose more than a metre.
        h.F.Host.RunFor(3.5f, 0.02f);
        Assert.True(rb.useGravity);
        float y = Height(heli);
        h.F.Host.RunFor(1f, 0.02f);
        Assert.True(Height(heli) < y - 1f, "falling");
        // The dot product of two unit vectors is the cosine of the tilt; 0.999 is passed at about
        // 2.6°.
        Assert.True(Vector3.Dot(heli.transform.up, Vector3.UnitY) < 0.999f, "tipping over");
    }

    [Fact]
    public void TheCapKeepsItBelow300()
    {
        using var h = new HeavyFixture(HeavyTemplates.Helicopter, new Vector3(0f, 0f, 5f));
        var heli = (DrivableHelicopter)h.Vehicle;
        h.GetIn();
        // Once getting in is over, the blade speed is set straight to 20, well above the 10 needed
        // for lift, which saves the spin-up time.
        h.F.Host.RunFor(HelicopterController.EnterInAnimationLength + 0.1f, 0.02f);
        heli.CurrentBladesRotateSpeed = 20f;
        // Body and transform are moved together, so physics and the height read from the transform
        // start from the same place.
        heli.MainRigidbody!.position = new Vector3(0f, 301f, 5f);
        heli.transform.position = new Vector3(0f, 301f, 5f);
        h.Hold(HelicopterController.VerticalMovementAxisName, 1f, 0.5f);
        var c = (HelicopterController)heli.controller!;
        // Either sign will do: a downward force, or a height that has already dropped below the
        // starting 301.
        Assert.True(c.VerticalForce < 0f || Height(heli) < 301f, $"pushed down at the cap ({c.VerticalForce})");
    }

    [Fact]
    public void ShotsKeepAheadOfTheHelicopter()
    {
        // A new object has no rotation, so ahead is +Z and the side is +X. The second direction
        // lies atan2(1, 0.2), about 79°, to the side and must be cut to 45°.
        var frame = new GameObject("Frame").transform;
        var back = HelicopterGunController.LimitDirection(frame, -Vector3.UnitZ, 45f, 70f);
        Assert.True(back.Z >= 0f);
        var wide = HelicopterGunController.LimitDirection(frame, Vector3.Normalize(new Vector3(1f, 0f, 0.2f)), 45f, 70f);
        Assert.Equal(45f, MathF.Atan2(wide.X, wide.Z) * Mathf.Rad2Deg, 1);
        // No fixture or host is disposed at the end of this test, so the object is destroyed by
        // hand.
        EngineObject.Destroy(frame.gameObject);
    }
}

public class MechTests
{
    /// <summary>
    /// A shot must pass two tests: its dot with the rear-pointing axis lies below -0.2, and its
    /// angle about the vertical is within 60°. In the last row the dot is -0.44, and without its
    /// height the direction is (0, -0.44), straight ahead, so both pass.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, true)]       // straight out of the cockpit (the forward axis points to the rear)
    [InlineData(0f, 0f, 1f, false)]       // backwards
    [InlineData(1f, 0f, 0f, false)]       // square to the side: dot 0 > -0.2
    [InlineData(0.5f, 0f, -0.866f, true)] // 30° aside
    [InlineData(0.95f, 0f, -0.3f, false)] // ahead (dot below -0.2) but 72° aside, past the permitted 60°
    [InlineData(0f, 0.9f, -0.44f, true)]  // steeply up stays allowed: the angle is taken about the vertical axis
    public void ShotsArePermittedOnlyAheadOfTheCockpit(float x, float y, float z, bool permitted) =>
        Assert.Equal(permitted, MechGunController.Permitted(Vector3.UnitZ, new Vector3(x, y, z), true, 60f));

    /// <summary>
    /// The direction is straight backwards and the angle 0°, which would be refused if the limits
    /// were on.
    /// </summary>
    [Fact]
    public void WithoutLimitsEveryDirectionIsPermitted() =>
        Assert.True(MechGunController.Permitted(Vector3.UnitZ, Vector3.UnitZ, false, 0f));

    [Fact]
    public void TheBigfootWalksByItsAnimatorAndTurnsOncePerPress()
    {
        using var h = new HeavyFixture(HeavyTemplates.Bigfoot, new Vector3(0f, 0f, 3f));
        var mech = (DrivableMech)h.Vehicle;
        h.GetIn();
        Assert.IsType<MechBigfootController>(mech.controller);
        h.F.Host.RunFor(1.5f, 0.02f);   // stands up
        var start = mech.transform.position;
        h.Hold(MechController.ThrottleAxeName, 1f, 2f);
        var moved = mech.transform.position - start;
        Assert.True(mech.AnimationController!.Walked > 3f, $"walked {mech.AnimationController.Walked} m");
        Assert.True(moved.Z < -3f, $"toward the cockpit's front, -z ({moved})");
        // A held turn button turns once; the next turn waits for its release.
        var anim = mech.AnimationController;
        // Move is called directly, with no frames between. The first call uses up the buttons, the
        // second shows that holding keeps them used up, and the empty inputs free them again,
        // which the real button press below relies on.
        var inputs = new MechInputs { right90 = true };
        anim.Move(inputs);
        Assert.False(anim.ButtonsAvailableForUse);
        anim.Move(inputs);
        Assert.False(anim.ButtonsAvailableForUse);
        anim.Move(default);
        Assert.True(anim.ButtonsAvailableForUse);
        float yaw = mech.transform.eulerAngles.Y;
        VirtualInput.SetButtonDown("TurnRight");
        h.F.Host.RunFor(1.6f, 0.02f);
        VirtualInput.SetButtonUp("TurnRight");
        h.F.Host.RunFrames(2);
        // One turn is about 90°. A second one during the 1.6 s hold would bring it near 180°,
        // outside the range.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(yaw, mech.transform.eulerAngles.Y)), 60f, 120f);
    }
}

public class AutoPilotGunTests
{
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(0f, 16f, false)]   // too far
    [InlineData(30f, 10f, true)]
    [InlineData(40f, 10f, false)]  // too far off the gun's axis
    [InlineData(180f, 5f, false)]  // behind
    public void ItFiresOnlyAtANearPlayerAhead(float degreesOff, float distance, bool fires)
    {
        // Zero degrees is straight along the gun's +Z axis; 30° at distance 10 gives about (5, 0,
        // 8.7). The rows place the limits between 10 and 16 in distance and between 30° and 40° in
        // angle.
        float a = degreesOff * MathF.PI / 180f;
        var aim = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
        Assert.Equal(fires, AutoPilotGunController.InFireCone(Vector3.UnitZ, Vector3.Zero, aim));
    }

    [Fact]
    public void ThePoliceTankAimsAndFiresOnlyWhileThePoliceAreHostile()
    {
        using var h = new HeavyFixture(HeavyTemplates.PoliceTank, new Vector3(3f, 0f, -11f));
        new GameObject("FactionsManager").AddComponent<Game.Factions.FactionsManager>();
        var tank = (DrivableTank)h.Vehicle;
        var gun = tank.GetComponent<AutoPilotGunController>()!;
        var pilot = tank.gameObject.AddComponent<Autopilot>();
        // The autopilot is added by hand, so the gun is bound to it before Setup. Setup can be
        // called again: without a driver it leaves the gun off, and after SeatDriver the same call
        // arms it.
        gun.Bind(pilot);
        // The autopilot's start arms the gun for its seated officer.
        gun.Setup();
        Assert.False(gun.IsInit);   // no driver yet: the gun stays off
        ParkedCars.SeatDriver(tank);
        gun.Setup();
        Assert.True(gun.IsInit);
        Assert.NotNull(gun.tankWeapon);
        // An armed gun alone must not act: with relations unchanged, two seconds pass without a
        // turret turn or a shot.
        h.F.Host.RunFor(2f, 0.02f);
        Assert.False(gun.TowerTurned);
        Assert.Equal(0f, gun.inputSteer);
        Assert.Equal(0, gun.Shots);

        Game.Factions.FactionsManager.Instance.ChangePlayerRelations(Game.Factions.Faction.Police, -6f);
        h.F.Host.RunFor(4f, 0.02f);
        Assert.True(gun.TowerTurned, "the turret swung toward the player");
        Assert.True(gun.Shots > 0, "it fired at the player ahead");

        pilot.DriverExit = true;
        // The police are still hostile and the player is still there, so only the driver's exit
        // can stop the firing. The count is taken before the next frame, so a later shot would
        // show.
        int shots = gun.Shots;
        h.F.Host.RunFor(3f, 0.02f);
        Assert.Equal(shots, gun.Shots);
        gun.DeInit();
        Assert.Null(gun.tankWeapon);
    }
}

public class SeatSkeletonTests
{
    /// <summary>
    /// The parent is set without keeping the world pose, and the pose is assigned afterwards, so
    /// position and turn are relative to the parent. A null parent makes a root.
    /// </summary>
    static Transform Bone(Transform? parent, string name, Vector3 at, Quaternion turn)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = at;
        t.localRotation = turn;
        return t;
    }

    [Fact]
    public void TheBonesTurnByNameDownTheTreeAndThePelvisMovesToTheSeat()
    {
        using var host = HeadlessHost.CreateIsolated();
        var body = Bone(null, "Bip01", Vector3.Zero, Quaternion.Identity);
        var hips = Bone(body, "Bip01 Pelvis", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var thigh = Bone(hips, "Bip01 L Thigh", new Vector3(-0.1f, 0f, 0f), Quaternion.Identity);
        var odd = Bone(hips, "Tail", Vector3.Zero, Quaternion.Identity);
        var seat = Bone(null, "Seat", new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var driver = Bone(seat, "Bip01 Pelvis", new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var bent = Quaternion.Euler(-80f, 0f, 0f);
        Bone(driver, "Bip01 L Thigh", Vector3.Zero, bent);

        // The hips are hung under the parent of the seat's pelvis and blended towards that pelvis:
        // from x 0 to 5, a blend of 0.5 gives 2.5. A blend of 1 lands exactly on it.
        PlayerInteractionsManager.MoveCharacterToSitPosition(hips, driver, 0.5f);
        Assert.Same(seat, hips.parent);
        Assert.Equal(2.5f, hips.position.X, 3);     // half way
        PlayerInteractionsManager.MoveCharacterToSitPosition(hips, driver, 1f);
        Assert.Equal(driver.position, hips.position);

        PlayerInteractionsManager.TweakingSkeleton(hips, driver, 1f);
        Assert.True(Quaternion.Dot(thigh.rotation, bent) > 0.9999f, "the thigh took the seat's bend");
        Assert.Equal(Quaternion.Identity, odd.rotation);  // no bone of its name in the seat
        // Only rotations are copied. The seat's thigh has a zero offset, yet the player's keeps
        // its own -0.1, so the body's proportions survive.
        Assert.Equal(new Vector3(-0.1f, 0f, 0f), thigh.localPosition);
    }

    [Fact]
    public void ThePilotSitsSeenInTheHelicopterAndTakesItsSkeletonBackOnLeaving()
    {
        using var h = new HeavyFixture(HeavyTemplates.Helicopter, new Vector3(0f, 0f, 5f));
        var player = h.F.Player;
        var hips = player.GetHips()!;
        // Sitting hangs the hips under the seat, so their own parent is noted first; leaving must
        // return them there, or the pelvis would stay with the vehicle.
        var own = hips.parent;
        h.GetIn();
        h.F.Host.RunFor(1.5f, 0.02f);
        Assert.True(player.rootModel!.activeSelf, "the pilot shows");
        var seat = h.Vehicle.VehiclePoints.DriverPosition!.Find(PlayerInteractionsManager.SeatSkeletonName)!.Find("Bip01 Pelvis")!;
        Assert.True(Vector3.Distance(hips.position, seat.position) < 0.05f, "the pelvis sits on the seat");
        Assert.False(h.Interactions.animationController!.tweakStart, "the tweak let go after its time");

        h.Interactions.GetOutFromVehicle(false);
        h.F.Host.RunFrames(2);
        Assert.Same(own, hips.parent);
        Assert.True(player.Motor!.MainAnimator == null || player.Motor.MainAnimator.enabled);
    }
}
