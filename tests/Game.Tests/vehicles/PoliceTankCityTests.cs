using Engine;
using Game.Factions;
using Game.Scenes;
using Game.Traffic;
using Game.Vehicle;

namespace Game.Tests;

public class PoliceTankCityTests
{
    /// <summary>At five stars the police traffic of the city sends the tank, armed and chasing; below five it sends none.</summary>
    [Theory]
    [InlineData(-10f, true)]
    [InlineData(-8f, false)]
    public void TheTopStarSendsThePoliceTank(float policeRelation, bool tank)
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(CityScene.Name);
        host.RunFrames(3);
        FactionsManager.Instance.ChangePlayerRelations(Faction.Police, policeRelation);
        var traffic = TrafficManager.Instance;
        DrivableTank? seen = null;
        int cops = 0;
        // 15 s: the stars hold for the police's 20 s of attention after the crime.
        for (int i = 0; i < 750 && seen == null; i++)
        {
            host.RunFrames(1, 0.02f);
            cops = Math.Max(cops, traffic.CurrentCopsVehicleCount);
            foreach (var v in traffic.SpawnedVehicles)
                if (v is DrivableTank t) seen = t;
        }
        Assert.True(cops > 0, "no police car came");
        Assert.Equal(tank, seen != null);
        if (seen == null) return;
        Assert.Equal(Faction.Police, seen.GetVehicleStatus()!.Faction);
        Assert.True(seen.GetComponent<AutoPilotGunController>()!.IsInit, "the tank's cannon is not armed");
    }
}
