using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.GlobalComponent;

/// <summary>
/// One metro station: its trigger volume, the point where a rider comes out, its entry and exit cutscenes, its
/// mark on the station map and the box in front of it that is cleared of vehicles while a cutscene walks the player.
/// </summary>
public class Metro : Behaviour
{
    /// <summary>A player this far below the station's origin inside its volume has fallen in.</summary>
    public const float MetroHight = -2f;

    public Transform? EnterPoint;
    public CutsceneManager? MainEnterCutsceneManager, MainExitCutsceneManager;
    public MetroMarkForMiniMap? MetroMark;
    /// <summary>The box cleared of vehicles, in the station's local space.</summary>
    public Bounds DeathBox = new(Vector3.Zero, Vector3.Zero);
    /// <summary>The station's name on the map.</summary>
    public string StationName = "";
    readonly List<Rigidbody> m_ObstructiveRigids = new();

    public IReadOnlyList<Rigidbody> ObstructiveRigids => m_ObstructiveRigids;

    protected override void Start()
    {
        MetroManager.Instance.RegisterMetro(this);
        if (MetroMark == null) MetroMark = GetComponentInChildren<MetroMarkForMiniMap>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.GetComponentInParent<Player>();
        if (player == null || player.IsFlying || PlayerInteractionsManager.Instance is { inVehicle: true }) return;
        if (player.transform.position.Y - transform.position.Y >= MetroHight || !MetroManager.InstanceExists) return;
        // The station fallen into is the one to get in at, whether or not it was offered yet.
        var manager = MetroManager.Instance;
        if (!manager.InMetro) manager.CurrentMetro = this;
        manager.GetInMetro();
    }

    /// <summary>Plays the entry cutscene; its forced stop ends the ride.</summary>
    public void EnterInMetro(CutsceneManager.Callback callback)
    {
        var manager = MetroManager.Instance;
        manager.CurrentMetro = this;
        if (MainEnterCutsceneManager == null)
        {
            callback();
            return;
        }
        MainEnterCutsceneManager.Init(callback, manager.EndRide);
    }

    /// <summary>Puts the player at this station's exit point and plays its exit cutscene, whose end finishes the ride.</summary>
    public void ExitFromMetro()
    {
        var manager = MetroManager.Instance;
        manager.CurrentMetro = this;
        manager.TerminusMetro = null;
        var at = EnterPoint ?? transform;
        PlayerInteractionsManager.Instance?.TeleportPlayerToPosition(at.position, at.rotation);
        if (MainExitCutsceneManager == null) manager.EndRide();
        else MainExitCutsceneManager.Init(manager.EndRide, manager.EndRide);
    }

    /// <summary>Despawns every vehicle whose body overlaps <see cref="DeathBox"/>.</summary>
    public void RemoveObstructive()
    {
        m_ObstructiveRigids.Clear();
        var center = transform.TransformPoint(DeathBox.center);
        var overlapped = Physics.OverlapBox(center, DeathBox.extents, transform.rotation);
        for (int i = 0; i < overlapped.Length; i++)
        {
            var body = overlapped[i].attachedRigidbody;
            if (body != null && !m_ObstructiveRigids.Contains(body)) m_ObstructiveRigids.Add(body);
        }
        for (int i = 0; i < m_ObstructiveRigids.Count; i++)
        {
            var vehicle = m_ObstructiveRigids[i].GetComponent<DrivableVehicle>();
            if (vehicle != null) vehicle.DestroyVehicle();
        }
    }
}
