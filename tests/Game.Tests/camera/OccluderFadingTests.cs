using Engine;
using Game.Character;

namespace Game.Tests;

public class OccluderFadingTests
{
    static (GameObject a, GameObject b, Material shared) TwoBoxesSharingAMaterial()
    {
        var shared = new Material(new Color(0.2f, 0.4f, 0.6f, 1f)) { name = "Brick" };
        var a = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var b = GameObject.CreatePrimitive(PrimitiveType.Cube);
        a.GetComponent<MeshRenderer>()!.sharedMaterial = shared;
        b.GetComponent<MeshRenderer>()!.sharedMaterial = shared;
        return (a, b, shared);
    }

    [Fact]
    public void AnOccluderFadesWhileHitAndComesBackOnItsOwnMaterialOnly()
    {
        using var host = HeadlessHost.CreateIsolated();
        var (a, b, shared) = TwoBoxesSharingAMaterial();
        var fader = TransparencyManager.Instance;
        Assert.Equal("TransparencyManager", fader.gameObject.name);

        // Hit every frame for a second: it settles at half alpha; its neighbour on the same material does not.
        for (int i = 0; i < 60; i++)
        {
            fader.UpdateObject(a);
            host.RunFrames(1);
        }
        Assert.Equal(0.5f, fader.GetAlpha(a), 2);
        Assert.Equal(1f, shared.color.a);
        Assert.Equal(1f, fader.GetAlpha(b));
        Assert.Same(shared, b.GetComponent<MeshRenderer>()!.sharedMaterial);

        // Hits stop: for 0.1 s it stays, then it heads back; a new hit turns it again without losing its start.
        host.RunFor(0.08f);
        Assert.Equal(0.5f, fader.GetAlpha(a), 2);
        host.RunFor(0.15f);
        float midway = fader.GetAlpha(a);
        Assert.InRange(midway, 0.55f, 0.99f);
        for (int i = 0; i < 6; i++)
        {
            fader.UpdateObject(a);
            host.RunFrames(1);
        }
        Assert.True(fader.GetAlpha(a) < midway);
        Assert.Equal(1f, fader.Objects[a].originalAlpha);

        // Left alone it comes back exactly, draws with the shared material again and leaves the list.
        Assert.True(host.RunUntil(() => fader.Objects.Count == 0, 3f));
        Assert.Equal(1f, fader.GetAlpha(a));
        Assert.Same(shared, a.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(1f, shared.color.a);
        Assert.Equal(shared.color, a.GetComponent<MeshRenderer>()!.material.color);
    }

    [Fact]
    public void EntriesThatFinishTogetherLeaveOnePerFrameAndQuittingRestoresTheRest()
    {
        using var host = HeadlessHost.CreateIsolated();
        var (a, b, shared) = TwoBoxesSharingAMaterial();
        var bare = new GameObject("NoRenderer");
        var fader = TransparencyManager.Instance;
        fader.UpdateObject(bare);
        fader.UpdateObject(a);
        host.RunFrames(1);
        Assert.Equal(1f, fader.GetAlpha(bare));
        // Nothing to fade on the bare object: it leaves at its first fade-back step, and a waits a frame.
        host.RunFor(0.1f);
        Assert.True(host.RunUntil(() => !fader.Objects.ContainsKey(bare), 1f));
        Assert.True(fader.Objects.ContainsKey(a));

        fader.UpdateObject(b);
        host.RunFrames(5);
        Assert.True(fader.GetAlpha(b) < 1f);
        EngineObject.Destroy(fader.gameObject);
        host.RunFrames(1);
        Assert.Same(shared, a.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(shared, b.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(1f, shared.color.a);
    }
}
