using System.Numerics;
using Engine;

namespace Game.GlobalComponent.Qwest;

/// <summary>One race of the scene: its AI racers, where the grid stands, the checkpoints of one lap and the lap count.</summary>
public class Race : Behaviour
{
    public Racer[] racers = [];
    public Transform? startPoint;
    /// <summary>The checkpoints of one lap, in driving order.</summary>
    public Transform[] raceCheckPoints = [];
    public int lapsCount = 1;
    /// <summary>The player's place on the grid, counted from 1.</summary>
    public int playerPlaceOnStartGrid = 1;
    public StartGrid1? grid;

    public Transform[] GetCheckPoints() => raceCheckPoints;
    public Racer[] GetRacers() => racers;
    public Transform? GetStartPoint() => startPoint;
    public int GetLapsCount() => lapsCount;
    public StartGrid1? GetGrid() => grid;
    public int GetPlayerPlaceOnStartGrid() => playerPlaceOnStartGrid;
    public void SetPlayerPlaceOnStartGrid(int place) => playerPlaceOnStartGrid = place;

    /// <summary>
    /// The grid offsets turned by the start point, the player's place (clamped to 1..count) swapped to the last one.
    /// </summary>
    public static Vector3[] GridFor(StartGrid1? grid, int count, Quaternion rotation, int playerPlace)
    {
        var offsets = RaceUtils.CalculateGridAdvanced((grid ?? new OneLineGrid()).CalculateGrid(count), rotation);
        if (offsets.Length == 0) return offsets;
        int place = Math.Clamp(playerPlace, 1, offsets.Length);
        RaceUtils.SwapElements(offsets, place - 1, offsets.Length - 1);
        return offsets;
    }
}

/// <summary>The race table: every racer, the player among them, sorted leader first each frame.</summary>
public class RacePositionController : Behaviour
{
    static WorldInstance<RacePositionController> instance;

    public readonly List<Racer> raceTable = new();
    public Racer? playerRacer;

    /// <summary>The scene's table, found in the scene on first use (none without one).</summary>
    public static RacePositionController? Instance => instance.Get() ?? FindAndSet();

    static RacePositionController? FindAndSet()
    {
        var found = FindObjectOfType<RacePositionController>();
        if (found != null) instance.Set(found);
        return found;
    }

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public Racer AddItem(Racer racer, bool isPlayer)
    {
        if (!raceTable.Contains(racer)) raceTable.Add(racer);
        if (isPlayer) playerRacer = racer;
        return racer;
    }

    public int GetIndexOfItem(Racer racer) => raceTable.IndexOf(racer);
    public Racer? GetPlayerRacer() => playerRacer;
    public List<Racer> GetRaceTable() => raceTable;

    public void Clear()
    {
        raceTable.Clear();
        playerRacer = null;
    }

    protected override void Update() => Sort();

    /// <summary>Leader first (insertion sort: the table is short and nearly in order, and nothing is allocated).</summary>
    public void Sort()
    {
        for (int i = 1; i < raceTable.Count; i++)
        {
            var r = raceTable[i];
            int j = i - 1;
            while (j >= 0 && raceTable[j].CompareTo(r) > 0)
            {
                raceTable[j + 1] = raceTable[j];
                j--;
            }
            raceTable[j + 1] = r;
        }
    }
}
