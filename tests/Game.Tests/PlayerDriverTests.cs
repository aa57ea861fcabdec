/*
 * Drives the player with stick input fed from code and checks that the ground it really covers
 * matches the forward curve stored in the animator controller.
 */
using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Tests;

public class PlayerDriverTests
{
    static float ControllerSpeed(string state, float forward)
    {
        var c = AnimatorController.Load(PlayerTemplate.ControllerPath)!;
        // Single makes a missing or duplicated state name fail the test here.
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
        // Start-up has to be over first: MeasureSpeed averages over its whole second, so
        // acceleration left in it would pull the result below the curve's value.
        f.Host.RunFor(1.5f);
        Assert.Equal(forwardAmount, f.Motor.GetForwardAmount(), 3);
        float speed = f.MeasureSpeed(1f);
        Assert.Equal(ControllerSpeed("Grounded", forwardAmount), speed, 0.1f);
        Assert.True(f.Position.Z > 1f);
        Assert.InRange(f.Position.Y, -0.05f, 0.1f);
        Assert.InRange(MathF.Abs(f.Position.X), 0f, 0.05f);
    }
}
