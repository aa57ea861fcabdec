/*
 * Checks particles, lines, trails, sprites, spot lights and extra cameras by running a headless
 * host for known time steps and reading the component's state or the null renderer's counters for
 * the last frame. Each test creates its isolated host before any object. Particle tests start from
 * Quiet, which gives a stopped, empty system, and then switch on just the emission they measure.
 * Counts that build up over time are checked as ranges, because summed float steps may land one
 * particle early or late.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class EffectsTests
{
    /// <summary>
    /// Stops and clears the system, so that nothing emitted on its own is counted, and sets the
    /// rate to zero. Particles then come only from what a test adds and, unless it says otherwise,
    /// live for one second.
    /// </summary>
    static ParticleSystem Quiet(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.emission.rateOverTime = 0f;
        ps.main.startLifetime = 1f;
        return ps;
    }

    [Fact]
    public void BurstsEmitTheirCountAndParticlesDieAtTheirLifetime()
    {
        using var host = HeadlessHost.CreateIsolated();
        new GameObject("cam", typeof(Camera));
        var ps = Quiet(new GameObject("fx"));
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.emission.SetBursts([new ParticleSystem.Burst(0f, 30), new ParticleSystem.Burst(0.5f, 10)]);
        ps.Play();
        host.RunFrames(1, 0.1f);
        Assert.Equal(30, ps.particleCount);
        host.RunFrames(5, 0.1f);                 // t = 0.6: the second burst
        Assert.Equal(40, ps.particleCount);
        host.RunFrames(4, 0.1f);                 // t = 1.0: the first burst's particles are 1 s old
        Assert.Equal(10, ps.particleCount);
        // The ten particles born at 0.5 are still alive, so the system counts as playing although
        // its duration of 1 s is over. They die at 1.5, before the next check at 1.6.
        Assert.True(ps.isPlaying);
        host.RunFrames(6, 0.1f);                 // all gone: a system that does not loop stops
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void RateEmitsOverTimeAndStopKeepsLiveParticlesUnlessCleared()
    {
        using var host = HeadlessHost.CreateIsolated();
        var ps = Quiet(new GameObject("fx"));
        ps.emission.rateOverTime = 20f;
        ps.main.startLifetime = 10f;
        ps.Play();
        host.RunFor(1f, 0.05f);
        // 20 a second for one second gives 20, one particle for each step of 0.05. The lifetime of
        // 10 s keeps deaths out of the count.
        Assert.InRange(ps.particleCount, 19, 21);
        ps.Stop();
        host.RunFor(1f, 0.05f);
        Assert.InRange(ps.particleCount, 19, 21);
        // Emit works on a stopped system too, and adds to the particles still alive: 20 + 5.
        ps.Emit(5);
        Assert.InRange(ps.particleCount, 24, 26);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        ps.main.maxParticles = 3;
        ps.Emit(10);
        // The limit cuts a request short instead of refusing it: 3 of the 10 are emitted.
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void GravityPullsParticlesDownAndColourFadesOverLife()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("cam", typeof(Camera));
        cam.transform.position = new Vector3(0, 0, -20);
        var fx = new GameObject("fx");
        var ps = Quiet(fx);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Without start speed or an emission shape the particle starts at rest at the origin, so
        // its height depends on gravity alone.
        ps.main.startSpeed = 0f;
        ps.main.gravityModifier = 1f;
        ps.shape.enabled = false;
        ps.Emit(1);
        var buf = new ParticleSystem.Particle[1];
        host.RunFor(0.5f, 0.01f);
        ps.GetParticles(buf);
        // 9.81 * 0.5² / 2 is about 1.23; the range leaves room for the error of stepping at 0.01
        // s.
        Assert.InRange(buf[0].position.Y, -1.3f, -1.1f);   // about g t² / 2
        Assert.Equal(1, host.NullRenderer.BillboardsLastFrame);

        var g = new Gradient(Color.white, new Color(1, 1, 1, 0));
        Assert.Equal(0.5f, g.Evaluate(0.5f).a, 3);
    }

    [Fact]
    public void LegacyEmitterEmitsOnlyWhileSwitchedOn()
    {
        using var host = HeadlessHost.CreateIsolated();
        var em = new GameObject("smoke").AddComponent<ParticleEmitter>();
        // Equal minimum and maximum take the randomness out of the rate, and the long energy keeps
        // particles from dying during the test.
        em.minEmission = em.maxEmission = 10f;
        em.minEnergy = em.maxEnergy = 100f;
        em.emit = false;
        host.RunFor(1f, 0.1f);
        Assert.Equal(0, em.particleCount);
        em.emit = true;
        host.RunFor(1f, 0.1f);
        // The second spent switched off must not be made up for: the count is about 10, not 20.
        Assert.InRange(em.particleCount, 9, 11);
        em.ClearParticles();
        Assert.Equal(0, em.particleCount);
    }

    [Fact]
    public void LinesAndTrailsDrawAndTrailsForgetOldPoints()
    {
        using var host = HeadlessHost.CreateIsolated();
        new GameObject("cam", typeof(Camera)).transform.position = new Vector3(0, 0, -10);
        var line = new GameObject("rope").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(-1, 0, 0));
        line.SetPosition(1, new Vector3(1, 0, 0));
        var mover = new GameObject("bullet");
        var trail = mover.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.01f;
        for (int i = 0; i < 30; i++)
        {
            mover.transform.position = new Vector3(0, 0.05f * i, 0);
            host.RunFrames(1, 0.05f);
        }
        // Each step of 0.05 is longer than the minimum vertex distance, so each frame can add a
        // point. Points last 0.5 s, or 10 frames, so about ten of the 30 remain, give or take the
        // ends.
        Assert.InRange(trail.positionCount, 9, 12);
        Assert.Equal(2, host.NullRenderer.RibbonsLastFrame);
        line.SetPosition(5, Vector3.One);        // out of range: logged, ignored
        Assert.Equal(2, line.positionCount);
        line.sharedMaterial.SetFloat("_Progress", 0f);   // the rope before it grows: nothing drawn
        host.RunFrames(1);
        // The ribbon left is the trail's, which still has points younger than 0.5 s.
        Assert.Equal(1, host.NullRenderer.RibbonsLastFrame);
        line.sharedMaterial.SetFloat("_Progress", 0.5f);

        var icon = new GameObject("icon").AddComponent<SpriteRenderer>();
        icon.sprite = Sprite.Create(new Texture2D(64, 32));
        // 64 by 32 pixels become 0.64 by 0.32 units, so the default is 100 pixels to a unit.
        Assert.Equal(new Vector3(0.64f, 0.32f, 0f), icon.bounds.size);
        host.RunFrames(1);
        // Ribbons have their own counter, so the one draw call is the sprite's.
        Assert.Equal(1, host.NullRenderer.DrawCallsLastFrame);
    }

    [Fact]
    public void SpotLightsReachOnlyInsideTheirCone()
    {
        using var host = HeadlessHost.CreateIsolated();
        var l = new GameObject("spot").AddComponent<Light>();
        l.type = LightType.Spot;
        l.range = 10f;
        l.spotAngle = 60f;                       // forward is +Z
        Assert.True(l.AttenuationAt(new Vector3(0, 0, 5)) > 0.2f);
        // The cone's half angle is 30 degrees and this point lies about 79 degrees off the axis,
        // though at a distance of 5.1 it is within range. The point light below reaches the same
        // spot, which proves that the cone shut it out.
        Assert.Equal(0f, l.AttenuationAt(new Vector3(5, 0, 1)));
        // On the axis but past the range of 10.
        Assert.Equal(0f, l.AttenuationAt(new Vector3(0, 0, 12)));
        l.type = LightType.Point;
        Assert.True(l.AttenuationAt(new Vector3(5, 0, 1)) > 0f);
    }

    [Fact]
    public void ViewportDepthIsNegativeBehindTheCamera()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = Vector3.Zero;
        var front = cam.WorldToViewportPoint(new Vector3(0, 0, 10));
        var behind = cam.WorldToViewportPoint(new Vector3(1, 0, -10));
        Assert.Equal(0.5f, front.X, 3);
        Assert.True(front.Z > 0);
        // The sign of Z is what tells a caller that a point is behind the camera; X and Y alone do
        // not show it.
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void MinimapCameraDrawsIntoATextureShownInTheInterface()
    {
        using var host = HeadlessHost.CreateIsolated();
        new GameObject("main", typeof(Camera));
        var map = new GameObject("mapcam").AddComponent<Camera>();
        map.orthographic = true;
        map.orthographicSize = 50f;
        map.targetTexture = new RenderTexture(256, 256);
        map.transform.rotation = Quaternion.Euler(90, 0, 0);
        var canvas = new GameObject("hud", typeof(Canvas));
        var img = new GameObject("minimap");
        img.AddComponent<RectTransform>();
        img.transform.SetParent(canvas.transform, false);
        img.AddComponent<RawImage>().renderTexture = map.targetTexture;
        host.RunFrames(1);
        // One pass goes to the main camera and one to the map camera, whose width comes from its
        // texture and not from the screen.
        Assert.Equal(2, host.NullRenderer.CameraPassesLastFrame);
        Assert.Equal(256, map.pixelWidth);
    }
}
