using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Modes;
using Game.Scenes;

namespace Game.Tests;

public class CameraSceneTests
{
    [Fact]
    public void ThePlaceholderCameraCirclesTheCentreThroughTheCameraManager()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(PlaceholderScene.Name);
        host.RunFrames(2);
        var manager = CameraManager.Instance!;
        Assert.IsType<OrbitCameraMode>(manager.GetCurrentCameraMode());
        var cam = manager.ViewCamera!.transform;
        var centre = new Vector3(0f, 1.5f, 0f);
        float distance = Vector3.Distance(cam.position, centre);
        var before = cam.position;
        host.RunFor(2f);
        Assert.Equal(distance, Vector3.Distance(cam.position, centre), 2);
        Assert.True(Vector3.Distance(before, cam.position) > 2f);
        Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(centre - cam.position)) > 0.999f);
    }
}
