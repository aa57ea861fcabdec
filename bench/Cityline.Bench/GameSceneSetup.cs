/*
 * Loads the scene, runs three frames, switches the input hub to a custom preset and then writes a
 * forward move into the hub's input array, before the warm-up steps run. The caller owns the
 * returned host and disposes it.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Scenes;

namespace Cityline.Bench;

/// <summary>The Game scene on a headless host, with the player running along its street.</summary>
public static class GameSceneSetup
{
    public static HeadlessHost StartWithPlayerRunning(int warmSteps = 25)
    {
        var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3, 0.02f);
        var hub = InputManager.Instance;
        hub.gameObject.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.Custom;
        host.RunFrames(1, 0.02f);
        GameInput.SetInput(hub.GetInputArray(), InputType.Move, new Vector2(0f, 1f));
        host.RunFrames(warmSteps, 0.02f);
        return host;
    }
}
