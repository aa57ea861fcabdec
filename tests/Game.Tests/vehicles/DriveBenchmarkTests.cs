using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game.GlobalComponent;
using Game.Scenes;

namespace Game.Tests;

public class DriveBenchmarkTests
{
    static string RepoFile(string relative, [CallerFilePath] string here = "")
    {
        var dir = Path.GetDirectoryName(here);
        while (dir != null && !File.Exists(Path.Combine(dir, "Cityline.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? throw new DirectoryNotFoundException("no Cityline.slnx above the tests"), relative);
    }

    /// <summary>
    /// The car benchmark measures a drive: replayed as the frame-time run plays it, the player gets into the parked
    /// sedan early, stays in it to the last frame, the sedan is never wrecked, and it covers a city drive's distance
    /// instead of standing against something.
    /// </summary>
    [Fact]
    public void TheDriveBenchmarkDrivesTheSedanForTheWholeMinute()
    {
        var script = InputScript.Parse(File.ReadAllText(RepoFile("bench/drive.input")), "drive.input");
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        host.Replaying = true;
        host.WrapInput(device => new InputScriptPlayer(script, device, exclusive: true));
        SceneManager.LoadScene(CityScene.Name);
        Game.Vehicle.DrivableVehicle? car = null;
        int on = -1;
        float driven = 0f;
        Vector2 last = default;
        for (int f = 0; f < 3600; f++)
        {
            host.RunFrame(script.StepOf(f));
            var seat = PlayerInteractionsManager.Instance!;
            var now = seat.inVehicle ? seat.LastDrivableVehicle : null;
            if (car == null && now is Game.Vehicle.DrivableCar) { car = now; on = f; last = Flat(car.transform.position); }
            if (car == null) continue;
            Assert.True(now == car, $"out of the sedan at frame {f}, {(f - on) / 60f:F1} s into the drive");
            Assert.False(car.GetVehicleStatus()!.IsDead, $"the sedan wrecked at frame {f}");
            var at = Flat(car.transform.position);
            driven += Vector2.Distance(at, last);
            last = at;
        }
        Assert.InRange(on, 1, 200);
        Assert.True(driven > 450f, $"the sedan drove {driven:F0} m in the minute");
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
