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
            WriteRiding(w);
            WriteRace(w);
            WriteServices(w);
            WriteHeavy(w);
            WriteDailyBonus(w);
            WriteTraining(w);
            WriteMissions(w);
            WriteShop(w);
            WriteRadio(w);
            w.WriteString("mapIcon", map?.LastClickedMark);
            WriteTransformer(w);
            WriteCombat(w);
            WriteAchievements(w);
            WriteHands(w);
            WriteEffects(w);
            WriteRaceScreen(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The game camera's sky and image effects: what it clears to, the sky's turn, the speed-line camera and the crosshatch.</summary>
    static void WriteEffects(Utf8JsonWriter w)
    {
        var cam = Game.Character.CameraManager.Instance?.ViewCamera ?? Camera.main;
        if (cam == null) { w.WriteNull("effects"); return; }
        w.WriteStartObject("effects");
        w.WriteString("clear", cam.clearFlags.ToString());
        if (RenderSettings.skybox is { } sky) w.WriteNumber("skyRotation", Round(sky.GetFloat("_Rotation")));
        else w.WriteNull("skyRotation");
        var speed = cam.GetComponent<Game.Character.Effects.SpeedEffect>();
        w.WriteBoolean("speedLines", speed?.m_SpeedEffectCamera is { enabled: true });
        w.WriteBoolean("drawing", cam.GetComponent<Game.PostEffect.PostEffectDrawingCrosshatch>() is { enabled: true });
        w.WriteEndObject();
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

    /// <summary>The two-wheeler the player rides (its kind, seat, speed and roll), the stamina, and the hops and throw-offs so far.</summary>
    static void WriteRiding(Utf8JsonWriter w)
    {
        var seat = PlayerInteractionsManager.Instance;
        if (seat == null) { w.WriteNull("riding"); return; }
        w.WriteStartObject("riding");
        var v = seat.inVehicle ? seat.LastDrivableVehicle : null;
        if (v != null) w.WriteString("kind", v.GetVehicleType().ToString());
        else w.WriteNull("kind");
        bool seated = v?.controller switch
        {
            Game.Vehicle.BikeController bike => bike.GetComponent<Game.Vehicle.BikeAnimatorController>() is { Seated: true },
            Game.Vehicle.MotorcycleController => true,
            _ => false,
        };
        w.WriteBoolean("seated", seated);
        w.WriteNumber("speed", Round(v != null ? v.Speed() : 0f));
        float roll = v?.MainRigidbody is { } rb ? Engine.Mathf.DeltaAngle(0f, rb.transform.eulerAngles.Z) : 0f;
        w.WriteNumber("roll", Round(roll));
        w.WriteNumber("maxRoll", Round(seat.MaxRideRoll));
        if (PlayerManager.Instance?.Player is { } player) w.WriteNumber("stamina", Round(player.stats.stamina.Current));
        w.WriteNumber("hops", seat.BikeHops);
        w.WriteNumber("throwOffs", seat.TwoWheelerThrowOffs);
        w.WriteNumber("ridersKnockedOff", Game.Vehicle.DrivableMotorcycle.RidersKnockedOff);
        // Motorcycles the traffic rides now, each with its NPC rider seated.
        int ridden = 0;
        float nearest = float.PositiveInfinity;
        var from = seat.GetPlayerPosition();
        if (Game.Traffic.TrafficManager.InstanceExists && Game.Traffic.TrafficManager.Instance is { } traffic)
        {
            var spawned = traffic.SpawnedVehicles;
            for (int i = 0; i < spawned.Count; i++)
                if (spawned[i] is Game.Vehicle.DrivableMotorcycle { DummyDriver: { HaveDriver: true } } moto)
                {
                    ridden++;
                    nearest = MathF.Min(nearest, System.Numerics.Vector3.Distance(moto.transform.position, from));
                }
        }
        w.WriteNumber("trafficMotorcycles", ridden);
        if (ridden > 0) w.WriteNumber("nearestTrafficMotorcycle", Round(nearest));
        else w.WriteNull("nearestTrafficMotorcycle");
        w.WriteEndObject();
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

    /// <summary>
    /// What a race shows around the driving: the race cutscene playing, the result table and the mission-complete
    /// panel on screen, the world mark on the abandoned race car and the seconds left to get back in.
    /// </summary>
    static void WriteRaceScreen(Utf8JsonWriter w)
    {
        if (!RaceManager.InstanceExists) return;
        var races = RaceManager.Instance;
        w.WriteStartObject("raceScreen");
        var playing = races.enterCutsceneManager is { Inited: true } enter ? enter : races.exitCutsceneManager is { Inited: true } exit ? exit : null;
        if (playing != null) w.WriteString("cutscene", playing.name);
        else w.WriteNull("cutscene");
        w.WriteBoolean("results", UiRaceManager.InstanceExists && UiRaceManager.Instance.resultTableInfoPanelView is { } table && table.gameObject.activeInHierarchy);
        w.WriteBoolean("complete", EngineObject.FindObjectOfType<QwestCompletePanel>() is { MissionCompletePanel: { } panel } && panel.activeInHierarchy);
        bool mark = false;
        if (Game.UI.UIMarkManager.Instance is { } marks)
            foreach (var m in marks.m_DinamicMarks)
                if (m is { markType: "Vehicle", Target: { } t } && t.gameObject.tag == RaceManager.PlayerRacerTag) mark = true;
        w.WriteBoolean("carMark", mark);
        var timer = QwestTimerManager.InstanceExists ? QwestTimerManager.Instance : null;
        if (timer is { countdown: true } && timer.currentQwest?.GetCurrentTask() is RaceTask) w.WriteNumber("outOfCar", Round(timer.currentTimerValue));
        else w.WriteNull("outOfCar");
        w.WriteEndObject();
    }

    /// <summary>The offers of assistance (the kind last offered, whether it is open, helps granted) and the ads on screen.</summary>
    static void WriteServices(Utf8JsonWriter w)
    {
        if (HelpfullAdsManager.Current is { } offers)
        {
            w.WriteStartObject("offer");
            w.WriteString("last", offers.LastOffered.ToString());
            w.WriteBoolean("open", offers.OfferOpen);
            w.WriteBoolean("asking", offers.Asking);
            w.WriteNumber("granted", offers.Granted);
            w.WriteNumber("refused", offers.Refused);
            w.WriteBoolean("ready", offers.IsReady);
            w.WriteEndObject();
        }
        if (BextorAdmob.Instance is { } ads)
        {
            w.WriteStartObject("ads");
            if (ads.Showing != null) w.WriteString("showing", ads.Showing);
            else w.WriteNull("showing");
            w.WriteBoolean("videoReady", ads.IsVideoReady());
            w.WriteNumber("interstitials", ads.InterstitialsShown);
            w.WriteNumber("videos", ads.VideosShown);
            w.WriteNumber("rewards", ads.RewardsEarned);
            w.WriteEndObject();
        }
    }

    /// <summary>The daily bonus of the game scene: its panel open, the next position of the row, whether today's was claimed.</summary>
    static void WriteDailyBonus(Utf8JsonWriter w)
    {
        var daily = DailyBonusesManager.Instance;
        if (daily == null) return;
        w.WriteStartObject("daily");
        w.WriteBoolean("open", daily.IsOpen);
        w.WriteNumber("next", daily.CurrentBonusIndex);
        w.WriteBoolean("claimed", !daily.SomeBonusAvailable);
        w.WriteNumber("gems", PlayerInfoManager.Instance != null ? PlayerInfoManager.Gems : 0);
        w.WriteEndObject();
    }

    /// <summary>The training of the game scene: the lesson shown, how many wait, the finished ones and whether it was skipped.</summary>
    static void WriteTraining(Utf8JsonWriter w)
    {
        var training = Game.GlobalComponent.Training.TrainingManager.Instance;
        if (training == null) return;
        w.WriteStartObject("training");
        if (training.CurrentTraining is { } shown) w.WriteString("shown", shown.TrainingName);
        else w.WriteNull("shown");
        w.WriteNumber("queued", training.Queue.Count);
        w.WriteStartArray("completed");
        foreach (var name in Game.GlobalComponent.Training.TrainingManager.CompletedTrainings) w.WriteStringValue(name);
        w.WriteEndArray();
        w.WriteBoolean("skipped", training.TrainingSkipped);
        w.WriteEndObject();
    }

    /// <summary>
    /// The menu's mission list (its entries and how many are open) and what it hands to the game: the entry picked,
    /// whether the game plays the menu's pick, the level played, and in the game the quests placed on the map.
    /// </summary>
    static void WriteMissions(Utf8JsonWriter w)
    {
        var list = TaskManager.Instance;
        var events = GameEventManager.InstanceExists ? GameEventManager.Instance : null;
        if (list == null && events == null) return;
        w.WriteStartObject("missions");
        if (list != null)
        {
            int open = 0;
            foreach (var e in list.levelList)
                if (e.GetComponent<Toggle>() is { interactable: true }) open++;
            w.WriteNumber("entries", list.levelList.Count);
            w.WriteNumber("open", open);
        }
        w.WriteNumber("picked", Globals.selectedTaskIndex);
        w.WriteBoolean("fromMenu", Globals.TaskToggleTriggers != null);
        if (Globals.LevelPlayed) w.WriteNumber("level", Game.Core.MApplication.CurrentLevel);
        else w.WriteNull("level");
        if (events != null)
        {
            w.WriteStartArray("placed");
            foreach (var q in events.availableQwests) w.WriteStringValue(q.Name);
            foreach (var q in events.ActiveQwests) w.WriteStringValue(q.Name);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The shop: whether it is open, the open tab and the selected entry, the counters, what is owned and equipped,
    /// the weapon slots, the running power-ups with their time left and the garage's vehicle.
    /// </summary>
    static void WriteShop(Utf8JsonWriter w)
    {
        var screen = Game.Shop.ShopManager.Screen;
        if (screen == null) return;
        w.WriteStartObject("shop");
        w.WriteBoolean("open", screen.IsOpen);
        WriteName(w, "tab", screen.ActiveCategory?.GameItem?.ShopVariables.Name);
        WriteName(w, "selected", screen.CurrentItem?.GameItem?.ShopVariables.Name);
        WriteName(w, "dialog", screen.OpenDialog?.GetType().Name ?? (screen.ExchangeOpen ? "Exchange" : null));
        bool info = PlayerInfoManager.Instance != null;
        w.WriteNumber("money", info ? PlayerInfoManager.Money : 0);
        w.WriteNumber("gems", info ? PlayerInfoManager.Gems : 0);
        w.WriteStartArray("owned");
        foreach (var id in Game.Shop.ShopManager.BoughtItemsCoins.Keys) w.WriteNumberValue(id);
        foreach (var id in Game.Shop.ShopManager.BoughtItemsGems.Keys) w.WriteNumberValue(id);
        w.WriteEndArray();
        w.WriteStartArray("equipped");
        foreach (var id in Game.Shop.PlayerStoreProfile.CurrentLoadout.GetEquipedSkinIDs()) w.WriteNumberValue(id);
        w.WriteEndArray();
        w.WriteStartObject("weapons");
        foreach (var (key, id) in Game.Shop.PlayerStoreProfile.CurrentLoadout.Weapons) w.WriteNumber(key, id);
        w.WriteEndObject();
        w.WriteStartArray("powerups");
        foreach (var p in Game.Shop.StuffManager.ActivePowerUps)
        {
            w.WriteStartObject();
            w.WriteNumber("id", p.ID);
            w.WriteNumber("remaining", p.RemainingDuration);
            var status = EngineObject.FindObjectOfType<PowerUpTimeStatusPanel>()?.ItemOf(p);
            WriteName(w, "timer", status?.Timer);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteBoolean("changed", PlayerManager.Instance is { } pm && !pm.PlayerIsDefault);
        var garage = Game.Shop.GarageManager.Instance;
        w.WriteNumber("mainVehicle", Game.Core.BaseProfile.ResolveValue(Game.Shop.GarageManager.VehicleKey, 0));
        var parked = garage?.MainRespawner?.GetControlledObject();
        WriteName(w, "garageVehicle", parked?.name);
        // How far the garage's vehicle stands from its spot (0 while parked there, more once driven out).
        if (garage != null && parked != null) w.WriteNumber("garageVehicleOut", Round(System.Numerics.Vector3.Distance(parked.transform.position, garage.MainRespawner!.transform.position)));
        else w.WriteNull("garageVehicleOut");
        if (garage != null)
        {
            var g = garage.transform.position;
            w.WriteStartArray("garage");
            w.WriteNumberValue(Round(g.X)); w.WriteNumberValue(Round(g.Z));
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    static void WriteName(Utf8JsonWriter w, string key, string? value)
    {
        if (value == null) w.WriteNull(key);
        else w.WriteString(key, value);
    }

    /// <summary>The music player and the car radio: what plays, the station, the block of a timed quest, the area sounds playing.</summary>
    static void WriteRadio(Utf8JsonWriter w)
    {
        var music = Game.Managers.BackgroundMusic.Instance;
        var radio = Game.Managers.RadioManager.Instance;
        if (music == null && radio == null) { w.WriteNull("radio"); return; }
        w.WriteStartObject("radio");
        w.WriteBoolean("on", radio != null && radio.IsPlaying);
        w.WriteBoolean("blocked", radio != null && radio.BlockRadio);
        if (radio is { IsPlaying: true, CurrentStation: { } station }) w.WriteString("station", station.Name);
        else w.WriteNull("station");
        var source = music?.GetAudioSource();
        if (source is { isPlaying: true, clip: { } clip }) w.WriteString("clip", clip.name);
        else w.WriteNull("clip");
        w.WriteBoolean("questLoop", music != null && music.TimeQuestPlaying);
        w.WriteStartArray("zones");
        foreach (var zone in EngineObject.FindObjectsOfType<Game.Managers.AmbientSoundPoint>())
            if (zone.IsPlaing) w.WriteStringValue(zone.name);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The transforming robots: the player's form when the player is one, and the traffic's transformer cars and their unfolded robots.</summary>
    static void WriteTransformer(Utf8JsonWriter w)
    {
        w.WriteStartObject("transformer");
        var t = PlayerManager.Instance?.Player?.GetComponent<Game.Vehicle.Transformer>();
        if (t == null) w.WriteNull("player");
        else
        {
            w.WriteStartObject("player");
            w.WriteString("form", t.currentForm.ToString());
            w.WriteBoolean("changing", t.IsRunning);
            w.WriteNumber("health", Round(t.Owner?.Health.Current ?? 0f));
            w.WriteEndObject();
        }
        var traffic = Game.Traffic.TransformerTraffic.Current;
        w.WriteNumber("cars", traffic?.AliveCars ?? 0);
        w.WriteNumber("unfolded", traffic?.Unfolded ?? 0);
        w.WriteNumber("robotsKilled", traffic?.RobotsKilled ?? 0);
        w.WriteEndObject();
    }

    /// <summary>The last driver out of a car (its controller, what it does, how far from the player) and the last rocket's blast.</summary>
    static void WriteCombat(Utf8JsonWriter w)
    {
        w.WriteStartObject("combat");
        var driver = Game.Vehicle.DummyDriver.LastOut;
        if (driver == null) w.WriteNull("driver");
        else
        {
            var npc = driver.BaseNPC;
            w.WriteStartObject("driver");
            w.WriteBoolean("alive", !driver.Dead);
            w.WriteBoolean("ragdoll", driver.CurrentRagdoll != null);
            w.WriteString("controller", npc?.CurrentControllerType.ToString() ?? "None");
            var smart = npc?.CurrentController as Game.Enemy.SmartHumanoidController;
            w.WriteString("action", smart?.CurrentActionState.ToString() ?? "None");
            w.WriteBoolean("targetsPlayer", smart != null && smart.EnemyTarget is { } t && IsPlayerSide(t));
            var player = PlayerManager.Instance?.Player;
            var at = driver.CurrentRagdoll != null ? driver.CurrentRagdoll.transform.position : driver.transform.position;
            w.WriteNumber("distance", player != null ? Round(System.Numerics.Vector3.Distance(at, player.transform.position)) : -1f);
            w.WriteEndObject();
        }
        var rocket = BallisticProjectile.LastFired;
        if (rocket == null) w.WriteNull("rocket");
        else
        {
            var trail = rocket.CurrentDetachedTrail;
            bool out_ = trail != null && trail.activeInHierarchy;
            w.WriteStartObject("rocket");
            w.WriteBoolean("flying", rocket.IsFlying);
            w.WriteString("trail", !out_ ? "none" : trail!.transform.parent != null ? "attached" : "lingering");
            w.WriteNumber("smoke", out_ ? trail!.GetComponent<ParticleSystem>()?.particleCount ?? 0 : 0);
            w.WriteEndObject();
        }
        w.WriteNumber("blasts", ExplosionSFX.Instance?.EmitCount ?? 0);
        w.WriteEndObject();
    }

    static bool IsPlayerSide(Game.Character.CharacterController.HitEntity t) =>
        t is Player || t is Game.Vehicle.DriverStatus { IsPlayer: true };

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
        if (ChooseWeaponPanel.Instance is { IsOpen: true }) return "weapons";
        if (MetroPanel.Instance is { IsOpen: true }) return "metro";
        if (EngineObject.FindObjectOfType<QwestPanelManager>() is { IsOpen: true }) return "quests";
        if (EngineObject.FindObjectOfType<UpgradeScreen>() is { IsOpen: true }) return "upgrade";
        if (Game.Shop.ShopManager.IsOpen) return "shop";
        return SceneManager.GetActiveScene().name == "Game" ? "game" : "menu";
    }

    /// <summary>
    /// The left hand on a two-handed gun: for the player, whether it holds the grip and the hold's blend weight; for
    /// the player and the shop's dummy, the distance in metres from the left hand to the grip of the gun in hand
    /// (null without a two-handed gun).
    /// </summary>
    static void WriteHands(Utf8JsonWriter w)
    {
        w.WriteStartObject("hands");
        var ik = Game.Character.ShootinIKHandler.Instance;
        w.WriteBoolean("held", ik != null && ik.HandHeld);
        w.WriteNumber("hold", Round(ik?.Hold?.Weight ?? 0f));
        WriteGap(w, "playerGrip", ik?.GetComponent<Animator>(), ik?.ActivePoint is { isActiveAndEnabled: true } p ? p.transform : null);
        var dummy = Game.Shop.PreviewManager.Instance?.PreviewDummy;
        var target = dummy != null && dummy.activeInHierarchy ? EngineObject.FindObjectOfType<Game.Shop.PreviewHandTarget>() : null;
        WriteGap(w, "dummyGrip", dummy?.GetComponent<Animator>(), target != null && target.isActiveAndEnabled ? target.transform : null);
        w.WriteEndObject();
    }

    static void WriteGap(Utf8JsonWriter w, string name, Animator? body, Transform? grip)
    {
        var hand = body?.GetBoneTransform(HumanBodyBones.LeftHand);
        if (hand == null || grip == null) w.WriteNull(name);
        else w.WriteNumber(name, Math.Round(System.Numerics.Vector3.Distance(hand.position, grip.position), 3));
    }

    static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 2) : 0;

    /// <summary>The heavy vehicle the player drives (tank, helicopter or mech): its kind, place and what its guns and body did.</summary>
    static void WriteHeavy(Utf8JsonWriter w)
    {
        var seat = PlayerInteractionsManager.Instance;
        var v = seat != null && seat.inVehicle ? seat.LastDrivableVehicle : null;
        if (v is not (Game.Vehicle.DrivableTank or Game.Vehicle.DrivableHelicopter or Game.Vehicle.DrivableMech)) { w.WriteNull("heavy"); return; }
        w.WriteStartObject("heavy");
        w.WriteString("kind", v.GetVehicleType().ToString());
        w.WriteString("name", v.gameObject.name);
        var p = v.transform.position;
        w.WriteStartArray("position");
        w.WriteNumberValue(Round(p.X)); w.WriteNumberValue(Round(p.Y)); w.WriteNumberValue(Round(p.Z));
        w.WriteEndArray();
        w.WriteNumber("yaw", Round(v.transform.eulerAngles.Y));
        switch (v)
        {
            case Game.Vehicle.DrivableTank t:
                w.WriteNumber("speed", Round(MathF.Abs(v.Speed())));
                w.WriteNumber("shots", t.gunControll?.Shots ?? 0);
                w.WriteNumber("turret", Round(t.gunControll?.TowerYaw ?? 0f));
                break;
            case Game.Vehicle.DrivableHelicopter h:
                w.WriteNumber("blades", Round(h.CurrentBladesRotateSpeed));
                w.WriteBoolean("grounded", h.IsGrounded);
                w.WriteNumber("minigun", h.gunControllerLocal?.MinigunShots ?? 0);
                w.WriteNumber("rockets", h.gunControllerLocal?.RocketShots ?? 0);
                break;
            case Game.Vehicle.DrivableMech m:
                w.WriteNumber("walked", Round(m.AnimationController?.Walked ?? 0f));
                w.WriteNumber("lasers", m.GunController?.LaserShots ?? 0);
                w.WriteNumber("launcher", m.GunController?.LauncherShots ?? 0);
                break;
        }
        w.WriteEndObject();
    }
}
