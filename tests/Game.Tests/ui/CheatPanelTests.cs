/*
 * Drives the cheat panel, the station camera volumes and the collider switch in a headless host
 * and checks them by their effects. Each cheat test builds its world, sets GameOptions.Dev, makes
 * the panel with CheatManager.Create, calls the button methods directly and reads the outcome from
 * PlayerInfoManager or the player fixture. GameOptions.Dev is static and would carry over into the
 * next test, so a finally block puts it back to false even when an assertion throws.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Config;
using Game.Character.Stats;
using Game.Character.Triggers;
using Game.Character.Utils;
using Game.Scenes;
using Game.UI;

namespace Game.Tests;

public class CheatPanelTests
{
    [Fact]
    public void OnlyADevelopmentBuildGetsThePanel()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameOptions.Dev = false;
        // With the option off, only the kind of build decides, so the expected value is
        // Debug.isDebugBuild itself and the test holds in debug and release alike.
        Assert.Equal(Debug.isDebugBuild, CheatManager.Create() != null);
        try
        {
            GameOptions.Dev = true;
            Assert.NotNull(CheatManager.Create());
        }
        finally { GameOptions.Dev = false; }
    }

    [Fact]
    public void TheButtonsGrantThroughTheManagers()
    {
        using var f = new PlayerFixture();
        var info = new GameObject("Counters").AddComponent<PlayerInfoManager>();
        var levels = new GameObject("Levels").AddComponent<LevelManager>();
        GameOptions.Dev = true;
        try
        {
            var cheats = CheatManager.Create()!;
            f.Host.RunFrames(2);
            // Starting ten short of the maximum, a grant of ten or more must land exactly on it,
            // whatever the size of the grant.
            PlayerInfoManager.Money = info.GetMaxValue(PlayerInfoType.Money) - 10;
            cheats.AddMoney();
            Assert.Equal(info.GetMaxValue(PlayerInfoType.Money), PlayerInfoManager.Money); // held at the maximum
            // Only a rise is checked, so the test does not depend on how many levels one grant
            // spans.
            int level = PlayerInfoManager.Level;
            cheats.AddExperience();
            Assert.True(PlayerInfoManager.Level > level);
            cheats.AddHealth();
            Assert.Equal((1000000f, 1000000f), (f.Player.Health.Current, f.Player.Health.Max));
            // Stamina is moved off its maximum first; at full, the check below would pass even if
            // the reset did nothing.
            f.Player.stats.stamina.SetAmount(-60f);
            cheats.ResetStamina();
            Assert.Equal(f.Player.stats.stamina.Max, f.Player.stats.stamina.Current);
            cheats.CompleteTask(); // no quest manager: nothing to finish, nothing thrown
        }
        finally
        {
            GameOptions.Dev = false;
            EngineObject.DestroyImmediate(info.gameObject);
            EngineObject.DestroyImmediate(levels.gameObject);
        }
    }

    [Fact]
    public void GemsTwiceAddAHundredAndAsManyToTheGemsReceived()
    {
        using var store = new IsolatedStore();
        // Registering is skipped when the name is already known. An empty builder is enough, since
        // only the load itself matters here.
        if (!SceneManager.Exists("Menu")) SceneManager.Register("Menu", () => { });
        var info = new GameObject("Counters").AddComponent<PlayerInfoManager>();
        GameOptions.Dev = true;
        try
        {
            SceneManager.LoadScene("Menu"); // the counters' listeners are set up by a scene load
            var cheats = CheatManager.Create()!;
            // Both totals are read first and compared as differences, so starting gems do not
            // matter. If only the first grant reached the received total, it would fall short of
            // the 100.
            int gems = PlayerInfoManager.Gems, received = PlayerInfoManager.AllRecievedGems;
            cheats.AddGems();
            cheats.AddGems();
            Assert.Equal(gems + 100, PlayerInfoManager.Gems);
            Assert.Equal(received + 100, PlayerInfoManager.AllRecievedGems);
        }
        finally
        {
            GameOptions.Dev = false;
            EngineObject.DestroyImmediate(info.gameObject);
        }
    }

    [Fact]
    public void TeleportingToAMarkWithNothingBelowLeavesThePlayer()
    {
        using var f = new PlayerFixture();
        GameOptions.Dev = true;
        try
        {
            var cheats = CheatManager.Create()!;
            var at = f.Position;
            // There is no ground at this far point, so the call reports false. The two frames
            // after it would expose a move that is applied late.
            Assert.False(cheats.Teleport(new Vector3(5000f, 0f, 5000f)));
            f.Host.RunFrames(2);
            Assert.Equal(at.X, f.Position.X, 2);
            Assert.Equal(at.Z, f.Position.Z, 2);
        }
        finally { GameOptions.Dev = false; }
    }

    [Fact]
    public void TheTeleportGoesToTheMapsUserMarkAndWithoutOneStays()
    {
        using var f = new PlayerFixture();
        GameOptions.Dev = true;
        try
        {
            var cheats = CheatManager.Create()!;
            var map = new GameObject("MiniMap").AddComponent<Game.Map.MiniMap>();
            f.Host.RunFrames(1);
            var at = f.Position;
            // The map exists but has no mark yet, which is a separate case from having no map.
            Assert.False(cheats.TeleportToUserMark());
            Assert.Equal(at.X, f.Position.X, 2);

            map.LocateUserMark(new Vector3(6f, 0f, 4f));
            Assert.True(cheats.TeleportToUserMark());
            f.Host.RunFrames(2);
            Assert.Equal(6f, f.Position.X, 1);
            Assert.Equal(4f, f.Position.Z, 1);
        }
        finally { GameOptions.Dev = false; }
    }
}

public class CityCameraVolumeTests
{
    [Fact]
    public void UnderAStationRoofTheCameraEasesInAndBackOutOnLeaving()
    {
        using var f = new PlayerFixture();
        var layout = new CityLayout();
        layout.Sites.Add(new CitySite("Metro 1", CitySiteKind.Metro, new Vector3(0f, 0f, 8f), 0f));
        CameraVolumes.Place(layout, new GameObject("City").transform);
        // The volume eases the value inside the active mode's configuration, so reading it here
        // follows the camera without measuring its position.
        var config = f.Camera.GetCurrentCameraMode()!.Configuration!;
        float outside = config.GetFloat("Default", "Distance");
        f.Set(InputType.Move, new Vector2(0f, 1f));
        // Walks towards the station centre at z = 8 and stops at 7. The frame limit makes a
        // blocked player fail the distance check instead of looping forever.
        for (int i = 0; i < 300 && f.Position.Z < 7f; i++) f.Host.RunFrames(1);
        f.Clear(InputType.Move);
        // The extra 0.2 s lets the ease finish before the distance is compared.
        f.Host.RunFor(CameraVolumes.EaseTime + 0.2f);
        Assert.Equal(CameraVolumes.RoofDistance, config.GetFloat("Default", "Distance"), 2);
        f.Set(InputType.Move, new Vector2(0f, -1f));
        for (int i = 0; i < 400 && f.Position.Z > 2f; i++) f.Host.RunFrames(1);
        f.Clear(InputType.Move);
        f.Host.RunFor(CameraVolumes.EaseTime + 0.2f);
        Assert.Equal(outside, config.GetFloat("Default", "Distance"), 2);
    }
}

public class ColliderSwitchTests
{
    [Fact]
    public void EveryColliderBelowTheObjectFollowsTheSwitch()
    {
        using var host = HeadlessHost.CreateIsolated();
        var root = new GameObject("Root");
        var a = root.AddComponent<BoxCollider>();
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        var b = child.AddComponent<SphereCollider>();
        // An inactive child shows that the search also reaches switched-off objects; enabled is
        // the collider's own flag and does not depend on the object being active.
        child.SetActive(false);
        Compatibility.EnableCollider(root, false);
        Assert.False(a.enabled || b.enabled);
        Compatibility.EnableCollider(root, true);
        Assert.True(a.enabled && b.enabled);
        Compatibility.EnableCollider(null, false); // nothing to do
    }
}
