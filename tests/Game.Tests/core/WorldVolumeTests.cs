/*
 * Runs world components on a headless host and checks what they do to moving bodies: the sweep
 * that stops fast ones, the building volume that puts the player out, the fast spawn area and the
 * pull on a loose child. Box and Body build the scenery and the movers, the host then runs frames
 * or seconds, and the asserts read the resulting positions and flags. DontGoTrowBuilding.Rng and
 * the state of FastSpawnArea are static and outlive a host, so the tests that use them seed or
 * reset them first.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.Tests;

public class WorldVolumeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case gets its own host and
    /// Dispose closes it afterwards.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The size is the full edge length, so a box reaches half of it to either side of its centre:
    /// centre z 10 with depth 0.1 gives faces at 9.95 and 10.05.
    /// </summary>
    static GameObject Box(string name, Vector3 centre, Vector3 size, int layer, bool trigger = false)
    {
        var g = new GameObject(name) { layer = layer };
        g.transform.position = centre;
        var c = g.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return g;
    }

    /// <summary>
    /// Gravity is off so that a body keeps its height unless the tested component or a collision
    /// moves it. The Rigidbody is returned, not the object, because the tests set its velocity,
    /// position and isKinematic.
    /// </summary>
    static Rigidbody Body(string name, Vector3 at, float radius, string tag = "Untagged")
    {
        var go = new GameObject(name) { layer = Layers.Character, tag = tag };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        return rb;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFastSmallBodyStopsAtAThinWallOnlyWithTheSweep(bool sweep)
    {
        Box("Wall", new Vector3(0f, 1f, 10f), new Vector3(10f, 4f, 0.1f), Layers.ComplexStaticObject);
        var rb = Body("Bullet", new Vector3(0f, 0f, 0f), 0.1f);
        if (sweep) rb.gameObject.AddComponent<DontGoThroughThings>();
        // Two frames let the new components start before the body gets its speed.
        host.RunFrames(2);
        // The sphere is 0.2 across and the wall 0.1 thick, so at 300 units a second the body is
        // past the wall in 0.3 / 300 s, about one millisecond. A longer physics step can jump over
        // it.
        rb.velocity = new Vector3(0f, 0f, 300f);
        // Unhindered, half a second carries the body 150 units, so z above 20 clearly means it
        // went through.
        host.RunFor(0.5f);
        float z = rb.transform.position.Z;
        if (sweep)
        {
            // Held just before the face, slowed to at most 5.
            Assert.InRange(z, 9.5f, 9.96f);
            Assert.True(rb.velocity.Length() <= 5.01f, $"speed {rb.velocity.Length()}");
        }
        else Assert.True(z > 20f, $"z {z}");
    }

    [Fact]
    public void ATeleportDoesNotSweepFromTheOldPlace()
    {
        Box("Wall", new Vector3(0f, 1f, 10f), new Vector3(10f, 4f, 0.1f), Layers.ComplexStaticObject);
        var rb = Body("Player", Vector3.Zero, 0.3f);
        var sweep = rb.gameObject.AddComponent<DontGoThroughThings>();
        host.RunFrames(2);
        rb.position = rb.transform.position = new Vector3(0f, 0f, 30f);
        // The sweep has to take the new place as its previous one. Otherwise its next check would
        // run from z 0 to z 30, straight across the wall at z 10.
        sweep.SetPrevPostion();
        host.RunFor(0.2f);
        Assert.Equal(30f, rb.transform.position.Z, 2);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(42)]
    public void SomethingTaggedPlayerInsideABuildingIsPutBackOnTheStreet(int seed)
    {
        // A fixed seed makes the random choice repeatable, and the three seeds try different
        // choices.
        DontGoTrowBuilding.Rng = new Random(seed);
        Box("Street", new Vector3(0f, -0.5f, 0f), new Vector3(300f, 1f, 300f), Layers.Terrain);
        Box("Building", new Vector3(0f, 15f, 0f), new Vector3(20f, 30f, 20f), Layers.ComplexStaticObject);
        // The trigger lies 1 unit inside the solid box on all sides: it reaches 9 units out
        // against the building's 10, and from y 1 to y 29.
        Box("Building Inside", new Vector3(0f, 15f, 0f), new Vector3(18f, 28f, 18f), Layers.IgnoreRaycast, true)
            .AddComponent<DontGoTrowBuilding>();
        var other = Body("Stranger", new Vector3(30f, 5f, 0f), 0.4f);
        var player = Body("Player", new Vector3(30f, 5f, 30f), 0.4f, "Player");
        // Kinematic bodies are not pushed out by the solid building box, so a change of place
        // comes from the volume and the stranger's position can be compared exactly.
        player.isKinematic = other.isKinematic = true;
        host.RunFrames(2);

        // Something else inside is left alone.
        other.position = other.transform.position = new Vector3(2f, 5f, 2f);
        host.RunFor(0.2f);
        Assert.Equal(new Vector3(2f, 5f, 2f), other.transform.position);

        player.position = player.transform.position = new Vector3(0f, 5f, 0f);
        host.RunFor(0.2f);
        var p = player.transform.position;
        // The street's top is at -0.5 + 0.5 = 0, so the player is put 1 unit above it.
        Assert.Equal(1f, p.Y, 3);
        Assert.True(MathF.Abs(p.X) > 10f || MathF.Abs(p.Z) > 10f, $"still under the building at {p}");
    }

    [Fact]
    public void ThePlayerWhoGotIntoABuildingStandsOnTheStreetAgain()
    {
        DontGoTrowBuilding.Rng = new Random(5);
        // The fixture brings its own host, so this test runs frames on f.Host and not on the
        // class's host.
        using var f = new PlayerFixture();
        Box("Street", new Vector3(0f, -0.49f, -40f), new Vector3(200f, 1f, 120f), Layers.Terrain);
        Box("Building", new Vector3(0f, 15f, -40f), new Vector3(20f, 30f, 20f), Layers.ComplexStaticObject);
        Box("Building Inside", new Vector3(0f, 15f, -40f), new Vector3(18f, 28f, 18f), Layers.IgnoreRaycast, true)
            .AddComponent<DontGoTrowBuilding>();
        // Hands the new boxes' positions to the physics before the player is placed among them.
        Physics.SyncTransforms();
        var body = f.Player.GetComponent<Rigidbody>()!;
        body.position = f.Player.transform.position = new Vector3(0f, 1f, -40f);
        f.Host.RunFor(1.5f);
        var p = f.Position;
        // The building is centred on z -40, hence the added 40: a player at z -52 gives 12 and
        // counts as outside.
        Assert.True(MathF.Abs(p.X) > 10f || MathF.Abs(p.Z + 40f) > 10f, $"still in the building at {p}");
        Assert.InRange(p.Y, -0.05f, 1.05f);
    }

    [Fact]
    public void FastSpawnHoldsForOneSecondAfterThePlayerLastStayed()
    {
        // The flag and its timing are static, so an earlier test could have left them set.
        FastSpawnArea.ResetState();
        Assert.False(FastSpawnArea.PlayerInArea);
        Box("Fast Spawn", new Vector3(0f, 0f, 0f), new Vector3(20f, 10f, 20f), Layers.IgnoreRaycast, true)
            .AddComponent<FastSpawnArea>();
        // The stranger rests in the middle of the area without the Player tag and must not set the
        // flag.
        var stranger = Body("Stranger", Vector3.Zero, 0.4f);
        host.RunFor(0.5f);
        Assert.False(FastSpawnArea.PlayerInArea);

        var player = Body("Player", new Vector3(2f, 0f, 0f), 0.4f, "Player");
        host.RunFor(0.5f);
        Assert.True(FastSpawnArea.PlayerInArea);
        player.position = player.transform.position = new Vector3(100f, 0f, 0f);
        // 0.6 s after leaving is within the one second hold. The second run brings it to 1.2 s,
        // past the hold.
        host.RunFor(0.6f);
        Assert.True(FastSpawnArea.PlayerInArea);
        host.RunFor(0.6f);
        Assert.False(FastSpawnArea.PlayerInArea);
        _ = stranger;
    }

    [Fact]
    public void ALooseChildDraggedAwayIsPulledBackToItsStartDistance()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Tail");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, 0f, -2f);
        var rb = child.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var slow = child.AddComponent<RigidBodySlowDown>();
        host.RunFrames(2);
        // The start distance is the length of the local offset (0, 0, -2), taken while the first
        // frames run.
        Assert.Equal(2f, slow.StartDistanceToParant, 4);

        var dragged = new Vector3(0f, 2.4f, -3.2f); // distance 4, twice the start
        child.transform.position = dragged;
        rb.position = dragged;
        host.RunFrames(1);
        var back = child.transform.position - parent.transform.position;
        Assert.Equal(2f, back.Length(), 3);
        // The pull shortens the offset without turning it: (0, 2.4, -3.2) should come back as
        // about (0, 1.2, -1.6), whose length is 2.
        Assert.True(Vector3.Distance(Vector3.Normalize(back), Vector3.Normalize(dragged)) < 1e-3f, $"direction {back}");
    }
}
