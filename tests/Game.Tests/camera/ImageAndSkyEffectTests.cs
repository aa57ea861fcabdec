/*
 * Checks the crosshatch image effect, the sky and the speed-line camera, mostly by running a
 * headless host and reading back what its null renderer recorded. Tests that draw create the
 * isolated host first, then the scene objects, then run frames, because the blit and camera-pass
 * counts cover only the last frame. The city sky test needs no host, since it reads the pixels of
 * the generated texture directly.
 */
using System.Numerics;
using Engine;
using Game.Character.Effects;
using Game.PostEffect;
using Game.Weapons.Effects;

namespace Game.Tests;

public class ImageAndSkyEffectTests
{
    static Camera MainCamera() => new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();

    [Fact]
    public void The_crosshatch_draws_the_image_through_its_shader_with_its_time_width_and_the_image_size()
    {
        using var host = HeadlessHost.CreateIsolated();
        var fx = MainCamera().gameObject.AddComponent<PostEffectDrawingCrosshatch>();
        Assert.NotNull(fx.ScShader);
        host.RunFrames(1);
        Assert.Equal(PostEffectDrawingCrosshatch.ShaderName, host.NullRenderer.LastBlitShader);
        // The time starts at 1 and one default frame adds 1/60 s, so about 1.0167 is expected.
        Assert.Equal(1f + 1f / 60f, fx.timeX, 4);

        // ChangeWidth is set on the type, not on fx, and is checked on the instance's Width only
        // after another frame has run.
        PostEffectDrawingCrosshatch.ChangeWidth = 3.5f;
        host.RunFrames(1);
        Assert.Equal(3.5f, fx.Width);
    }

    [Fact]
    public void The_crosshatch_time_wraps_to_zero_once_above_a_hundred()
    {
        using var host = HeadlessHost.CreateIsolated();
        var fx = MainCamera().gameObject.AddComponent<PostEffectDrawingCrosshatch>();
        fx.timeX = 99.99f;
        host.RunFrames(1); // 100.0067 after this frame's step: back to 0 in the same draw
        Assert.Equal(0f, fx.timeX);
        // 99.98 + 1/60 is 99.9967, still below the limit, so this step must not wrap.
        fx.timeX = 99.98f;
        host.RunFrames(1);
        Assert.Equal(99.99667f, fx.timeX, 3);
    }

    [Fact]
    public void Without_its_shader_the_crosshatch_copies_the_image_and_without_image_effects_it_switches_off()
    {
        using var host = HeadlessHost.CreateIsolated();
        var fx = MainCamera().gameObject.AddComponent<PostEffectDrawingCrosshatch>();
        fx.ScShader = null;
        host.RunFrames(1);
        Assert.Equal(1, host.NullRenderer.BlitsLastFrame);
        Assert.Equal("", host.NullRenderer.LastBlitShader);

        // Support goes off before the component is added, because the check expects it disabled
        // straight after AddComponent, with no frame run.
        host.NullRenderer.SupportsImageEffects = false;
        var off = new GameObject("Other").AddComponent<Camera>().gameObject.AddComponent<PostEffectDrawingCrosshatch>();
        Assert.False(off.enabled);
    }

    [Fact]
    public void The_game_camera_leaves_the_crosshatch_off_so_it_draws_straight_to_the_screen()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = MainCamera();
        cam.gameObject.AddComponent<PostEffectDrawingCrosshatch>().enabled = false;
        host.RunFrames(2);
        Assert.Equal(0, host.NullRenderer.BlitsLastFrame);
    }

    [Fact]
    public void The_sky_turns_with_game_time()
    {
        using var host = HeadlessHost.CreateIsolated();
        RenderSettings.skybox = new Material(Color.white);
        new GameObject("Sky").AddComponent<SkyboxRotate>();
        host.RunFrames(120);
        // 120 frames of 1/60 s make about 2 s, so the angle is near 0.7. The range below also
        // fails a sky that stands still.
        Assert.Equal(Time.time * 0.35f, RenderSettings.skybox.GetFloat("_Rotation"), 2);
        Assert.InRange(RenderSettings.skybox.GetFloat("_Rotation"), 0.6f, 0.75f);
    }

    [Fact]
    public void The_city_sky_fades_into_the_fog_at_the_horizon_and_deepens_to_the_zenith()
    {
        var horizon = new Color(0.66f, 0.76f, 0.86f);
        var tex = Game.Scenes.CitySky.Create(horizon, 41).mainTexture!;
        var low = tex.GetPixel(100, 0);
        Assert.Equal(horizon.r, low.r, 1);
        Assert.Equal(horizon.b, low.b, 1);
        // Averages blue minus red over a whole row, so no single pixel decides the comparison of
        // the horizon row with the top row.
        float Blue(int y)
        {
            float sum = 0f;
            for (int x = 0; x < tex.width; x++) { var c = tex.GetPixel(x, y); sum += c.b - c.r; }
            return sum / tex.width;
        }
        Assert.True(Blue(tex.height - 1) > Blue(0) + 0.1f, "the zenith is a deeper blue than the horizon");
    }

    [Fact]
    public void The_speed_lines_have_their_own_camera_drawn_after_the_game_camera_while_they_show()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cam = MainCamera();
        var fx = SpeedEffect.Place(cam);
        // The lambda captures this variable, so assigning it later changes the speed the effect
        // reads. Null gives it no speed, and then only the game camera draws.
        float? sqr = null;
        fx.PlayerSqrSpeed = () => sqr;
        var lineCamera = fx.m_SpeedEffectCamera!;
        Assert.Equal(CameraClearFlags.Depth, lineCamera.clearFlags);
        Assert.Equal(1 << Layers.SpeedLines, lineCamera.cullingMask);
        Assert.True(lineCamera.depth > cam.depth);
        // The game camera must skip this layer, or the lines would be drawn in both passes.
        Assert.Equal(0, cam.cullingMask & (1 << Layers.SpeedLines));
        Assert.All(fx.lines, l => Assert.Equal(Layers.SpeedLines, l.gameObject.layer));

        host.RunFrames(1);
        Assert.Equal(1, host.NullRenderer.CameraPassesLastFrame);
        // 150 lies between the squared thresholds 25 and 400, so the lines show without reaching
        // full effect, and their camera adds the second pass.
        sqr = 150f;
        host.RunFrames(2);
        Assert.True(lineCamera.enabled);
        Assert.Equal(2, host.NullRenderer.CameraPassesLastFrame);
        Assert.Equal(150f, fx.currentPlayerVelSqr);
        Assert.Equal((400f, 25f), (fx.velForMaxEffectSqr, fx.velForEnableEffectSqr));
    }
}
