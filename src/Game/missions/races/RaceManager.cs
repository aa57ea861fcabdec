/*
 * Takes a race from the start grid to the result panel through two chained coroutines and then
 * physics steps. InitRace resets the progress, spawns the AI cars and starts PreparePlayer, which
 * seats the player and hands over to StartRace for the countdown and the go. From then on
 * FixedUpdate feeds the car's position to CheckPlayer, which counts checkpoints and laps and calls
 * Finish after the last one. SetRaceState runs its listeners, UiRaceManager among them, inside the
 * call, so whatever they read must be set before it. DeInit goes back to BeforeStart and gives
 * back traffic, controls and radio.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.PickUps;
using Game.Traffic;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// Runs the scene's races: puts the AI racers and the player's car (the garage's template) on the start grid, counts
/// down, checks the player through the checkpoints lap by lap and ends the race at the last checkpoint of the last lap.
/// </summary>
public class RaceManager : Behaviour
{
    /// <summary>
    /// A checkpoint counts as reached when the car is strictly nearer than this, measured in all
    /// three axes.
    /// </summary>
    public const float CheckDistance = 30f;
    public const string RacerTag = "Racer", PlayerRacerTag = "PlayerRacer", UntaggedTag = "Untagged";

    static WorldInstance<RaceManager> instance;
    static readonly WorldStatic<RaceStateChanged?> onRaceStateChanged = new();

    public static RaceManager Instance => instance.OrThrow("RaceManager is not initialized");
    public static bool InstanceExists => instance.IsSet;

    public static event RaceStateChanged? OnRaceStateChanged
    {
        add => onRaceStateChanged.Value += value;
        remove => onRaceStateChanged.Value -= value;
    }

    public GameObject? nextPointHighlighterPrefab;
    /// <summary>Its object template is the player's race car; the spot itself stays off.</summary>
    public ObjectRespawner? garage;
    public Race[] races = [];
    public CutsceneManager? enterCutsceneManager, exitCutsceneManager;

    public RaceState currentRaceState;
    GameObject? nextPointHighlighter;
    DrivableVehicle? playerDrivableVehicle;
    Race? currentRace;
    /// <summary>
    /// Parallel to the race's authored racers; a slot stays null when its car could not be spawned,
    /// so readers test each entry.
    /// </summary>
    Racer?[] racers = [];
    /// <summary>
    /// Set by the first AddAutopilotsForRacers of a race and reset by InitRace, so that StartRace
    /// and DeInit can both ask without adding the autopilots twice.
    /// </summary>
    bool isAutopiloted;
    /// <summary>
    /// World-oriented offsets from the start point: entry i belongs to racer i and the last entry
    /// to the player.
    /// </summary>
    Vector3[] vehicleSpawnPositions = [];
    Transform[] checkPoints = [];
    /// <summary>
    /// The checkpoint the player has to reach next, not the last one passed.
    /// </summary>
    int checkpointIndex;
    float distanceToPoint;
    /// <summary>
    /// lapIndex counts completed laps: it is 0 during the first lap and equals laps only at the
    /// finish.
    /// </summary>
    int laps = 1, lapIndex;
    /// <summary>
    /// Stays null until the player is seated and the wait before the countdown is over, so progress
    /// code has to allow for null.
    /// </summary>
    Racer? playerRacer;
    bool radioHeld, radioWasBlocked;

    public Race? CurrentRace => currentRace;
    public DrivableVehicle? PlayerVehicle => playerDrivableVehicle;
    public int CheckpointIndex => checkpointIndex;
    public float DistanceToPoint => distanceToPoint;
    public Transform? NextPointHighlighter => nextPointHighlighter != null ? nextPointHighlighter.transform : null;
    public IReadOnlyList<Racer?> Racers => racers;
    public Racer? PlayerRacer => playerRacer;
    /// <summary>The seconds the countdown shows before the race starts.</summary>
    public float CountdownLength => UiRaceManager.InstanceExists ? UiRaceManager.Instance.GetAnimationCountdown() : UiRaceManager.CountdownSeconds;

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy()
    {
        // Drops all the subscribers at once, so none of them is called by a race manager that
        // comes later unless it subscribes again.
        onRaceStateChanged.Value = null;
        instance.ClearIf(this);
    }

    public int GetLaps() => laps;
    public int GetCurrentLap() => lapIndex;

    /// <summary>
    /// With 3 racers the grid has 4 offsets and this takes the one at index 3, which SpawnRacers
    /// leaves free. A missing race, start point or grid counts as zero.
    /// </summary>
    public Vector3 GetDriverVehicleSpawnPosition() =>
        (currentRace?.startPoint?.position ?? Vector3.Zero) + (vehicleSpawnPositions.Length > 0 ? vehicleSpawnPositions[^1] : Vector3.Zero);

    public void SetRaceState(RaceState state)
    {
        // The field is written before the event, so a listener that reads currentRaceState already
        // sees the new state.
        currentRaceState = state;
        onRaceStateChanged.Value?.Invoke(state);
    }

    /// <summary>Sets up race <paramref name="raceNumber"/> (clamped to the races there are) and starts its grid.</summary>
    public void InitRace(int raceNumber)
    {
        if (races.Length == 0)
        {
            Debug.LogError("RaceManager: the scene has no races");
            return;
        }
        currentRace = races[Math.Clamp(raceNumber, 0, races.Length - 1)];
        // At least one lap, because the finish test compares for equality after lapIndex was
        // raised and would never match 0.
        laps = Math.Max(1, currentRace.lapsCount);
        lapIndex = checkpointIndex = 0;
        checkPoints = currentRace.GetCheckPoints();
        // CheckPlayer indexes this array and takes a remainder by its length, so a race without
        // checkpoints stops here, before any car is spawned or the radio is held.
        if (checkPoints.Length == 0)
        {
            Debug.LogError("RaceManager: race " + currentRace.name + " has no checkpoints");
            return;
        }
        RacePositionController.Instance?.Clear();
        HoldRadio();
        racers = new Racer?[currentRace.racers.Length];
        isAutopiloted = false;
        playerRacer = null;
        playerDrivableVehicle = null;
        var start = currentRace.startPoint;
        var rotation = start?.rotation ?? Quaternion.Identity;
        // One place more than there are racers, for the player. The rotation goes in here because
        // the offsets are later added to the start position as they are.
        vehicleSpawnPositions = Race.GridFor(currentRace.grid, racers.Length + 1, rotation, currentRace.playerPlaceOnStartGrid);
        SpawnRacers(start?.position ?? Vector3.Zero, rotation);
        Debug.Log("Race started: " + currentRace.name + ", " + laps + " laps, " + racers.Length + " racers");
        StartCoroutine(PreparePlayer(rotation));
    }

    void SpawnRacers(Vector3 at, Quaternion rotation)
    {
        if (!TrafficManager.InstanceExists) return;
        var traffic = TrafficManager.Instance;
        // Keeps ordinary traffic from spawning until StartRace reaches the go or DeInit ends the
        // race early.
        traffic.AllowSpawnTraffic(false);
        for (int i = 0; i < racers.Length; i++)
        {
            var authored = currentRace!.racers[i];
            var car = traffic.SpawnConcreteVehicleForRace(authored.vehicleTemplate, at + vehicleSpawnPositions[i], rotation, RacerTag, true);
            // A failed spawn leaves the slot null instead of moving the later racers up, so each
            // index still matches its authored racer and its grid offset.
            if (car == null) continue;
            racers[i] = new Racer(car, authored.driverName) { vehicleTemplate = authored.vehicleTemplate };
        }
    }

    /// <summary>
    /// Seats the player in the race car and starts the countdown. The cutscene is only kicked off
    /// here and not waited for: the fixed waits alone set the pace, at least 7.5 seconds before
    /// StartRace plus the time the get-in takes.
    /// </summary>
    IEnumerator PreparePlayer(Quaternion rotation)
    {
        yield return new WaitForSeconds(0.5f);
        EnterToCutscene();
        yield return new WaitForSeconds(1f);
        if (garage == null || garage.ObjectPrefab.IsEmpty)
        {
            Debug.LogError("RaceManager: no garage car for the player");
            yield break;
        }
        var go = VehiclePools.Take(garage.ObjectPrefab, GetDriverVehicleSpawnPosition(), rotation);
        // FixedUpdate counts progress only while the car has this tag; QuitRace takes it off
        // again.
        go.tag = PlayerRacerTag;
        var car = playerDrivableVehicle = go.GetComponent<DrivableVehicle>();
        var interactions = PlayerInteractionsManager.Instance;
        if (car == null || interactions?.Player is not { } player) yield break;
        // A player who still sits in another vehicle has to leave it before being moved to the
        // race car.
        if (interactions.inVehicle && interactions.LastDrivableVehicle != null && interactions.LastDrivableVehicle != car)
            interactions.GetOutFromVehicle(true);
        // At the exit point by the door the get-in takes, so the player steps straight in: the other side's point
        // left a walk round the car, off the walkable graph between the grid's cars.
        player.transform.position = car.GetExitPosition(false);
        interactions.LastDrivableVehicle = car;
        interactions.GetIntoVehicle();
        // The car has a controller only once the get-in has gone through, so this polls once a
        // frame and blocks the controls as soon as there is one to block.
        while (car.controller == null)
        {
            // The get-in may be refused (the player was busy landing): it is asked again.
            if (!interactions.MovePlayerToVehicle && !interactions.inVehicle)
            {
                player.transform.position = car.GetExitPosition(false);
                interactions.LastDrivableVehicle = car;
                interactions.GetIntoVehicle();
            }
            yield return null;
        }
        RaceUtils.BlockVehicleControl(car.controller, true);
        yield return new WaitForSeconds(6f);
        // Registered only now, so the position table has no player entry during the cutscenes and
        // the HUD finds one when the race state comes.
        playerRacer = new Racer(car, "Player");
        RacePositionController.Instance?.AddItem(playerRacer, true);
        StartCoroutine(StartRace());
    }

    /// <summary>
    /// Runs the countdown and then opens the race. The wait uses the same length the HUD's
    /// countdown is given, so the controls come free as the countdown ends.
    /// </summary>
    IEnumerator StartRace()
    {
        SetRaceState(RaceState.Start);
        yield return new WaitForSeconds(CountdownLength);
        SetRaceState(RaceState.Race);
        if (TrafficManager.InstanceExists) TrafficManager.Instance.AllowSpawnTraffic(true);
        RaceUtils.BlockVehicleControl(playerDrivableVehicle?.controller, false);
        AddAutopilotsForRacers();
        if (nextPointHighlighterPrefab != null && nextPointHighlighter == null)
        {
            nextPointHighlighter = Instantiate(nextPointHighlighterPrefab);
            nextPointHighlighter.name = "NextCheckpoint";
            nextPointHighlighter.SetActive(true);
        }
        // The highlighter is placed on the first checkpoint before the arrow is pointed at it, as
        // the arrow follows the highlighter's transform and not the checkpoint's.
        MoveHighlighter();
        ShowCheckpoints(true);
        RaceUtils.RefreshCheckPointArrow(NextPointHighlighter, true);
    }

    /// <summary>The race's checkpoints are on the minimap while it runs.</summary>
    void ShowCheckpoints(bool show)
    {
        for (int i = 0; i < checkPoints.Length; i++)
            if (checkPoints[i] != null) checkPoints[i].gameObject.SetActive(show);
    }

    /// <summary>The racing autopilots, once per race.</summary>
    public void AddAutopilotsForRacers()
    {
        if (isAutopiloted) return;
        isAutopiloted = true;
        if (!TrafficManager.InstanceExists) return;
        for (int i = 0; i < racers.Length; i++)
            if (racers[i] is { drivableVehicle: not null } r) TrafficManager.Instance.AddAutopilotForRacer(r, checkPoints, laps);
    }

    protected override void FixedUpdate()
    {
        // The tag test stops the counting as soon as QuitRace has untagged the car, even though
        // QuitRace itself leaves the state alone.
        if (currentRaceState != RaceState.Race || playerDrivableVehicle == null || playerDrivableVehicle.tag != PlayerRacerTag) return;
        CheckPlayer(playerDrivableVehicle.transform.position);
    }

    /// <summary>One physics step of the player's progress: the distance to the checkpoint, reaching it, the lap and the finish.</summary>
    public void CheckPlayer(Vector3 carPosition)
    {
        if (checkPoints.Length == 0) return;
        distanceToPoint = Vector3.Distance(carPosition, checkPoints[checkpointIndex].position);
        // The player's record is brought up to date before the test below, since Racer.CompareTo
        // ranks by exactly these three values.
        if (playerRacer != null)
        {
            playerRacer.SetLap(lapIndex);
            playerRacer.SetWaypointIndex(checkpointIndex);
            playerRacer.SetDistanceToPoint(distanceToPoint);
        }
        if (distanceToPoint < CheckDistance)
        {
            checkpointIndex = (checkpointIndex + 1) % checkPoints.Length;
            MoveHighlighter();
            // The index wraps to 0 only after the last checkpoint, so this marks a completed lap.
            if (checkpointIndex == 0)
            {
                lapIndex++;
                if (playerRacer != null) playerRacer.SetLap(lapIndex);
                if (lapIndex == laps)
                {
                    // The player's row goes in before Finish, because the HUD fills the rows after
                    // it from the position table when the Finish state arrives.
                    if (playerRacer != null && UiRaceManager.InstanceExists) UiRaceManager.Instance.AddItemToResultTable(playerRacer, true);
                    Finish();
                    // Leaves at once: QuitRace has already released the arrow and destroyed the
                    // highlighter.
                    return;
                }
            }
            if (playerRacer != null) playerRacer.SetWaypointIndex(checkpointIndex);
        }
        RaceUtils.RefreshCheckPointArrow(NextPointHighlighter, currentRaceState == RaceState.Race);
    }

    void MoveHighlighter()
    {
        if (nextPointHighlighter == null || checkPoints.Length == 0) return;
        var cp = checkPoints[checkpointIndex];
        nextPointHighlighter.transform.SetPositionAndRotation(cp.position, cp.rotation);
    }

    /// <summary>
    /// Cleans up first and publishes the state after, so the listeners find the cars untagged and
    /// the markers gone. The pause lasts until DeInit, which resumes the game only from the Finish
    /// state.
    /// </summary>
    public void Finish()
    {
        GameplayUtils.PauseGame();
        QuitRace();
        SetRaceState(RaceState.Finish);
        RaceUtils.BlockVehicleControl(playerDrivableVehicle?.controller, true);
        Debug.Log("Race finished: " + (currentRace?.name ?? "") + ", the player's place " +
            (UiRaceManager.InstanceExists ? UiRaceManager.Instance.PlayerPosition : 0));
    }

    /// <summary>
    /// Takes the race's marks and tags out of the world but leaves the state and the coroutines as
    /// they are; DeInit deals with those.
    /// </summary>
    public void QuitRace()
    {
        // Must come before the highlighter is cleared: the arrow is let go only if its target is
        // still this same transform.
        RaceUtils.RefreshCheckPointArrow(NextPointHighlighter, false);
        if (nextPointHighlighter != null) Destroy(nextPointHighlighter);
        nextPointHighlighter = null;
        ShowCheckpoints(false);
        for (int i = 0; i < racers.Length; i++)
            if (racers[i]?.drivableVehicle is { } car && car) car.tag = UntaggedTag;
        if (playerDrivableVehicle != null) playerDrivableVehicle.tag = UntaggedTag;
    }

    /// <summary>The result panel's button, or a race task that ends without a finished race.</summary>
    public void DeInit()
    {
        if (TrafficManager.InstanceExists) TrafficManager.Instance.AllowSpawnTraffic(true);
        // Finish has already run QuitRace and paused the game, so only the resume is left; from
        // any other state the clean-up is still to be done.
        if (currentRaceState == RaceState.Finish) GameplayUtils.ResumeGame();
        else QuitRace();
        SetRaceState(RaceState.BeforeStart);
        RaceUtils.BlockVehicleControl(playerDrivableVehicle?.controller, false);
        // Ends a PreparePlayer or StartRace that is still waiting; otherwise a race left during
        // the countdown would still switch to the Race state.
        StopAllCoroutines();
        // Matters for a race left before the go, whose AI cars have no autopilot yet; after the go
        // the flag makes it do nothing.
        if (currentRace != null) AddAutopilotsForRacers();
        ReleaseRadio();
    }

    /// <summary>The car radio is off and stays off for the race.</summary>
    void HoldRadio()
    {
        // A second hold without a release in between is ignored, otherwise it would save the
        // race's own block as the state to restore.
        if (radioHeld || Game.Managers.RadioManager.Instance is not { } radio) return;
        radioHeld = true;
        radioWasBlocked = radio.BlockRadio;
        radio.BlockRadio = true;
        radio.DisableRadio();
    }

    /// <summary>After the race the radio comes back on if the player sits in a car that has one.</summary>
    void ReleaseRadio()
    {
        if (!radioHeld) return;
        radioHeld = false;
        if (Game.Managers.RadioManager.Instance is not { } radio) return;
        radio.BlockRadio = radioWasBlocked;
        Game.Managers.RadioManager.PlayerSeated();
    }

    /// <summary>
    /// Both callbacks lead to ExitFromCutscene, as does a missing cutscene, so the chain goes on
    /// however this one ends.
    /// </summary>
    public void EnterToCutscene()
    {
        if (enterCutsceneManager != null)
        {
            AtStartPoint(enterCutsceneManager);
            enterCutsceneManager.Init(ExitFromCutscene, ExitFromCutscene);
        }
        else ExitFromCutscene();
    }

    /// <summary>The way back to the player's car; skipping the grid's cutscene skips this one too.</summary>
    public void ExitFromCutscene()
    {
        // The state test drops the second cutscene when the first one ends only after the
        // countdown has begun.
        if (exitCutsceneManager != null && enterCutsceneManager is not { Skipped: true } && currentRaceState == RaceState.BeforeStart)
        {
            AtStartPoint(exitCutsceneManager);
            exitCutsceneManager.Init(LogCallback, LogCallback);
        }
        else LogCallback();
    }

    /// <summary>The cutscenes' points are authored around a start point: they stand at the current race's.</summary>
    void AtStartPoint(CutsceneManager cutscene)
    {
        if (currentRace?.startPoint is { } start) cutscene.transform.SetPositionAndRotation(start.position, start.rotation);
    }

    static void LogCallback() => Debug.Log("Callback");
}
