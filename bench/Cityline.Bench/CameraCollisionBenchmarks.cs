/*
 * Times one collision query of the camera, repeated with the same arguments, for each of three
 * algorithms. Setup runs anew for each Algorithm value: it builds a camera rig in an isolated
 * world, selects the algorithm in the collision's configuration and puts up the walls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Modes;

namespace Cityline.Bench;

/// <summary>One collision query of the camera modes per view test, against a few walls behind the look-at point.</summary>
[MemoryDiagnoser]
public class CameraCollisionBenchmarks
{
    HeadlessHost host = null!;
    CameraCollision collision = null!;

    [Params("Simple", "Spherical", "Volumetric")]
    public string Algorithm { get; set; } = "Simple";

    [GlobalSetup]
    public void SetUp()
    {
        host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        CameraRig.Build(cam, new GameObject("Target").transform, typeof(ThirdPersonCameraMode));
        collision = CameraCollision.Instance!;
        collision.GetComponent<CollisionConfig>()!.SetSelection("Default", "CollisionAlgorithm", Algorithm);
        for (int i = 0; i < 4; i++)
        {
            var wall = new GameObject("Wall" + i).AddComponent<BoxCollider>();
            wall.size = new Vector3(10f, 10f, 0.2f);
            // The walls stand at z -1.5, -2.5, -3.5 and -4.5, with centres at x -4, -1, 2 and 5.
            wall.transform.position = new Vector3(i * 3f - 4f, 0f, -1.5f - i);
        }
        host.RunFrames(2);
    }

    [Benchmark]
    public float ProcessCollision()
    {
        collision.ProcessCollision(new Vector3(0f, 1f, 0f), new Vector3(0f, 1.6f, 0f), Vector3.UnitZ, 4f, out float target, out float distance);
        // Returning the sum uses both results, so the query's work cannot be dropped as dead code.
        return target + distance;
    }
}
