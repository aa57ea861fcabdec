/*
 * Checks the sky and the image effects of a camera through the counters of the headless host's
 * null renderer. A Probe attached to a camera records the textures it was handed and passes the
 * image on, so after a frame a test can follow the image from the camera through each effect to
 * the screen or the target texture. One test looks at the dome's geometry directly and one at
 * copying a material, without running a frame.
 */
using Engine;

namespace Engine.Tests;

public class SkyAndImageEffectTests
{
    /// <summary>
    /// Counts its calls over its whole life, while the renderer's counters cover one frame. Source
    /// and Destination hold the textures of the latest call.
    /// </summary>
    sealed class Probe : ImageEffect
    {
        public int Calls;
        public RenderTexture? Source, Destination;
        public bool Throw;

        public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Calls++;
            Source = source;
            Destination = destination;
            // Thrown after the call is recorded and before the blit, so a broken probe has drawn
            // nothing itself.
            if (Throw) throw new InvalidOperationException("broken effect");
            Graphics.Blit(source, destination);
        }
    }

    static Camera AddCamera(CameraClearFlags clear)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.clearFlags = clear;
        return cam;
    }

    /// <summary>
    /// A sky needs both the Skybox clear mode and a skybox material; the other two modes draw none
    /// even with the material set.
    /// </summary>
    [Theory]
    [InlineData(CameraClearFlags.Skybox, true, 1)]
    [InlineData(CameraClearFlags.Skybox, false, 0)]
    [InlineData(CameraClearFlags.SolidColor, true, 0)]
    [InlineData(CameraClearFlags.Depth, true, 0)]
    public void The_sky_is_drawn_by_a_camera_that_clears_to_it_when_the_scene_has_one(CameraClearFlags clear, bool withSky, int skies)
    {
        using var host = HeadlessHost.CreateIsolated();
        AddCamera(clear);
        RenderSettings.skybox = withSky ? new Material(Color.white) : null;
        host.RunFrames(1);
        Assert.Equal(skies, host.NullRenderer.SkiesLastFrame);
    }

    [Fact]
    public void The_sky_dome_is_a_few_hundred_triangles_with_its_texture_rows_inside_the_edges()
    {
        var dome = SkyDome.Build(256);
        Assert.InRange(dome.triangles.Length / 3, 100, 600);
        // The V coordinate stays half a row away from both edges of a 256-row texture, about
        // 0.00195 to 0.99805, so that filtering does not reach past the first or last row. The
        // extra 1e-6 allows for rounding.
        foreach (var uv in dome.uv) Assert.InRange(uv.Y, 0.5f / 256f - 1e-6f, 1f - 0.5f / 256f + 1e-6f);
        // The vertices lie on a unit sphere, compared to four decimals, and only on its upper
        // half.
        foreach (var v in dome.vertices) { Assert.Equal(1f, v.Length(), 4); Assert.True(v.Y >= -1e-6f, "nothing under the horizon"); }
    }

    [Fact]
    public void An_enabled_image_effect_gets_the_cameras_image_and_hands_it_to_the_screen_and_costs_nothing_when_off()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = AddCamera(CameraClearFlags.SolidColor);
        var fx = cam.gameObject.AddComponent<Probe>();
        host.RunFrames(1);
        Assert.Equal(1, fx.Calls);
        Assert.Equal((1280, 720), (fx.Source!.width, fx.Source.height));
        // A null destination stands for the screen, as this camera has no target texture. The next
        // line checks that the camera is not left pointing at a temporary one.
        Assert.Null(fx.Destination);
        Assert.Null(cam.targetTexture);
        Assert.Equal(1, host.NullRenderer.BlitsLastFrame);

        fx.enabled = false;
        host.RunFrames(1);
        // Still 1 because the count runs on from the first frame: the disabled effect was not
        // called again. The camera draws its one pass directly, with no blit and no source texture
        // held.
        Assert.Equal(1, fx.Calls);
        Assert.Equal(0, host.NullRenderer.BlitsLastFrame);
        Assert.Equal(1, host.NullRenderer.CameraPassesLastFrame);
        Assert.Null(cam.effectSource);
    }

    [Fact]
    public void Two_effects_chain_through_a_texture_between_them_and_the_last_draws_to_the_cameras_target()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = AddCamera(CameraClearFlags.SolidColor);
        // Its size differs from the 1280 by 720 screen, so the check on the first source shows
        // that the effect textures follow the target.
        var target = new RenderTexture(320, 200);
        cam.targetTexture = target;
        var first = cam.gameObject.AddComponent<Probe>();
        var second = cam.gameObject.AddComponent<Probe>();
        host.RunFrames(1);
        // The image goes from the camera to first.Source, then through a texture in between that
        // is first's destination and second's source, and ends in the target.
        Assert.NotNull(first.Destination);
        Assert.NotSame(target, first.Destination);
        Assert.Same(first.Destination, second.Source);
        Assert.Same(target, second.Destination);
        Assert.Equal((320, 200), (first.Source!.width, first.Source.height));
        Assert.Same(target, cam.targetTexture);
    }

    [Fact]
    public void A_failing_effect_is_logged_and_the_image_still_reaches_the_screen()
    {
        using var host = HeadlessHost.CreateIsolated();
        var fx = AddCamera(CameraClearFlags.SolidColor).gameObject.AddComponent<Probe>();
        fx.Throw = true;
        host.RunFrames(1);
        Assert.Equal(1, fx.Calls);
        // The probe threw before its own blit, so this one was made in its place to bring the
        // image to the screen.
        Assert.Equal(1, host.NullRenderer.BlitsLastFrame);
        Assert.Equal("", host.NullRenderer.LastBlitShader);
    }

    [Fact]
    public void Without_image_effects_on_the_backend_the_camera_draws_as_usual()
    {
        using var host = HeadlessHost.CreateIsolated();
        // Set before the frame runs; the effect stays enabled but is passed over, and SystemInfo
        // reports the backend's answer.
        host.NullRenderer.SupportsImageEffects = false;
        var fx = AddCamera(CameraClearFlags.SolidColor).gameObject.AddComponent<Probe>();
        host.RunFrames(1);
        Assert.Equal(0, fx.Calls);
        Assert.Equal(1, host.NullRenderer.CameraPassesLastFrame);
        Assert.False(SystemInfo.supportsImageEffects);
    }

    [Fact]
    public void A_material_keeps_its_vectors_and_copies_them()
    {
        var m = new Material(Color.white);
        m.SetVector("_ScreenResolution", new System.Numerics.Vector4(1, 2, 0, 0));
        Assert.True(m.HasProperty("_ScreenResolution"));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 0, 0), new Material(m).GetVector("_ScreenResolution"));
    }
}
