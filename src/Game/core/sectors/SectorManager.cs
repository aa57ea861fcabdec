using System.Numerics;
using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// The square grid of sectors over the ground plane, centred on this object. Follows the viewer (the
/// main camera), keeps the active sectors around the viewer's sector, widens them ahead of a fast
/// viewer and announces the sectors that become active and inactive.
/// </summary>
public sealed class SectorManager : Behaviour
{
    public delegate void SectorStatusChange(int[] sectors);

    public const float VelocityEpsilon = 0.1f;
    public const float ExtraSectorsAtVelocity = 15f;

    public float SectorUpdateTime = 2f;
    public float SectorUpdateTimeSpeedFactor = 0.2f;
    public float SectorSize = 100f;
    public int SectorLineCount = 10;
    public bool IsDebug;

    static WorldInstance<SectorManager> instance;

    int viewerSector = -1;
    int[] activeSectors = [];
    Transform? dynamicWorldCenter;
    Vector3 dynamicWorldCenterOld;
    Vector3 dynamicCenterVelocity;
    SlowUpdateProc? sectorUpdateProc;
    SectorStatusChange? activateSectors;
    SectorStatusChange? deactivateSectors;
    bool isPrimary;
    bool warnedNoViewer;

    public int[] debugActiveSectors = [];
    public int[] debugDeactiveSectors = [];

    public static SectorManager Instance => instance.OrThrow();

    /// <summary>Whether a manager exists (for code that may run without a grid).</summary>
    public static bool InstanceExists => instance.IsSet;

    protected override void Awake()
    {
        if (instance.IsSet) return;
        instance.Set(this);
        isPrimary = true;
        sectorUpdateProc = new SlowUpdateProc(SectorStatusUpdate, 1f);
        FindViewer();
        dynamicWorldCenterOld = DynamicWorldCenter;
        viewerSector = GetSector(dynamicWorldCenterOld);
        activeSectors = GetAroundSectors(viewerSector);
        if (IsDebug)
        {
            AddOnActivateListener(s => debugActiveSectors = s);
            AddOnDeactivateListener(s => debugDeactiveSectors = s);
        }
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void FixedUpdate()
    {
        if (isPrimary) sectorUpdateProc!.ProceedOnFixedUpdate();
    }

    /// <summary>The recalculation's timer (its period follows the viewer's speed).</summary>
    public SlowUpdateProc? UpdateProc => sectorUpdateProc;

    /// <summary>The sector of the viewer at the last recalculation, −1 outside the grid.</summary>
    public int ViewerSector => viewerSector;

    public IReadOnlyList<int> ActiveSectors => activeSectors;

    void FindViewer()
    {
        if (dynamicWorldCenter is not null && dynamicWorldCenter) return;
        var cam = Camera.main;
        dynamicWorldCenter = cam != null ? cam.transform : GameObject.FindWithTag("MainCamera")?.transform;
        if (dynamicWorldCenter == null && !warnedNoViewer)
        {
            warnedNoViewer = true;
            Debug.LogWarning("SectorManager: no main camera; the grid's centre stands in for the viewer");
        }
    }

    // --- geometry ---

    public int SectorCount => SectorLineCount * SectorLineCount;

    public Vector3 StartPoint
    {
        get { float h = SectorLineCount * SectorSize / 2f; return transform.position - new Vector3(h, 0f, h); }
    }

    public Vector3 EndPoint
    {
        get { float h = SectorLineCount * SectorSize / 2f; return transform.position + new Vector3(h, 0f, h); }
    }

    public Vector3 DynamicWorldCenter
    {
        get
        {
            FindViewer();
            return dynamicWorldCenter != null ? dynamicWorldCenter.position : transform.position;
        }
    }

    public bool IsExtraSectors => dynamicCenterVelocity.Length() > ExtraSectorsAtVelocity;

    public float DynamicSectorSize => SectorSize * (IsExtraSectors ? 2f : 1f);

    /// <summary>The sector number of a world position, or −1 outside the grid (with an error line unless on the far edge).</summary>
    public int GetSector(Vector3 position)
    {
        var start = StartPoint;
        var end = EndPoint;
        // A position that is not a number lies nowhere; without this test it would land in sector 0.
        if (!(position.X >= start.X && position.Z >= start.Z && position.X <= end.X && position.Z <= end.Z))
        {
            Debug.LogError("Out of sector net for Position: " + position);
            return -1;
        }
        var d = position - start;
        int column = (int)(d.X / SectorSize);
        int row = (int)(d.Z / SectorSize);
        int n = SectorLineCount;
        return column >= 0 && column < n && row >= 0 && row < n ? column + row * n : -1;
    }

    /// <summary>Whether a position lies on the net, short of its far edge; asks without an error line.</summary>
    public bool InNet(Vector3 position)
    {
        var start = StartPoint;
        float size = SectorLineCount * SectorSize;
        return position.X >= start.X && position.Z >= start.Z && position.X < start.X + size && position.Z < start.Z + size;
    }

    /// <summary>Off the net nothing is active: a plain no, without the error line (what fell off the city's edge asks on its slow timer).</summary>
    public bool IsInActiveSector(Vector3 position)
    {
        if (!InNet(position)) return false;
        int s = GetSector(position);
        if (s < 0) return false;
        if (s == viewerSector) return true;
        return Array.IndexOf(activeSectors, s) >= 0;
    }

    public int[] GetAllActiveSectors()
    {
        var all = new int[activeSectors.Length + 1];
        activeSectors.CopyTo(all, 0);
        all[^1] = viewerSector;
        return all;
    }

    public void GetAllActiveSectorsNonAlloc(List<int> sectors)
    {
        sectors.AddRange(activeSectors);
        sectors.Add(viewerSector);
    }

    public void AddOnActivateListener(SectorStatusChange callback) => activateSectors += callback;
    public void AddOnDeactivateListener(SectorStatusChange callback) => deactivateSectors += callback;

    /// <summary>The neighbours of a sector inside the grid, then the sector itself; empty outside the grid.</summary>
    public int[] GetAroundSectors(int centerSector)
    {
        int n = SectorLineCount;
        if (centerSector < 0 || centerSector >= n * n) return [];
        GetSectorCoords(centerSector, out int x, out int z);
        bool edgeX = x == 0 || x == n - 1, edgeZ = z == 0 || z == n - 1;
        int count = n == 1 ? 1 : (edgeX ? 2 : 3) * (edgeZ ? 2 : 3);
        var result = new int[count];
        int k = 0;
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                if (dx == 0 && dz == 0) continue;
                int cx = x + dx, cz = z + dz;
                if (cx < 0 || cx >= n || cz < 0 || cz >= n) continue;
                result[k++] = cx + cz * n;
            }
        result[k] = centerSector;
        return result;
    }

    public int SectorByCoords(int x, int z)
    {
        int n = SectorLineCount;
        return x >= 0 && x < n && z >= 0 && z < n ? x + z * n : -1;
    }

    public void GetSectorCoords(int sector, out int x, out int z)
    {
        x = sector % SectorLineCount;
        z = sector / SectorLineCount;
    }

    public float DistanceInSectors(int sector1, int sector2)
    {
        GetSectorCoords(sector1, out int x1, out int z1);
        GetSectorCoords(sector2, out int x2, out int z2);
        float dx = x1 - x2, dz = z1 - z2;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public Vector3 GetSectorCenter(int sector)
    {
        int n = SectorLineCount;
        return StartPoint + new Vector3((sector % n + 0.5f) * SectorSize, 0f, (sector / n + 0.5f) * SectorSize);
    }

    // --- recalculation ---

    internal void SectorStatusUpdate()
    {
        var current = DynamicWorldCenter;
        float dt = sectorUpdateProc!.DeltaTime;
        var velocity = dt > 0f ? (dynamicWorldCenterOld - current) / dt : Vector3.Zero;
        velocity.Y = 0f;
        if (!(velocity.Length() >= VelocityEpsilon)) velocity = Vector3.Zero;
        dynamicCenterVelocity = velocity;
        float speed = velocity.Length();
        sectorUpdateProc.UpdateTime = SectorUpdateTime / (speed * SectorUpdateTimeSpeedFactor + 1f);

        // A viewer off the net is told once, when it leaves.
        int c = viewerSector < 0 && !InNet(current) ? -1 : GetSector(current);
        if (c != viewerSector)
        {
            var newSet = GetAroundSectors(c);
            if (speed > ExtraSectorsAtVelocity && c >= 0)
            {
                var u = velocity / speed;
                GetSectorCoords(c, out int x, out int z);
                if (MathF.Abs(u.X) > 0.3f) x -= MathF.Sign(u.X);
                if (MathF.Abs(u.Z) > 0.3f) z -= MathF.Sign(u.Z);
                int ahead = SectorByCoords(x, z);
                newSet = Union(newSet, GetAroundSectors(ahead));
            }
            var activated = Except(newSet, activeSectors);
            var deactivated = Except(activeSectors, newSet);
            activateSectors?.Invoke(activated);
            deactivateSectors?.Invoke(deactivated);
            viewerSector = c;
            activeSectors = newSet;
        }
        dynamicWorldCenterOld = current;
    }

    static int[] Union(int[] a, int[] b)
    {
        var list = new List<int>(a.Length + b.Length);
        list.AddRange(a);
        foreach (var s in b)
            if (!list.Contains(s)) list.Add(s);
        return list.ToArray();
    }

    static int[] Except(int[] a, int[] b)
    {
        var list = new List<int>(a.Length);
        foreach (var s in a)
            if (Array.IndexOf(b, s) < 0 && !list.Contains(s)) list.Add(s);
        return list.ToArray();
    }
}
