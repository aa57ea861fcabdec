using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Tests;

/// <summary>The motor's parts belong to one motor: a copy made by Instantiate gets parts of its own.</summary>
public class MotorPartsTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public void Dispose() => host.Dispose();

    static AnimationController Original()
    {
        var go = EngineObject.Instantiate(HumanTemplates.Humanoid, Vector3.Zero, Quaternion.Identity);
        var motor = go.GetComponent<AnimationController>()!;
        motor.Swing.maxRopeXZDistance = 40f;
        motor.Climb.WallNormal = -Vector3.UnitZ;
        motor.Flight.IsGliding = true;
        motor.Bridge.useIKLook = false;
        return motor;
    }

    static void AssertOwnParts(AnimationController motor)
    {
        Assert.Same(motor, motor.Climb.Motor);
        Assert.Same(motor, motor.Swing.Motor);
        Assert.Same(motor, motor.Flight.Motor);
        Assert.Same(motor, motor.Bridge.Motor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // an inactive template: its copy wakes later, and is changed before that
    public void ACopyStartsWithTheOriginalsStateAndChangesOnlyItsOwn(bool active)
    {
        var original = Original();
        original.gameObject.SetActive(active);
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<AnimationController>()!;
        Assert.NotSame(original, copy);

        Assert.Equal(40f, copy.Swing.maxRopeXZDistance);
        Assert.Equal(-Vector3.UnitZ, copy.WallNormal);
        Assert.True(copy.IsGliding);
        Assert.False(copy.useIKLook);

        copy.Swing.maxRopeXZDistance = 10f;
        copy.WallNormal = Vector3.UnitX;
        copy.IsGliding = false;
        copy.useIKLook = true;
        AssertOwnParts(copy);
        AssertOwnParts(original);
        Assert.Equal(40f, original.Swing.maxRopeXZDistance);
        Assert.Equal(-Vector3.UnitZ, original.WallNormal);
        Assert.True(original.IsGliding);
        Assert.False(original.useIKLook);
    }

    [Fact]
    public void AnActiveCopyTakesItsPartsWhenItWakes()
    {
        var original = Original();
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<AnimationController>()!;
        // Changed on the original after the copy woke: the copy kept the state it was made with.
        original.Swing.maxRopeXZDistance = 70f;
        Assert.Equal(40f, copy.Swing.maxRopeXZDistance);
    }
}
