using System.Numerics;
using Engine;
using Game.Character;
using Game.Scenes;

namespace Game.Tests;

/// <summary>The Game scene's frame, warm, makes next to no garbage while the player runs along its street through the traffic.</summary>
[Collection(MeasuredAlone.Name)]
public class FrameAllocationTests
{
    const int Frames = 300;

    [Fact]
    public void WarmFramesOfTheGameSceneWithThePlayerRunningAllocateAlmostNothing()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        var hub = InputManager.Instance;
        hub.gameObject.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.Custom;
        host.RunFrames(1);
        GameInput.SetInput(hub.GetInputArray(), InputType.Move, new Vector2(0f, 1f));
        // The timed quest runs, its countdown and the arrow on screen, the quest panel open.
        var quests = Game.GlobalComponent.Qwest.GameEventManager.Instance;
        var timed = quests.allQwests.First(q => q.TimerValue > 0f);
        quests.PlaceQuestOnMap(timed);
        quests.StartQwest(timed);
        Assert.True(quests.ArrowObject!.activeSelf);
        var panel = EngineObject.FindObjectOfType<Game.GlobalComponent.Qwest.QwestPanelManager>()!;
        panel.IsOpen = true;
        // Past the start of the traffic, until cars and pedestrians are out and the pools have filled.
        var traffic = Game.Traffic.TrafficManager.Instance;
        for (int i = 0; i < 1800 && (traffic.CurrentVehicleCount < traffic.MaxCountVehicles || traffic.CurrentPedestrianCount < traffic.MaxCountPedestrians); i++)
            host.RunFrame(1f / 60f);
        host.RunFrames(300);
        Assert.True(traffic.Awaked);
        Assert.True(traffic.CurrentVehicleCount > 0 && traffic.CurrentPedestrianCount > 0, $"cars {traffic.CurrentVehicleCount}, pedestrians {traffic.CurrentPedestrianCount}");

        var perPhase = new long[host.PhaseAllocatedBytes.Length];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            host.RunFrame(1f / 60f);
            var phases = host.PhaseAllocatedBytes;
            for (int p = 0; p < phases.Length; p++) perPhase[p] += phases[p];
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        Assert.Contains(timed, quests.ActiveQwests);
        Assert.True(quests.ArrowObject.activeSelf);
        Assert.True(traffic.CurrentVehicleCount > 0, "traffic drove off");

        string report = string.Join(", ", Enumerable.Range(1, perPhase.Length - 1).Select(p => $"{(FramePhase)p} {perPhase[p] / Frames} B"));
        Assert.True(perFrame <= 512, $"{perFrame} bytes a frame ({report})");
        // The physics steps carry the game's one-off work (a pool refilling, a knocked-down body getting
        // up); the other phases make nothing.
        for (int p = 1; p < perPhase.Length; p++)
            if (p != (int)FramePhase.Physics) Assert.True(perPhase[p] / Frames <= 16, report);
    }
}
