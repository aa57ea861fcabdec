using System.Numerics;
using Engine;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>
/// Each car model, driven on a long flat ground: it settles on all four wheels, stays on them at speed and
/// through a turn (the pull force needs all four), and reaches its top speed without running past it.
/// </summary>
public class CarSuspensionTests
{
    [Theory]
    [InlineData("Sedan")]
    [InlineData("Sports Car")]
    [InlineData("Van")]
    [InlineData("Police Car")]
    public void ACarSettlesOnFourWheelsAndKeepsThemWhileDriving(string model)
    {
        // Facing -Z, away from the fixture's pool, onto a kilometre of flat ground.
        using var c = new CarFixture(model: model, at: new Vector3(-2.2f, 0f, 3f), heading: 180f);
        var far = new GameObject("Far Ground");
        far.transform.position = new Vector3(0f, -0.5f, -600f);
        far.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);
        c.GetIn();
        var car = (CarController)c.Car.controller!;
        float max = car.CalcMaxSpeed(false);

        int Grounded(float throttle, float steer, float seconds)
        {
            VirtualInput.SetAxis(CarController.ThrottleAxeName, throttle);
            VirtualInput.SetAxis(CarController.SteerAxeName, steer);
            int n = 0, all = 0;
            try
            {
                for (; n < (int)(seconds * 60f); n++)
                {
                    c.F.Host.RunFrames(1);
                    if (car.OnGround()) all++;
                }
            }
            finally
            {
                VirtualInput.SetAxis(CarController.ThrottleAxeName, 0f);
                VirtualInput.SetAxis(CarController.SteerAxeName, 0f);
            }
            return n - all;
        }

        Assert.Equal(0, Grounded(0f, 0f, 2f));
        Assert.Equal(0, Grounded(1f, 0f, 10f));
        Assert.InRange(c.Car.Speed(), max * 0.97f, max * 1.03f);
        Assert.Equal(0, Grounded(1f, 0.6f, 2f));
        Assert.Equal(0, Grounded(1f, 0f, 4f));
        Assert.InRange(c.Car.Speed(), max * 0.97f, max * 1.03f);
        Assert.True(Vector3.Dot(c.Car.MainRigidbody!.transform.up, Vector3.UnitY) > 0.999f, "the body rides level");
    }
}
