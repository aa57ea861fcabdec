using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Scenes;

namespace Cityline.Bench;

/// <summary>
/// The physics world of the Game scene's city alone (solver, contacts, trigger overlaps), one step at a
/// time while the player runs along its street; the behaviours and animators are left out.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class CityPhysicsBenchmarks
{
    HeadlessHost host = null!;
    PhysicsSystem physics = null!;
    Rigidbody body = null!;
    int steps;

    [GlobalSetup]
    public void SetUp()
    {
        host = GameSceneSetup.StartWithPlayerRunning();
        physics = PhysicsSystem.Of(host.World);
        body = PlayerManager.Instance!.Player!.GetComponent<Rigidbody>()!;
    }

    /// <summary>One step of the city's physics world with the player moving at running speed.</summary>
    [Benchmark]
    public void CityPhysicsStep()
    {
        // Keep the player on its street: back to the start every 20 s of running.
        if (++steps % 1000 == 0) body.position = CityScene.PlayerStart;
        body.velocity = new Vector3(0f, body.velocity.Y, 4f);
        physics.FixedStep(0.02f);
        physics.AfterFixedStep();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();
}
