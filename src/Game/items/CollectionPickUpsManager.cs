using Engine;
using Game.Core;
using Game.GlobalComponent;
using Game.UI;

namespace Game.PickUps;

/// <summary>
/// Owns the collection pieces: one respawner per piece below <see cref="collectionsContainer"/>, whose
/// collected flags are saved as the bool array "Collections". Counts each set, reports every find in the
/// message feed and gives the set rewards.
/// </summary>
public class CollectionPickUpsManager : Behaviour
{
    public enum CollectionTypes
    {
        Vorlik = 0,
        Kestrune = 1,
        Faberge = 2,
        Whistles = 3,
        Caps = 4,
        Handcuffs = 5,
    }

    public delegate void OnElementTaken(CollectionTypes type);

    public delegate void RewardAction();

    public sealed class Reward
    {
        public CollectionTypes collectionType;
        public int count;
        public RewardAction? Action;
    }

    public const string SaveKey = "Collections";

    static WorldInstance<CollectionPickUpsManager> _instance;

    public bool restart;
    public Transform? collectionsContainer;
    public ObjectRespawner[] collectionRespauners = [];
    public bool[]? collectinBools;
    public readonly Dictionary<GameObject, ObjectRespawner> pickUpRespawnerDict = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ObjectRespawner, GameObject> respawnerPickUpDict = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<CollectionTypes, int> totalAmmount = new();
    public readonly Dictionary<CollectionTypes, int> countAmmount = new();
    public Action? OnManagerInitAction;
    public OnElementTaken? OnElementTakenEvent;
    public bool initialized;
    public readonly List<Reward> RewardList = new();

    /// <summary>Raised with the set's name when a rewarded set is complete (the quests' picked-collection event).</summary>
    public event Action<string>? PickUpCollectionEvent;

    /// <summary>The scene's manager, found by type on first use.</summary>
    public static CollectionPickUpsManager? Instance => _instance.OrFind();

    protected override void Awake()
    {
        _instance.SetIfEmpty(this);
        initialized = true;
        collectionRespauners = collectionsContainer != null
            ? collectionsContainer.gameObject.GetComponentsInChildren<ObjectRespawner>(true)
            : [];
        if (restart) ResetCollections();
        LoadCollections();
        var flags = collectinBools!;
        for (int i = 0; i < collectionRespauners.Length; i++)
        {
            var r = collectionRespauners[i];
            r.SetCollectionRespawner();
            r.SetIsTaken(flags[i]);
            // A collected piece already out in the world (its spot was enabled before this start) leaves it.
            if (flags[i] && respawnerPickUpDict.TryGetValue(r, out var piece) && piece)
            {
                if (!(PoolManager.Instance?.ReturnToPool(piece) ?? false)) piece.SetActive(false);
            }
        }
        RefreshAmmount();
        BuildRewards();
        OnManagerInitAction?.Invoke();
    }

    // The missions' achievement save is where saving belongs; until it exists the manager saves at the same
    // moments: background, pause, quit and leaving the scene.
    protected override void OnDestroy()
    {
        _instance.ClearIf(this);
        if (initialized && GameHost.Current != null) SaveCollections();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveCollections();
    }

    protected override void OnApplicationQuit() => SaveCollections();

    /// <summary>Reads "Collections"; a saved array of another length than the pieces is replaced by an all-false one.</summary>
    public void LoadCollections()
    {
        int n = collectionRespauners.Length;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var saved = n == 0 ? [] : BaseProfile.ResolveArray<bool>(SaveKey);
            if (saved != null && saved.Length == n)
            {
                collectinBools = saved;
                return;
            }
            ResetCollections();
        }
        Debug.LogError("CollectionPickUpsManager: the saved collection could not be read back");
        collectinBools = new bool[n];
    }

    public void SaveCollections()
    {
        if (collectinBools != null) BaseProfile.StoreArray(collectinBools, SaveKey);
    }

    public void ResetCollections() => BaseProfile.StoreArray(new bool[collectionRespauners.Length], SaveKey);

    /// <summary>Recounts the pieces of every set and how many of them are collected.</summary>
    public void RefreshAmmount()
    {
        foreach (var t in Enum.GetValues<CollectionTypes>())
        {
            int total = 0, count = 0;
            for (int i = 0; i < collectionRespauners.Length; i++)
            {
                var piece = collectionRespauners[i] ? collectionRespauners[i].CollectionPiece : null;
                if (piece == null || piece.CollectionType != t) continue;
                total++;
                if (collectinBools != null && i < collectinBools.Length && collectinBools[i]) count++;
            }
            totalAmmount[t] = total;
            countAmmount[t] = count;
        }
    }

    void BuildRewards()
    {
        RewardList.Clear();
        foreach (var t in new[] { CollectionTypes.Handcuffs, CollectionTypes.Whistles, CollectionTypes.Caps })
        {
            string setName = t.ToString();
            RewardList.Add(new Reward
            {
                collectionType = t,
                count = totalAmmount[t],
                Action = () => PickUpCollectionEvent?.Invoke(setName),
            });
        }
    }

    /// <summary>Records which spot a spawned piece belongs to (replacing any older pairing of either).</summary>
    public void OnPickupCreate(ObjectRespawner respawner, GameObject? pickupObject)
    {
        if (pickupObject is null || !pickupObject) return;
        if (respawnerPickUpDict.TryGetValue(respawner, out var oldPiece)) pickUpRespawnerDict.Remove(oldPiece);
        if (pickUpRespawnerDict.TryGetValue(pickupObject, out var oldRespawner)) respawnerPickUpDict.Remove(oldRespawner);
        pickUpRespawnerDict[pickupObject] = respawner;
        respawnerPickUpDict[respawner] = pickupObject;
    }

    /// <summary>The player took this piece: mark it collected, report it and give a completed set's reward.</summary>
    public void ElementWasTaken(GameObject elem)
    {
        if (!pickUpRespawnerDict.TryGetValue(elem, out var respawner)) return;
        int i = Array.IndexOf(collectionRespauners, respawner);
        if (i >= 0 && collectinBools != null && i < collectinBools.Length)
        {
            collectinBools[i] = true;
            // The spot stays empty from now on, not only after the next load.
            respawner.SetIsTaken(true);
        }
        RefreshAmmount();

        var piece = respawner.CollectionPiece;
        if (piece == null) return;
        var t = piece.CollectionType;
        string shown = string.IsNullOrEmpty(piece.m_ShowedName) ? t.ToString() : piece.m_ShowedName;
        string text = "You have collected " + countAmmount[t] + " / " + totalAmmount[t] + " of " + shown;
        var feed = FindObjectOfType<InGameLogManager>();
        if (feed != null) feed.RegisterNewMessage(MessageType.Collect, text);
        OnElementTakenEvent?.Invoke(t);
        foreach (var reward in RewardList)
            if (reward.collectionType == t && reward.count == countAmmount[t]) reward.Action?.Invoke();
    }
}
