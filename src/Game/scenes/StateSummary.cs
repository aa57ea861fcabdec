using System.Text;
using System.Text.Json;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;
using Game.Character.Stats;
using Game.UI;
using Game.Weapons;

namespace Game.Scenes;

/// <summary>
/// A short JSON account of where a run ended (the player, the weapon, the car, the counters, the quest and the
/// open screen), written by <c>--state</c> so that scripted runs can check their outcome and two replays can be
/// compared.
/// </summary>
public static class StateSummary
{
    /// <summary>The summary of the current scene as indented JSON; parts that the scene lacks are null.</summary>
    public static string Describe()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Time.frameCount);
            w.WriteNumber("time", Round(Time.time));
            w.WriteString("scene", SceneManager.GetActiveScene().name);
            WritePlayer(w);
            WriteCounters(w);
            WriteQuest(w);
            WriteView(w);
            var map = Game.Map.MiniMap.Instance;
            w.WriteBoolean("mark", map != null && map.UserMarkShown);
            w.WriteString("screen", OpenScreen());
            WriteRoads(w);
            WriteRace(w);
            WriteAchievements(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes <see cref="Describe"/> to a file; false with a log line when it cannot be written.</summary>
    public static bool Write(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, Describe() + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Debug.LogWarning($"State not written to {path}: {e.Message}");
            return false;
        }
    }

    static void WritePlayer(Utf8JsonWriter w)
    {
        var pm = PlayerManager.Instance;
        var player = pm?.Player;
        if (player == null) { w.WriteNull("player"); return; }
        w.WriteStartObject("player");
        // A knocked-down player is its ragdoll: the body it replaced stays hidden where it fell from.
        var hips = player.GetRagdollHips();
        var p = hips != null ? hips.position : player.transform.position;
        w.WriteStartArray("position");
        w.WriteNumberValue(Round(p.X)); w.WriteNumberValue(Round(p.Y)); w.WriteNumberValue(Round(p.Z));
        w.WriteEndArray();
        w.WriteNumber("health", Round(player.Health.Current));
        w.WriteBoolean("dead", player.Dead);
        w.WriteBoolean("ragdoll", hips != null);
        var motor = pm!.AnimationController;
        if (motor != null)
        {
            w.WriteString("motion", motor.CurAnimState.ToString());
            w.WriteBoolean("rope", motor.IsRopeFlying);
            w.WriteBoolean("climbing", motor.IsWallClimbing);
            w.WriteBoolean("flying", motor.IsSuperFlying);
            w.WriteBoolean("gliding", motor.IsGliding);
        }
        WriteWeapon(w, pm.WeaponController?.CurrentWeapon);
        var seat = PlayerInteractionsManager.Instance;
        var car = seat != null && seat.inVehicle ? seat.LastDrivableVehicle : null;
        if (car != null) w.WriteString("vehicle", car.gameObject.name);
        else w.WriteNull("vehicle");
        // Which character plays, and whether the camera, the minimap and the HUD's health bar follow it.
        w.WriteString("character", player.gameObject.name);
        w.WriteBoolean("default", pm.PlayerIsDefault);
        w.WriteStartObject("followed");
        w.WriteBoolean("camera", Game.Character.CameraManager.Instance?.CameraTarget == player.transform);
        w.WriteBoolean("minimap", Game.Map.MiniMap.Instance is { } map && map.Target == player.transform);
        w.WriteBoolean("health", player.Health.StatDisplay != null && (pm.DefaulPlayer == null || player.Health.StatDisplay == pm.DefaulPlayer.Health.StatDisplay));
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static void WriteWeapon(Utf8JsonWriter w, Weapon? weapon)
    {
        if (weapon == null) { w.WriteNull("weapon"); return; }
        w.WriteStartObject("weapon");
        w.WriteString("name", weapon.Name);
        if (weapon is RangedWeapon r)
        {
            w.WriteNumber("loaded", r.AmmoInCartridgeCount);
            w.WriteNumber("ammo", r.AmmoCount);
        }
        w.WriteEndObject();
    }

    /// <summary>Where the camera looks: yaw in degrees clockwise from +z seen from above, pitch up from level.</summary>
    static void WriteView(Utf8JsonWriter w)
    {
        var cam = Camera.main;
        if (cam == null) { w.WriteNull("view"); return; }
        var f = cam.transform.forward;
        w.WriteStartObject("view");
        w.WriteNumber("yaw", Round(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI));
        w.WriteNumber("pitch", Round(MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI));
        var cameras = Game.Character.CameraManager.Instance;
        var mode = cameras?.GetCurrentCameraMode();
        if (mode != null) w.WriteString("mode", mode.Type.ToString());
        else w.WriteNull("mode");
        var target = cameras?.CameraTarget;
        if (target == null) { w.WriteNull("target"); w.WriteEndObject(); return; }
        var t = target.position;
        w.WriteStartArray("target");
        w.WriteNumberValue(Round(t.X)); w.WriteNumberValue(Round(t.Y)); w.WriteNumberValue(Round(t.Z));
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The road editor's tool in a development build: the placing mode and how many nodes it placed.</summary>
    static void WriteRoads(Utf8JsonWriter w)
    {
        var tool = EngineObject.FindObjectOfType<Game.Traffic.TrafficPointClick>();
        if (tool == null) return;
        w.WriteStartObject("roads");
        w.WriteString("mode", Game.Traffic.TrafficPointClick.SelectCarTraffic ? "vehicle" : Game.Traffic.TrafficPointClick.SelectPedestrianTraffic ? "pedestrian"
            : Game.Traffic.TrafficPointClick.SelectPedestrianNodeNet ? "net" : Game.Traffic.RaceTrackPointClick.SelectRaceTraffic ? "race" : "none");
        w.WriteNumber("placed", tool.tmpArray.Count);
        w.WriteEndObject();
    }

    /// <summary>The race manager's race: its state, the player's lap, checkpoint and finishing place, and the finishers so far.</summary>
    static void WriteRace(Utf8JsonWriter w)
    {
        if (!RaceManager.InstanceExists) return;
        var races = RaceManager.Instance;
        w.WriteStartObject("race");
        w.WriteString("state", races.currentRaceState.ToString());
        if (races.CurrentRace is { } race) w.WriteString("name", race.name);
        else w.WriteNull("name");
        w.WriteNumber("lap", races.GetCurrentLap());
        w.WriteNumber("laps", races.GetLaps());
        w.WriteNumber("checkpoint", races.CheckpointIndex);
        var table = UiRaceManager.InstanceExists ? UiRaceManager.Instance.resultTableInfoPanelView : null;
        w.WriteNumber("place", table?.GetPlayerPosition() ?? 0);
        w.WriteNumber("finished", table?.GetItemPosition() ?? 0);
        w.WriteNumber("racers", RacePositionController.Instance?.GetRaceTable().Count ?? 0);
        if (races.GetComponent<CityTour>()?.Pilot is { Vehicle: { } van } pilot)
        {
            w.WriteStartObject("tour");
            w.WriteNumber("waypoint", pilot.WaypointIndex);
            w.WriteString("tactic", pilot.CurrentTactic.ToString());
            w.WriteNumber("laps", pilot.Lap);
            var p = van.transform.position;
            w.WriteStartArray("position");
            w.WriteNumberValue(Round(p.X)); w.WriteNumberValue(Round(p.Y)); w.WriteNumberValue(Round(p.Z));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>The hub's achievements: how many there are and the names of those done.</summary>
    static void WriteAchievements(Utf8JsonWriter w)
    {
        if (!GameEventManager.InstanceExists) return;
        var all = GameEventManager.Instance.allAchievements;
        w.WriteStartObject("achievements");
        w.WriteNumber("count", all.Count);
        w.WriteStartArray("done");
        foreach (var a in all)
            if (a.IsDone) w.WriteStringValue(a.achievementName);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteCounters(Utf8JsonWriter w)
    {
        bool info = PlayerInfoManager.Instance != null;
        w.WriteNumber("money", info ? PlayerInfoManager.Money : 0);
        w.WriteNumber("level", info ? PlayerInfoManager.Level : 0);
        float relation = FactionsManager.InstanceExist ? FactionsManager.Instance.GetPlayerRelationsValue(Faction.Police) : 0f;
        w.WriteNumber("wanted", Round(Math.Clamp(MathF.Abs(relation * 0.5f), 0f, 5f)));
    }

    static void WriteQuest(Utf8JsonWriter w)
    {
        var events = GameEventManager.InstanceExists ? GameEventManager.Instance : null;
        Qwest? quest = events == null ? null : events.MarkedQwest ?? (events.ActiveQwests.Count > 0 ? events.ActiveQwests[0] : null);
        if (quest == null) { w.WriteNull("quest"); w.WriteNull("task"); return; }
        w.WriteString("quest", quest.Name);
        var task = quest.GetCurrentTask();
        if (task == null) w.WriteNull("task");
        else w.WriteString("task", task.GetType().Name);
    }

    /// <summary>The screen over the game, topmost first: a dialog, a cutscene, the pause panel, the full map, a panel; else "game".</summary>
    static string OpenScreen()
    {
        if (DialogManager.InstanceExists && DialogManager.Instance.CurrentDialog != null) return "dialog";
        if (CutscenePanel.Running) return "cutscene";
        if (UIGame.Instance is { PausePanelOpen: true }) return "pause";
        if (Game.Map.MiniMap.Instance is { IsFullScreen: true }) return "map";
        if (WeaponSelectPanel.Instance is { IsOpen: true }) return "weapons";
        if (MetroPanel.Instance is { IsOpen: true }) return "metro";
        if (EngineObject.FindObjectOfType<QwestPanelManager>() is { IsOpen: true }) return "quests";
        if (EngineObject.FindObjectOfType<UpgradeScreen>() is { IsOpen: true }) return "upgrade";
        return SceneManager.GetActiveScene().name == "Game" ? "game" : "menu";
    }

    static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 2) : 0;
}
