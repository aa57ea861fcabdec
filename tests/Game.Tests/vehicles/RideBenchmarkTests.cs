using System.Runtime.CompilerServices;
using Engine;
using Game.GlobalComponent;
using Game.Scenes;

namespace Game.Tests;

public class RideBenchmarkTests
{
    static string RepoFile(string relative, [CallerFilePath] string here = "")
    {
        var dir = Path.GetDirectoryName(here);
        while (dir != null && !File.Exists(Path.Combine(dir, "Cityline.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? throw new DirectoryNotFoundException("no Cityline.slnx above the tests"), relative);
    }

    /// <summary>
    /// The motorcycle benchmark measures a ride: replayed as the frame-time run plays it, the player gets on at the
    /// kerb and is still riding when the script lets go of the throttle, nobody and nothing having thrown them off.
    /// </summary>
    [Fact]
    public void TheRideBenchmarkRidesTheWholeMinute()
    {
        var script = InputScript.Parse(File.ReadAllText(RepoFile("bench/ride.input")), "ride.input");
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        host.Replaying = true;
        host.WrapInput(device => new InputScriptPlayer(script, device, exclusive: true));
        SceneManager.LoadScene(CityScene.Name);
        int on = -1;
        for (int f = 0; f < 3500; f++)
        {
            host.RunFrame(script.StepOf(f));
            var seat = PlayerInteractionsManager.Instance!;
            bool riding = seat.inVehicle && seat.LastDrivableVehicle is Game.Vehicle.DrivableMotorcycle;
            if (riding && on < 0) on = f;
            if (on >= 0) Assert.True(riding, $"off the motorcycle at frame {f}, {(f - on) / 60f:F1} s into the ride");
        }
        Assert.InRange(on, 1, 400);
    }
}
