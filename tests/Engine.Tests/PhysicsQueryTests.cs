using System.Numerics;
using Engine;

namespace Engine.Tests;

public class PhysicsQueryTests
{
    // Layout: ground top at y = 0; a water trigger slab across z = 1.75..2.25; a wall (layer 9) across
    // z = 4.5..5.5; an "Ignore Raycast" box across z = 7.5..8.5; a dynamic ball (layer 11) of radius
    // 0.5 resting at (5, 0.5, 0).
    static Rigidbody Layout()
    {
        PhysicsFixture.Ground();
        Box("trigger", new Vector3(0, 1, 2), new Vector3(2, 2, 0.5f), Layers.Water).isTrigger = true;
        Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1), Layers.SimpleStaticObject);
        Box("hidden", new Vector3(0, 1, 8), new Vector3(2, 2, 1), Layers.IgnoreRaycast);
        // Without gravity the ball keeps its exact height through the step that precedes the
        // queries.
        var ball = PhysicsFixture.Ball("ball", new Vector3(5, 0.5f, 0), 0.5f, gravity: false);
        ball.gameObject.layer = Layers.BigDynamic;
        return ball;
    }

    static BoxCollider Box(string name, Vector3 pos, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    /// <summary>
    /// Height 1 crosses the slab, the wall and the hidden box alike, and a ray's distance along +Z
    /// is the face's z plus 5: 1.75 gives 6.75, 4.5 gives 9.50 and 7.5 gives 12.50.
    /// </summary>
    static readonly Vector3 Eye = new(0, 1, -5);
    /// <summary>
    /// Has all bits set but those of the wall's and the water slab's layers. The ignore-raycast
    /// layer stays in, so a ray reaches the hidden box unless the mask is also ANDed with
    /// DefaultRaycastLayers.
    /// </summary>
    const int NoWallNoWater = ~((1 << Layers.SimpleStaticObject) | (1 << Layers.Water));

    /// <summary>
    /// The hit is read only after a success, since a miss leaves no collider to name. Two decimals
    /// keep tiny numeric errors out of the string comparison.
    /// </summary>
    static string Hit(bool ok, RaycastHit h) => ok ? $"{h.collider.name}@{h.distance:0.00}" : "none";

    /// <summary>
    /// Maps a row name of the table to one call. An unknown name throws, so a misspelt row fails
    /// instead of passing as "none".
    /// </summary>
    static string Run(string query)
    {
        RaycastHit h;
        // A sweep's distance is the travel of the shape itself, so it falls short of the ray's by
        // the radius: 9.50 - 0.5 = 9.00 for the sphere and 9.50 - 0.3 = 9.20 for the capsule.
        // Straight down on the ball it is 5 - 1 - 0.5 = 3.50. The "all" queries are sorted by
        // distance here, so their own order does not matter.
        return query switch
        {
            "ray" => Hit(Physics.Raycast(Eye, Vector3.UnitZ, out h), h),
            "ray ignore triggers" => Hit(Physics.Raycast(Eye, Vector3.UnitZ, out h, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), h),
            "ray global off" => Global(false, () => Hit(Physics.Raycast(Eye, Vector3.UnitZ, out var g), g)),
            "ray global off collide" => Global(false, () => Hit(Physics.Raycast(Eye, Vector3.UnitZ, out var g, 100f, ~0, QueryTriggerInteraction.Collide), g)),
            "ray water only" => Hit(Physics.Raycast(Eye, Vector3.UnitZ, out h, 100f, LayerMask.GetMask("Water")), h),
            "ray past wall and water" => Hit(Physics.Raycast(Eye, Vector3.UnitZ, out h, 100f, NoWallNoWater), h),
            "ray default skips ignore-raycast" => Hit(Physics.Raycast(Eye, Vector3.UnitZ, out h, 100f, Physics.DefaultRaycastLayers & NoWallNoWater), h),
            "ray too short" => Hit(Physics.Raycast(Eye, Vector3.UnitZ, out h, 5f), h),
            "ray down on ball" => Hit(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out h), h),
            "ray down default layer only" => Hit(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out h, 100f, LayerMask.GetMask("Default")), h),
            "linecast to wall" => Hit(Physics.Linecast(Eye, new Vector3(0, 1, 6), out h, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), h),
            "linecast short of wall" => Hit(Physics.Linecast(Eye, new Vector3(0, 1, 4), out h, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), h),
            "raycast all" => string.Join(",", Physics.RaycastAll(Eye, Vector3.UnitZ, 100f, ~0, QueryTriggerInteraction.Collide)
                .OrderBy(x => x.distance).Select(x => $"{x.collider.name}@{x.distance:0.00}")),
            "raycast nonalloc" => NonAlloc(),
            "spherecast down on ball" => Hit(Physics.SphereCast(new Vector3(5, 5, 0), 0.5f, -Vector3.UnitY, out h), h),
            "spherecast to wall" => Hit(Physics.SphereCast(Eye, 0.5f, Vector3.UnitZ, out h, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), h),
            "spherecast all" => string.Join(",", Physics.SphereCastAll(Eye, 0.25f, Vector3.UnitZ, 100f, ~0, QueryTriggerInteraction.Collide)
                .OrderBy(x => x.distance).Select(x => $"{x.collider.name}@{x.distance:0.00}")),
            "capsulecast to wall" => Hit(Physics.CapsuleCast(new Vector3(0, 0.7f, -5), new Vector3(0, 1.5f, -5), 0.3f, Vector3.UnitZ, out h, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), h),
            "overlap sphere in trigger" => Names(Physics.OverlapSphere(new Vector3(0, 1, 2), 0.5f)),
            "overlap sphere in trigger ignoring triggers" => Names(Physics.OverlapSphere(new Vector3(0, 1, 2), 0.5f, ~0, QueryTriggerInteraction.Ignore)),
            "overlap sphere at ball" => Names(Physics.OverlapSphere(new Vector3(5, 0.5f, 0), 0.6f)),
            "overlap sphere at ball, big dynamic only" => Names(Physics.OverlapSphere(new Vector3(5, 0.5f, 0), 0.6f, LayerMask.GetMask("BigDynamic"))),
            "overlap box in wall" => Names(Physics.OverlapBox(new Vector3(0, 1, 5), new Vector3(0.5f), Quaternion.Identity)),
            "overlap turned box near wall" => Names(Physics.OverlapBox(new Vector3(2.9f, 1, 3.9f), new Vector3(0.6f, 0.2f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4))),
            "check sphere in air" => Physics.CheckSphere(new Vector3(0, 3, 0), 0.5f).ToString(),
            "check sphere on ground" => Physics.CheckSphere(new Vector3(0, 0.3f, 0), 0.5f).ToString(),
            _ => throw new ArgumentException(query),
        };
    }

    /// <summary>
    /// Runs a query while the static default for triggers is set to the given value. The query has
    /// to execute inside the try block, hence a delegate rather than a finished string.
    /// </summary>
    static string Global(bool value, Func<string> f)
    {
        Physics.queriesHitTriggers = value;
        try { return f(); }
        finally { Physics.queriesHitTriggers = true; }
    }

    /// <summary>
    /// Three colliders lie on this ray but the buffer holds two, so the count must stop at 2. The
    /// expected names are the nearer two, sorted because the buffer's order is not part of the
    /// check, and Take(n) keeps unfilled slots out.
    /// </summary>
    static string NonAlloc()
    {
        var buf = new RaycastHit[2];
        int n = Physics.RaycastNonAlloc(new Ray(Eye, Vector3.UnitZ), buf, 100f, ~0, QueryTriggerInteraction.Collide);
        return $"{n}:" + string.Join(",", buf.Take(n).Select(x => x.collider.name).OrderBy(x => x));
    }

    static string Names(Collider[] cs) => cs.Length == 0 ? "none" : string.Join(",", cs.Select(c => c.name).OrderBy(x => x));

    /// <summary>
    /// The overlap rows follow from the geometry. A radius of 0.6 at the ball's centre reaches y =
    /// -0.1 and so finds the ground, while the sphere in the trigger stops at 0.5. The checked
    /// sphere at y = 0.3 dips to -0.2; the one at 3 ends at 2.5, above the boxes' tops at 2. The
    /// turned box begins at about x = 2.33, past the wall's side at 2. "linecast short of wall"
    /// ends at z = 4, half a unit before the face.
    /// </summary>
    [Theory]
    [InlineData("ray", "trigger@6.75")]
    [InlineData("ray ignore triggers", "wall@9.50")]
    [InlineData("ray global off", "wall@9.50")]
    [InlineData("ray global off collide", "trigger@6.75")]
    [InlineData("ray water only", "trigger@6.75")]
    [InlineData("ray past wall and water", "hidden@12.50")]
    [InlineData("ray default skips ignore-raycast", "none")]
    [InlineData("ray too short", "none")]
    [InlineData("ray down on ball", "ball@4.00")]
    [InlineData("ray down default layer only", "ground@5.00")]
    [InlineData("linecast to wall", "wall@9.50")]
    [InlineData("linecast short of wall", "none")]
    [InlineData("raycast all", "trigger@6.75,wall@9.50,hidden@12.50")]
    [InlineData("raycast nonalloc", "2:trigger,wall")]
    [InlineData("spherecast down on ball", "ball@3.50")]
    [InlineData("spherecast to wall", "wall@9.00")]
    [InlineData("spherecast all", "trigger@6.50,wall@9.25,hidden@12.25")]
    [InlineData("capsulecast to wall", "wall@9.20")]
    [InlineData("overlap sphere in trigger", "trigger")]
    [InlineData("overlap sphere in trigger ignoring triggers", "none")]
    [InlineData("overlap sphere at ball", "ball,ground")]
    [InlineData("overlap sphere at ball, big dynamic only", "ball")]
    [InlineData("overlap box in wall", "wall")]
    [InlineData("overlap turned box near wall", "none")]
    [InlineData("check sphere in air", "False")]
    [InlineData("check sphere on ground", "True")]
    public void QueriesAgainstAKnownLayout(string query, string expected)
    {
        using var host = HeadlessHost.CreateIsolated();
        Layout();
        host.Steps(1);
        Assert.Equal(expected, Run(query));
    }

    [Fact]
    public void HitsCarryNormalPointTransformAndBody()
    {
        using var host = HeadlessHost.CreateIsolated();
        var ball = Layout();
        host.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var h));
        PhysicsFixture.Near(new Vector3(5, 1, 0), h.point, 1e-3f, "point");
        PhysicsFixture.Near(Vector3.UnitY, h.normal, 1e-3f, "normal");
        Assert.Same(ball, h.rigidbody);
        Assert.Same(ball.transform, h.transform);
        Assert.Same(ball.gameObject, h.gameObject);
        Assert.True(Physics.SphereCast(new Vector3(5, 5, 0), 0.5f, -Vector3.UnitY, out var s));
        PhysicsFixture.Near(Vector3.UnitY, s.normal, 1e-2f, "sweep normal faces the caster");
        PhysicsFixture.Near(new Vector3(5, 1, 0), s.point, 2e-2f, "sweep point on the ball");
        // Ignoring triggers lets the ray pass the water slab and reach the wall, which has no
        // Rigidbody and must therefore report null.
        Assert.True(Physics.Raycast(Eye, Vector3.UnitZ, out var w, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Null(w.rigidbody);
        PhysicsFixture.Near(-Vector3.UnitZ, w.normal, 1e-3f, "wall normal");
    }

    /// <summary>
    /// Covers two ways for a moved static collider to reach the queries: SyncTransforms without a
    /// step, then a step alone. The miss at x = 0 shows that the old place is given up as well.
    /// </summary>
    [Fact]
    public void AMovedStaticColliderIsFoundAtItsNewPlaceAfterASyncOrAStep()
    {
        using var host = HeadlessHost.CreateIsolated();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>();
        host.Steps(1);
        var down = -Vector3.UnitY;
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), down, out _));
        wall.transform.position = new Vector3(10, 0, 0);
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), down, out _));
        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), down, out _));
        wall.transform.position = new Vector3(20, 0, 0);
        host.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(20, 5, 0), down, out var h));
        Assert.Same(wall.transform, h.transform);
    }

    /// <summary>
    /// The car reaches z = 2 and the crate is centred at local z = 3, so the downward ray at z = 3
    /// meets the crate and not the car. Membership of the body is read after a step each time.
    /// </summary>
    [Fact]
    public void AColliderMovedUnderABodyJoinsItAndLeavesItWhenTakenOut()
    {
        using var host = HeadlessHost.CreateIsolated();
        var car = PhysicsFixture.Body("car", new Vector3(0, 10, 0), new Vector3(2, 1, 4), gravity: false);
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(30, 0, 0);
        var box = crate.AddComponent<BoxCollider>();
        host.Steps(1);
        Assert.Null(box.attachedRigidbody);
        crate.transform.SetParent(car.transform, false);
        crate.transform.localPosition = new Vector3(0, 0, 3);
        host.Steps(1);
        Assert.Same(car, box.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 20, 3), -Vector3.UnitY, out var h));
        Assert.Same(car, h.rigidbody);
        // Keeping the world pose leaves the crate under the same ray, so what changes is the body
        // reported with the hit.
        crate.transform.SetParent(null, true);
        host.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0, 20, 3), -Vector3.UnitY, out h));
        Assert.Null(h.rigidbody);
        Assert.Equal("crate", h.collider.name);
    }

    [Fact]
    public void ChildColliderReportsItsParentsBodyAndMovesWithIt()
    {
        using var host = HeadlessHost.CreateIsolated();
        var root = PhysicsFixture.Body("car", new Vector3(0, 10, 0), new Vector3(2, 1, 4), gravity: false);
        var child = new GameObject("bumper");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 3);
        child.AddComponent<BoxCollider>();
        host.Steps(1);
        // At 1 unit per second, 50 steps move the car by 1, hence x = 1 in the ray and in the
        // bounds below.
        root.velocity = new Vector3(1, 0, 0);
        host.Steps(50);
        Assert.True(Physics.Raycast(new Vector3(1, 20, 3), -Vector3.UnitY, out var h));
        Assert.Equal("bumper", h.collider.name);
        Assert.Same(root, h.rigidbody);
        Assert.Same(root, child.GetComponent<Collider>()!.attachedRigidbody);
        PhysicsFixture.Near(new Vector3(1, 10, 3), child.GetComponent<Collider>()!.bounds.center, 0.02f, "bounds follow the body");
    }

    /// <summary>
    /// Ball a is filtered by layer, b by a pair of colliders, and c at first not at all. A free
    /// fall of 61 steps, or 1.22 s, covers about 7.3 units, so a and b end far below -2 unless
    /// something catches them.
    /// </summary>
    [Fact]
    public void LayerMatrixAndIgnoredPairsLetBodiesPassThrough()
    {
        using var host = HeadlessHost.CreateIsolated();
        var ground = PhysicsFixture.Ground();
        ground.layer = Layers.Terrain;
        var a = PhysicsFixture.Ball("a", new Vector3(0, 2, 0), 0.5f);
        a.gameObject.layer = Layers.Ragdoll;
        var b = PhysicsFixture.Ball("b", new Vector3(3, 2, 0), 0.5f);
        var c = PhysicsFixture.Ball("c", new Vector3(6, 2, 0), 0.5f);
        Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Terrain);
        try
        {
            // Asks with the layers in the other order, so the matrix has to be symmetric.
            Assert.True(Physics.GetIgnoreLayerCollision(Layers.Terrain, Layers.Ragdoll));
            host.Steps(1);
            Physics.IgnoreCollision(b.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);
            host.Steps(60);
            Assert.True(a.position.Y < -2f, "ragdoll layer falls through terrain");
            Assert.True(b.position.Y < -2f, "ignored pair falls through");
            PhysicsFixture.Near(0.5f, c.position.Y, 0.05f, "others still land");
            // By now c rests on the ground, so this tests a contact that already exists. In 0.6 s
            // it falls about 1.8 from y = 0.5, well past 0.
            Physics.IgnoreCollision(c.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);
            host.Steps(30);
            Assert.True(c.position.Y < 0f, "a pair already in contact lets go at once");
        }
        finally { Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Terrain, false); }
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.Terrain, Layers.Ragdoll));
        Assert.Equal(12, LayerMask.NameToLayer("Ragdoll"));
        // A name without a layer adds no bit and does not make the call fail.
        Assert.Equal((1 << 11) | (1 << 14), LayerMask.GetMask("BigDynamic", "SmallDynamic", "NoSuchLayer"));
    }

    [Fact]
    public void MeshColliderIsStaticGroundAndFrictionlessMaterialSlides()
    {
        using var host = HeadlessHost.CreateIsolated();
        var plane = GameObject.CreatePrimitive(PrimitiveType.Plane);     // 10 × 10 mesh at y = 0
        Assert.IsType<MeshCollider>(plane.GetComponent<Collider>());
        // Minimum combining takes the lower of the two coefficients, so zero wins whatever the
        // plane's material has.
        var ice = new PhysicMaterial("ice") { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var slider = PhysicsFixture.Body("slider", new Vector3(-3, 0.5f, 0), Vector3.One);
        slider.GetComponent<Collider>()!.sharedMaterial = ice;
        var rough = PhysicsFixture.Body("rough", new Vector3(-3, 0.5f, 3), Vector3.One);
        host.Steps(10);
        slider.velocity = new Vector3(3, 0, 0);
        rough.velocity = new Vector3(3, 0, 0);
        host.Steps(25);
        PhysicsFixture.Near(3f, slider.velocity.X, 0.05f, "frictionless slide keeps its speed");
        // Going from 3 to below 1 in 0.5 s takes a deceleration above 4, or a friction coefficient
        // of about 0.41.
        Assert.True(rough.velocity.X < 1f, $"friction slows the other box ({rough.velocity.X})");
        PhysicsFixture.Near(0.5f, slider.position.Y, 0.05f, "rests on the mesh");
        // The point lies between the tracks of the two boxes, at z = 0 and z = 3, so the plane
        // alone is under it.
        Assert.True(Physics.Raycast(new Vector3(2, 5, 2), -Vector3.UnitY, out var h));
        Assert.Same(plane.GetComponent<Collider>(), h.collider);
        PhysicsFixture.Near(5f, h.distance, 1e-3f, "mesh hit distance");
    }
}
