using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>
/// The metro: the stations, the station offered to the player and the ride. Getting in plays the station's entry
/// cutscene, lowers a small police attention, opens the station map; picking the terminus twice rides there and
/// plays its exit cutscene. The action key or the get-in button gets in while a station is offered.
/// </summary>
public class MetroManager : Behaviour
{
    public const int MaxCopStarsToLostAttention = 2;
    public const float DistanceToDisableButton = 7f;
    public const float SlowUpdateProcTime = 2f;
    /// <summary>What each of the two raises adds to the police standing.</summary>
    public const float PoliceRelationRaise = 2f;

    static WorldInstance<MetroManager> instance;

    public static MetroManager Instance => instance.OrThrow("Metro Manager not find");
    public static bool InstanceExists => instance.IsSet;

    /// <summary>A ride is in progress, from getting in until the exit cutscene (or a forced stop) ends it.</summary>
    public bool InMetro;
    public Metro? CurrentMetro;
    public Metro? TerminusMetro;
    public MetroPanel? MetroPanel;
    /// <summary>The map shown full screen during the ride; none leaves the map alone.</summary>
    public IMetroMap? Map;
    public readonly List<Metro> Metros = new();
    SlowUpdateProc? slowUpdate;

    protected override void Awake()
    {
        instance.Set(this);
        slowUpdate = new SlowUpdateProc(HideFarButton, SlowUpdateProcTime);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    public void RegisterMetro(Metro m)
    {
        if (!Metros.Contains(m)) Metros.Add(m);
    }

    protected override void FixedUpdate() => slowUpdate?.ProceedOnFixedUpdate(Time.deltaTime);

    protected override void Update()
    {
        if (InMetro || !Controls.GetButtonDown(PlayerInteractionsManager.ActionButtonName)) return;
        var interactions = PlayerInteractionsManager.Instance;
        if (interactions == null || interactions.inVehicle || interactions.GetInOffered) return;
        if (interactions.GetInMetroButton is { activeSelf: true }) GetInMetro();
    }

    /// <summary>Hides the get-in button once the player is farther than <see cref="DistanceToDisableButton"/> from the offered station.</summary>
    void HideFarButton()
    {
        var interactions = PlayerInteractionsManager.Instance;
        var player = interactions?.Player?.transform;
        var getInButton = interactions?.GetInMetroButton;
        if (player == null || CurrentMetro == null || getInButton == null) return;
        if (System.Numerics.Vector3.Distance(player.position, CurrentMetro.transform.position) > DistanceToDisableButton) getInButton.SetActive(false);
    }

    /// <summary>Gets in at the offered station; ignored during a ride or with no station offered.</summary>
    public void GetInMetro()
    {
        if (InMetro || CurrentMetro == null) return;
        InMetro = true;
        Debug.Log("Metro: getting in at " + CurrentMetro.StationName);
        CurrentMetro.EnterInMetro(OnEntered);
    }

    void OnEntered()
    {
        ChangePoliceRelationOnEnter();
        Map?.ChangeMapSize(true);
        if (PlayerManager.Instance?.Player is { IsDead: true }) return;
        MetroPanel?.Open();
    }

    /// <summary>With one or two wanted stars the police standing rises by 2, twice.</summary>
    public void ChangePoliceRelationOnEnter()
    {
        if (!FactionsManager.InstanceExist) return;
        var factions = FactionsManager.Instance;
        int stars = PlayerRelations.StarsOf(factions.GetPlayerRelationsValue(Faction.Police));
        if (stars < 1 || stars > MaxCopStarsToLostAttention) return;
        factions.ChangePlayerRelations(Faction.Police, PoliceRelationRaise);
        factions.ChangePlayerRelations(Faction.Police, PoliceRelationRaise);
    }

    public void SetTerminus(Metro metro) => TerminusMetro = metro;

    /// <summary>Rides to the terminus: the station map closes and the terminus plays its exit cutscene.</summary>
    public void TakeTheSubway()
    {
        if (CurrentMetro == null || TerminusMetro == null) return;
        var terminus = TerminusMetro;
        Debug.Log($"Metro: riding from {CurrentMetro.StationName} to {terminus.StationName}");
        MetroPanel?.Close();
        terminus.ExitFromMetro();
    }

    /// <summary>Leaves the metro where the ride started.</summary>
    public void ExitMetro()
    {
        if (CurrentMetro == null) return;
        MetroPanel?.Close();
        CurrentMetro.ExitFromMetro();
    }

    /// <summary>The end of a ride, normal or forced.</summary>
    public void EndRide() => InMetro = false;
}
