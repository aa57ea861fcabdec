/*
 * Checks two drawing helpers: the pool of debug spheres, which reuses its objects, and the ring
 * mesh generator with its lower limit on segments.
 */
using System.Numerics;
using Engine;
using Game.Character.Utils;

namespace Game.Tests;

public class CameraUtilityTests
{
    [Fact]
    public void DebugSpheresReuseTheSlotWithTheFewestFramesLeft()
    {
        using var host = HeadlessHost.CreateIsolated();
        // Lifetimes run from 100 to 119 frames, so the first sphere is closest to expiry. The next
        // call must move that one instead of adding another.
        for (int i = 0; i < 20; i++) DebugDraw.Sphere(new Vector3(i, 0f, 0f), 1f, Color.red, 100 + i);
        var spheres = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.name == "DebugSphere").ToArray();
        Assert.Equal(20, spheres.Length);
        DebugDraw.Sphere(new Vector3(0f, 9f, 0f), 1f, Color.red, 5);
        Assert.Equal(20, EngineObject.FindObjectsOfType<MeshRenderer>().Count(r => r.name == "DebugSphere"));
        Assert.Contains(spheres, s => s.transform.position == new Vector3(0f, 9f, 0f));
        Assert.Equal("Orbivane", spheres[0].transform.root.name);
        host.RunFrames(7);
        Assert.False(spheres.Single(s => s.transform.position.Y == 9f).gameObject.activeSelf);
        Assert.True(spheres.Single(s => s.transform.position.X == 5f).gameObject.activeSelf);
    }

    [Fact]
    public void RingsHaveAtLeastThreeSegments()
    {
        var mesh = new Mesh();
        // Two segments are asked for and three are built: 3 × 2 = 6 vertices, and 3 × 2 triangles
        // × 3 = 18 indices.
        RingPrimitive.GenerateGeometry(mesh, 2f, 1f, 0.5f, 2);
        Assert.Equal(6, mesh.vertexCount);
        Assert.Equal(18, mesh.triangles.Length);
        Assert.Equal(new Vector3(0f, 0f, 1f), mesh.vertices[0]);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), mesh.vertices[1]);
    }
}
