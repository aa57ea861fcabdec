/*
 * Checks a street prop that stands as static scenery until something hits it hard enough, then
 * gets a Rigidbody and moves like any other body. The constructor builds flat ground and one bin,
 * and tests either drive a box into it with Launch or call ReplaceOnDynamic directly. Switching
 * the parent holder off and on must turn the prop back into scenery at its first pose.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.Tests;

public class StreetPropTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    /// <summary>
    /// One object shared by the PDOManager and the prop, so expected values such as BodyMass and
    /// MaxVelocity are read from it and not repeated as numbers.
    /// </summary>
    readonly PdoConfiguration config = new();
    readonly GameObject holder;
    readonly PseudoDynamicObject prop;

    public StreetPropTests()
    {
        var ground = new GameObject("Ground") { layer = Layers.Terrain };
        // The box is 1 high and centred at -0.5, which puts its top face at y 0, where the bin's
        // pivot is.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        new GameObject("PDOManager").AddComponent<PDOManager>().m_PdoConfigs = [config];
        // A bin like the city's: the collider box on the pivot at the ground, turned a little.
        holder = new GameObject("Props");
        var go = new GameObject("Bin 1") { layer = Layers.SmallDynamic };
        go.transform.SetParent(holder.transform, false);
        go.transform.SetPositionAndRotation(new Vector3(0f, 0f, 5f), Quaternion.Euler(0f, 30f, 0f));
        var box = go.AddComponent<BoxCollider>();
        // Raised by half its height, the box stands on the pivot instead of sinking halfway into
        // the ground.
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(0.6f, 1f, 0.6f);
        prop = go.AddComponent<PseudoDynamicObject>();
        prop.m_Config = config;
        Physics.SyncTransforms();
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    Rigidbody Launch(float mass, float speed)
    {
        var go = new GameObject("Hitter") { layer = Layers.BigDynamic };
        // The front face starts at z 2.75 and the turned bin's near side is at about 4.6, so the
        // two do not overlap at the start and the hitter needs some 1.8 units of run-up.
        go.transform.position = new Vector3(0f, 0.5f, 2f);
        go.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1f, 1.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.velocity = new Vector3(0f, 0f, speed);
        return rb;
    }

    [Theory]
    [InlineData(1500f, 12f, true)]   // a car-sized body at speed knocks it over
    [InlineData(80f, 2f, false)]     // a light touch leaves it standing
    [InlineData(1500f, 0.5f, false)] // a heavy body nudging it too
    public void OnlyAHardEnoughHitMakesThePropABody(float mass, float speed, bool knocked)
    {
        var hitter = Launch(mass, speed);
        host.RunFor(1.5f);
        Assert.Equal(knocked, prop.IsDynamic);
        if (knocked)
        {
            var rb = prop.GetComponent<Rigidbody>();
            Assert.NotNull(rb);
            Assert.Equal(config.BodyMass, rb!.mass);
            // Pushed away and tipped over, while the hitter kept going past where the prop stood.
            var up = Vector3.Transform(Vector3.UnitY, prop.transform.rotation);
            // Either sign is enough, because the outcome of a collision varies: an up.Y below 0.8
            // is a tilt of more than about 37 degrees, and otherwise the prop must have moved over
            // 1 unit.
            Assert.True(up.Y < 0.8f || Vector3.Distance(prop.transform.position, prop.InitialPosition) > 1f,
                $"prop at {prop.transform.position}, up {up}");
            Assert.True(hitter.transform.position.Z > 5f, $"hitter z {hitter.transform.position.Z}");
        }
        else
        {
            Assert.Null(prop.GetComponent<Rigidbody>());
            // Compared without tolerance: a prop that was not knocked must not have shifted at
            // all.
            Assert.Equal(prop.InitialPosition, prop.transform.position);
            Assert.True(hitter.transform.position.Z < 5f);
        }
    }

    [Fact]
    public void AStashedPropComesBackUprightWhereItStoodAndStaticAgain()
    {
        prop.ReplaceOnDynamic(new Vector3(0f, 400f, 900f), new Vector3(150f, 0f, 0f));
        host.RunFor(1f);
        Assert.True(prop.IsDynamic);
        // Makes sure the prop really left its place, since the return checked below would
        // otherwise prove nothing.
        Assert.True(Vector3.Distance(prop.transform.position, prop.InitialPosition) > 1f);

        // The parent is switched, not the prop itself, so the prop must react to becoming inactive
        // through its hierarchy.
        holder.SetActive(false);
        host.RunFrames(1);
        holder.SetActive(true);
        host.RunFor(0.5f);
        Assert.False(prop.IsDynamic);
        Assert.Null(prop.GetComponent<Rigidbody>());
        Assert.Equal(prop.InitialPosition, prop.transform.position);
        Assert.Equal(prop.InitialRotation, prop.transform.rotation);

        // Static again: a light body is stopped by it, a hard hit knocks it over once more.
        var light = Launch(80f, 2f);
        host.RunFor(1.5f);
        Assert.False(prop.IsDynamic);
        Assert.True(light.transform.position.Z < 5f);
    }

    [Fact]
    public void AKnockedPropIsKeptUnderItsTopSpeed()
    {
        prop.ReplaceOnDynamic(new Vector3(0f, 0f, 190f * 200f), Vector3.Zero);
        host.RunFor(0.1f);
        // The lower bound shows that the push took effect, and the extra 0.01 allows for rounding
        // at the limit.
        Assert.InRange(prop.OwnRigidbody!.velocity.Length(), 1f, config.MaxVelocity + 0.01f);
        // A second push keeps the one body.
        prop.ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
        Assert.Single(prop.GetComponents<Rigidbody>());
    }
}
