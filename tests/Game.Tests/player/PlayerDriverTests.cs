/*
 * Tests the whole player as PlayerFixture sets it up, with its motor, camera, manager and a pool:
 * speeds, jumps, falls, stamina, swimming, entering a car, death, flight and switching players. A
 * test sets an input with f.Set, which stays in force until f.Clear, advances time through f.Host
 * and then compares the state. Many checks depend on how long the host has run, because delays and
 * timeouts are part of what is tested. Each test disposes its fixture, including those that get it
 * from WalkTo.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.UI;
using Game.Vehicle;
using Game.Weapons;

namespace Game.Tests;

public class PlayerDriverTests
{
    /// <summary>
    /// Reads the expected speed from the controller asset itself, by evaluating the forward root
    /// motion curve of the named state in the first layer. Retuning the asset therefore moves the
    /// expectation along with it. Single throws if the name is missing or occurs twice.
    /// </summary>
    static float ControllerSpeed(string state, float forward)
    {
        var c = AnimatorController.Load(PlayerTemplate.ControllerPath)!;
        return c.layers[0].states.Single(s => s.name == state).root!.forward!.Evaluate(forward);
    }

    [Theory]
    [InlineData(true, false, 0.4f)]   // walk: half the stick, then the motor's 0.8
    [InlineData(false, false, 0.8f)]  // run: the full stick at 0.8
    [InlineData(false, true, 1f)]     // sprint: full forward
    public void ForwardInputMovesThePlayerAtTheControllersSpeed(bool walk, bool sprint, float forwardAmount)
    {
        using var f = new PlayerFixture();
        f.Set(InputType.Move, new Vector2(0f, 1f));
        if (walk) f.Set(InputType.Walk, true);
        if (sprint) f.Set(InputType.Sprint, true);
        // Gives the forward amount time to settle, so that acceleration does not lower the speed
        // measured next.
        f.Host.RunFor(1.5f);
        Assert.Equal(forwardAmount, f.Motor.GetForwardAmount(), 3);
        float speed = f.MeasureSpeed(1f);
        // The float 0.1f is a tolerance in units per second, unlike the whole number 3 above,
        // which is a count of decimals.
        Assert.Equal(ControllerSpeed("Grounded", forwardAmount), speed, 0.1f);
        Assert.True(f.Position.Z > 1f);
        Assert.InRange(f.Position.Y, -0.05f, 0.1f);
        Assert.InRange(MathF.Abs(f.Position.X), 0f, 0.05f);
    }
}

public class PlayerMotionTests
{
    [Fact]
    public void AJumpLeavesTheGroundAndLandsWithOneLandingCallback()
    {
        using var f = new PlayerFixture();
        f.Host.RunFor(0.5f);
        int landings = 0;
        var landing = Vector3.Zero;
        // The callback already installed is kept and called from the wrapper, so the player's own
        // reaction to the landing still takes place. Replacing it outright would cut off the fall
        // damage.
        var inner = f.Motor.OnFallImpactCallback;
        f.Motor.OnFallImpactCallback = v => { landings++; landing = v; inner?.Invoke(v); };
        float stamina = f.Player.stats.stamina.Current;

        f.Set(InputType.Jump, true);
        f.Host.RunFrames(3);
        f.Clear(InputType.Jump);
        Assert.False(f.Motor.AnimOnGround);
        Assert.Equal(AnimationController.AnimState.Jump, f.Motor.CurAnimState);
        Assert.Equal(stamina - f.Player.StaminaPerJump, f.Player.stats.stamina.Current, 2);

        float top = 0f;
        // The condition also records the highest point each time it is evaluated, so waiting for
        // the landing and measuring the jump share one run.
        Assert.True(f.Host.RunUntil(() => { top = MathF.Max(top, f.Position.Y); return f.Motor.AnimOnGround; }, 5f));
        float jump = PlayerTemplate.JumpPower;
        // A body leaving the ground at speed v rises v * v / (2 * 9.81). A jump power of 6, for
        // example, would give 36 / 19.62 = 1.83, and the test would accept 1.47 to 2.2.
        Assert.InRange(top, 0.8f * jump * jump / 19.62f, 1.2f * jump * jump / 19.62f);
        // Another second on the ground gives a repeated callback the chance to show up in the
        // count.
        f.Host.RunFor(1f);
        Assert.Equal(1, landings);
        Assert.True(landing.Y < -3f);
        Assert.Equal(AnimationController.AnimState.Move, f.Motor.CurAnimState);
        Assert.InRange(f.Position.Y, -0.05f, 0.1f);
        Assert.Equal(100f, f.Player.Health.Current); // below 10 units per second a landing costs nothing
    }

    [Fact]
    public void AHardLandingHurtsByTheSquareOfTheExcessSpeedAndKnocksThePlayerDown()
    {
        using var f = new PlayerFixture();
        f.Host.RunFor(0.5f);
        var landing = Vector3.Zero;
        var inner = f.Motor.OnFallImpactCallback;
        f.Motor.OnFallImpactCallback = v => { landing = v; inner?.Invoke(v); };
        // Free fall from 14 units ends at about the square root of 2 * 9.81 * 14, or 16.6 units
        // per second, inside the range checked below and well over the harmless 10.
        f.Player.GetComponent<Rigidbody>()!.position = new Vector3(0f, 14f, 0f);
        // Zero serves as the mark for "not landed yet"; a real impact always has a downward part.
        Assert.True(f.Host.RunUntil(() => landing != Vector3.Zero, 5f));
        float v = MathF.Abs(landing.Y);
        Assert.InRange(v, 12f, 18f);
        float mass = f.Player.GetComponent<Rigidbody>()!.mass;
        // Only the speed above 10 counts. At 16 units per second and a mass of 75 the loss is 6 *
        // 6 * 75 / 75 = 36, which leaves 64 health.
        Assert.Equal(100f - (v - 10f) * (v - 10f) * mass / 75f, f.Player.Health.Current, 1);
        Assert.NotNull(f.Player.CurrentRagdoll);
        Assert.False(f.Player.gameObject.activeSelf);
    }

    [Fact]
    public void CrouchScalesTheCapsuleAndStandingUpRestoresIt()
    {
        using var f = new PlayerFixture();
        var capsule = f.Player.GetComponent<CapsuleCollider>()!;
        Assert.Equal(PlayerTemplate.Height, f.Motor.OriginalHeight, 3);
        f.Set(InputType.Crouch, true);
        f.Host.RunFor(1f);
        Assert.Equal(AnimationController.AnimState.Crouch, f.Motor.CurAnimState);
        Assert.Equal(Player.MoveState.Crouch, f.Player.CurrentMoveState);
        Assert.Equal(PlayerTemplate.Height * 0.6f, capsule.height, 2);
        // The centre sits at half the reduced height, so the capsule shrinks from the top and its
        // bottom stays at the feet. A height of 2 would become 1.2 with the centre at 0.6.
        Assert.Equal(PlayerTemplate.Height * 0.6f * 0.5f, capsule.center.Y, 2);

        // No jump from a crouch.
        f.Set(InputType.Jump, true);
        f.Host.RunFor(0.3f);
        Assert.True(f.Motor.AnimOnGround);
        f.Clear(InputType.Jump);

        f.Clear(InputType.Crouch);
        f.Host.RunFor(1f);
        Assert.Equal(AnimationController.AnimState.Move, f.Motor.CurAnimState);
        Assert.Equal(PlayerTemplate.Height, capsule.height, 2);
    }

    [Fact]
    public void StaminaDrainsWhileSprintingAndRegeneratesAfterTheDelay()
    {
        using var f = new PlayerFixture();
        var stamina = f.Player.stats.stamina;
        f.Set(InputType.Move, new Vector2(0f, 1f));
        f.Set(InputType.Sprint, true);
        // The sprint gets under way before the first reading, so the next 2 seconds drain at the
        // full rate of StaminaPerSprint per second.
        f.Host.RunFor(0.5f);
        float a = stamina.Current;
        f.Host.RunFor(2f);
        Assert.Equal(a - 2f * f.Player.StaminaPerSprint, stamina.Current, 1);
        Assert.Equal(Player.MoveState.Sprint, f.Player.CurrentMoveState);

        f.Clear(InputType.Sprint);
        f.Clear(InputType.Move);
        f.Host.RunFor(1f); // inside the 1.5 s refill delay
        float b = stamina.Current;
        Assert.Equal(a - 2f * f.Player.StaminaPerSprint, b, 1);
        f.Host.RunFor(2f);
        Assert.True(stamina.Current > b + 0.5f);

        // Below the sprint cost the sprint is refused and nothing drains.
        stamina.Setup(0.2f, stamina.Max);
        f.Set(InputType.Sprint, true);
        f.Set(InputType.Move, new Vector2(0f, 1f));
        f.Host.RunFor(0.5f);
        Assert.NotEqual(Player.MoveState.Sprint, f.Player.CurrentMoveState);
        Assert.Equal(0.2f, stamina.Current, 3);
        // The refused sprint falls back to the ordinary run at 0.8 instead of the sprint's 1.
        Assert.True(f.Motor.GetForwardAmount() < 0.81f);
    }

    [Fact]
    public void WalkingIntoDeepWaterSwitchesToSwimming()
    {
        using var f = new PlayerFixture();
        f.Set(InputType.Move, new Vector2(0f, 1f));
        Assert.True(f.Host.RunUntil(() => f.Player.IsSwiming, 15f));
        Assert.True(f.Position.Z > PlayerFixture.PoolEdgeZ);
        Assert.True(f.Player.IsInWater);
        // Swimming is not a state of its own in the motor, which stays in Move; it shows in the
        // Animator's IsOnWater parameter and its Swimming state.
        Assert.Equal(AnimationController.AnimState.Move, f.Motor.CurAnimState);
        var animator = f.Player.GetComponent<Animator>()!;
        f.Host.RunFor(1f);
        Assert.True(animator.GetBool("IsOnWater"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Swimming"));
        // Afloat below the surface, still moving on by the swim's root motion, paying stamina.
        Assert.InRange(f.Position.Y, PlayerFixture.WaterSurface - 2.5f, PlayerFixture.WaterSurface - 1.2f);
        float z = f.Position.Z, s = f.Player.stats.stamina.Current;
        f.Host.RunFor(1f);
        Assert.True(f.Position.Z > z + 0.5f);
        Assert.True(f.Player.stats.stamina.Current < s);
    }
}

public class PlayerWalkToCarTests
{
    /// <summary>
    /// Starts the walk by setting CarToMove before MoveToCar, with the car already known to the
    /// interactions manager. The count comes back as a function because the number changes while
    /// the test runs; a plain int would stay at 0. The caller disposes the fixture.
    /// </summary>
    static (PlayerFixture f, PlayerInteractionsManager pim, Func<int> interactions) WalkTo(Vector3 at)
    {
        var f = new PlayerFixture();
        var car = new GameObject("Car").AddComponent<DrivableVehicle>();
        car.transform.position = at;
        var pim = PlayerInteractionsManager.Instance!;
        pim.LastDrivableVehicle = car;
        int n = 0;
        pim.VehicleInteraction += () => n++;
        f.Player.CarToMove = car.transform;
        f.Player.MoveToCar = true;
        return (f, pim, () => n);
    }

    [Fact]
    public void TheWalkToACarEndsByTimeoutAtTheSeatOrByMoveInput()
    {
        var (f, _, interactions) = WalkTo(new Vector3(3f, 0f, 3f));
        using (f)
        {
            // Without a navigation mesh the agent goes nowhere: the 10 s timeout gets the player in.
            f.Host.RunFor(9.5f);
            // The two checks bracket the timeout: still walking at 9.5 seconds, done at 10.5, with
            // exactly one interaction.
            Assert.True(f.Player.MoveToCar);
            f.Host.RunFor(1f);
            Assert.False(f.Player.MoveToCar);
            Assert.Equal(1, interactions());

            // Restarts the walk to the same car. Move input now cancels it, and the unchanged
            // count proves that cancelling does not put the player in.
            f.Player.MoveToCar = true;
            f.Set(InputType.Move, new Vector2(0f, 1f));
            f.Host.RunFrames(2);
            Assert.False(f.Player.MoveToCar);
            Assert.Equal(1, interactions());
        }
        // This car is 40 units off, whereas the first one was only about 4.2 away and so within
        // the limit.
        var (g, _, far) = WalkTo(new Vector3(0f, 0f, 40f));
        using (g)
        {
            g.Host.RunFrames(2); // more than 15 units away: given up at once
            Assert.False(g.Player.MoveToCar);
            Assert.Equal(0, far());
        }
    }
}

public class PlayerDeathTests
{
    [Fact]
    public void TheDeadPlayerLiesAsARagdollAndTheResetInputBringsItBackFull()
    {
        using var f = new PlayerFixture();
        f.Host.RunFor(0.3f);
        // Far more than the 100 health a fresh player has, so one hit kills.
        f.Player.OnHit(DamageType.Instant, null, 500f, Vector3.Zero, Vector3.Zero);
        f.Host.RunFrames(2);
        Assert.True(f.Player.Dead);
        Assert.NotNull(f.Player.CurrentRagdoll);
        Assert.False(f.Player.gameObject.activeSelf);

        // Lowered on purpose, so that a full value at the end can only come from the revival and
        // not from stamina that was never spent.
        f.Player.stats.stamina.Setup(10f, f.Player.stats.stamina.Max);
        // The motor leaves Death only on reset, so the input is held through the first frames
        // after the body returns.
        f.Set(InputType.Reset, true);
        f.Player.Resurrect(); // what the reset input does on the next step, here on an inactive body
        f.Host.RunFrames(2);
        f.Clear(InputType.Reset);
        f.Host.RunFor(0.5f);
        Assert.False(f.Player.Dead);
        Assert.True(f.Player.gameObject.activeSelf);
        Assert.Null(f.Player.CurrentRagdoll);
        Assert.Equal(f.Player.Health.Max, f.Player.Health.Current, 1);
        Assert.Equal(f.Player.stats.stamina.Max, f.Player.stats.stamina.Current, 0);
        Assert.Equal(AnimationController.AnimState.Move, f.Motor.CurAnimState);
        Assert.Same(f.Player.transform, f.Camera.CameraTarget);
    }
}

public class PlayerFlightToggleTests
{
    [Fact]
    public void HoldingFlyTogglesOnceAndAboveTheLimitTheWarningShowsAndHurts()
    {
        using var f = new PlayerFixture();
        f.Motor.UseSuperFly = true;
        f.Motor.MaxHigh = -1f; // anywhere is too high
        f.Host.RunFor(0.5f); // a toggle waits 0.3 s from the last one (the first counts from 0)
        // The key stays down for 0.4 seconds in all. With 0.3 seconds between toggles that allows
        // one at the start and one on the way, and a third would need 0.6.
        f.Set(InputType.Fly, true);
        f.Host.RunFor(0.2f);
        Assert.True(f.Player.IsFlying);
        Assert.True(f.Player.ToHighToFly);
        Assert.True(DangerIndicator.Instance.Shown);
        Assert.Equal("You are too hight. \u0421ome down!", DangerIndicator.Instance.Text);
        Assert.True(f.Player.Health.Current < 100f);
        // Still held after 0.3 s: toggled back once.
        f.Host.RunFor(0.2f);
        Assert.False(f.Player.IsFlying);
        f.Clear(InputType.Fly);
        // Longer than the toggle interval, so a toggle still pending after the release would show.
        f.Host.RunFor(0.5f);
        Assert.False(f.Player.IsFlying);
        Assert.False(DangerIndicator.Instance.Shown);
    }
}

public class PlayerCameraAndManagerTests
{
    [Fact]
    public void TheMoveStateSelectsTheCameraConfigurationMode()
    {
        using var f = new PlayerFixture();
        var config = f.Camera.GetCurrentCameraMode()!.Configuration!;
        Assert.Equal("Default", config.GetCurrentMode());
        f.Set(InputType.Crouch, true);
        f.Host.RunFor(0.2f);
        Assert.Equal("Crouch", config.GetCurrentMode());
        f.Clear(InputType.Crouch);
        f.Set(InputType.Move, new Vector2(0f, 1f));
        f.Set(InputType.Sprint, true);
        f.Host.RunFor(0.2f);
        Assert.Equal("Sprint", config.GetCurrentMode());
        // The reference is kept for the end of the test, where this same effect must have stopped
        // once the sprint is over.
        var shake = Game.Character.EffectManager.Instance!.Create(Game.Character.Effects.Type.SprintShake)!;
        Assert.True(shake.Playing && shake.Loop);
        f.Clear(InputType.Sprint);
        f.Host.RunFor(0.2f);
        Assert.Equal("Default", config.GetCurrentMode());
        Assert.False(shake.Playing);
    }

    [Fact]
    public void TheManagerFindsTheDefaultPlayerAndAnswersForIt()
    {
        using var f = new PlayerFixture();
        Assert.Same(f.Manager, PlayerManager.Instance);
        Assert.Same(f.Player, f.Manager.DefaulPlayer);
        Assert.Same(f.Motor, f.Manager.AnimationController);
        Assert.True(f.Manager.PlayerIsDefault);
        Assert.True(f.Manager.IsOriginalPlayer);
        Assert.Same(f.Player, f.Manager.PlayerAsTarget);
        Assert.Equal(50f, f.Manager.PlayerSignlineRadius);

        var target = new GameObject("Target").AddComponent<HitEntity>();
        target.transform.position = new Vector3(0f, 0f, 10f);
        Assert.True(f.Manager.OnPlayerSignline(target));
        var wall = new GameObject("Wall");
        // The wall fills z from 4.75 to 5.25, between the player at the origin and the target at z
        // = 10. A look limited to 4 units ends before it, which is why the last check succeeds
        // again.
        wall.transform.position = new Vector3(0f, 1.5f, 5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 3f, 0.5f);
        f.Host.RunFrames(1);
        Assert.False(f.Manager.OnPlayerSignline(target));
        Assert.False(f.Manager.OnPlayerSignline(target.transform));
        // Only the first maxDistance units are looked at.
        Assert.True(f.Manager.OnPlayerSignline(target, 4f));
    }

    [Fact]
    public void ThePlayerSwitchRelinksTheCameraAndResetReturnsToTheDefault()
    {
        using var f = new PlayerFixture();
        // Walking first takes the player away from its starting point, so the position checks
        // after the switch cannot pass by coincidence.
        f.Set(InputType.Move, new Vector2(0f, 1f));
        f.Host.RunFor(1f);
        f.Clear(InputType.Move);
        // The template stands at z = -50, far from the player, so a copy left at the template's
        // place would be noticed.
        var template = PlayerTemplate.Create(new Vector3(0f, 0f, -50f), 0f);
        template.name = "Other";
        var at = f.Position;

        f.Manager.SwitchPlayer(template);
        f.Host.RunFrames(2);
        var first = f.Manager.CurrentPlayerObject!;
        Assert.NotSame(f.Player.gameObject, first);
        // The default player is only switched off, not destroyed, since ResetPlayer has to bring
        // it back.
        Assert.False(f.Player.gameObject.activeSelf);
        Assert.Same(first.transform, f.Camera.CameraTarget);
        Assert.Same(first.transform, f.Camera.GetCurrentCameraMode()!.Target);
        Assert.Same(first.GetComponent<Player>(), f.Manager.Player);
        Assert.False(f.Manager.PlayerIsDefault);
        Assert.Equal(at.X, first.transform.position.X, 1);
        Assert.Equal(at.Z, first.transform.position.Z, 1);

        // The switched player is driven: it walks on from where the default one stood.
        f.Set(InputType.Move, new Vector2(0f, 1f));
        f.Host.RunFor(1f);
        Assert.True(first.transform.position.Z > at.Z + 1f);
        f.Clear(InputType.Move);

        // A second switch replaces the first copy, not the default player.
        f.Manager.SwitchPlayer(template);
        f.Host.RunFrames(1);
        // Accepts either sign of a destroyed object: the explicit flag, or the object converting
        // to false.
        Assert.True(first.isDestroyed || !first);
        Assert.NotNull(f.Player.gameObject);

        f.Manager.ResetPlayer();
        f.Host.RunFrames(2);
        Assert.True(f.Player.gameObject.activeSelf);
        Assert.True(f.Manager.IsOriginalPlayer);
        Assert.Same(f.Player, f.Manager.Player);
        Assert.Same(f.Player.transform, f.Camera.CameraTarget);
        f.Manager.ResetPlayer(); // already the default: nothing happens
        Assert.Same(f.Player, f.Manager.Player);
    }
}
