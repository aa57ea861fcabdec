using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.UI;
using Game.Vehicle;
using Game.Weapons;
using Game.Scenes;

namespace Cityline.Bench;

/// <summary>One physics step of the Game scene while the player runs along its street.</summary>
[MemoryDiagnoser, MedianColumn]
public class PlayerBenchmarks
{
    HeadlessHost host = null!;
    Rigidbody body = null!;
    int steps;

    [GlobalSetup]
    public void SetUp()
    {
        host = GameSceneSetup.StartWithPlayerRunning();
        body = PlayerManager.Instance!.Player!.GetComponent<Rigidbody>()!;
    }

    /// <summary>Behaviours' physics step (driver, motor), the animators, the solver and the callbacks.</summary>
    [Benchmark]
    public void PhysicsStepWithPlayer()
    {
        // Back to the start every 20 s of running, so the player stays on its street.
        if (++steps % 1000 == 0) body.position = CityScene.PlayerStart;
        host.RunFixedStep();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();
}
