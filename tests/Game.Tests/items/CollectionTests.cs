/*
 * Tests collectible pieces from the spot that hands them out to the saved record of finds.
 * CollectionWorld builds pools, a pickup manager, a message feed, spots and a collection manager
 * on a store folder given by the caller, so two worlds opened one after the other on one folder
 * act as a reload. RespawnerTests check the spots without the collection manager, and
 * CollectionCityTests uses the game scene. Spots hand out their object when they are enabled,
 * which is why the builders set everything up while objects are inactive and activate them last.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.Enemy;
using Game.GlobalComponent;
using Game.PickUps;
using Game.UI;
using Sets = Game.PickUps.CollectionPickUpsManager.CollectionTypes;

namespace Game.Tests;

/// <summary>A small world of pools, a pickup manager, a feed and collection spots on one store folder.</summary>
sealed class CollectionWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly PoolManager Pools;
    public readonly InGameLogManager Feed;
    public CollectionPickUpsManager? Manager;
    /// <summary>
    /// A spot's index is also the index of its template in Build and of its flag in collectinBools;
    /// the tests rely on this match.
    /// </summary>
    public readonly List<ObjectRespawner> Spots = new();
    /// <summary>
    /// Receives the name of a set when its completion is announced, whereas Taken gets an entry per
    /// piece found.
    /// </summary>
    public readonly List<string> Picked = new();
    public readonly List<Sets> Taken = new();

    /// <summary>
    /// The host comes first because the objects below are created in it. The folder belongs to the
    /// caller: disposing the world leaves it in place, so that a later world can read what was
    /// saved.
    /// </summary>
    public CollectionWorld(string dir)
    {
        Host = new HeadlessHost(dir);
        Pools = new GameObject("Pools").AddComponent<PoolManager>();
        new GameObject("PickUps").AddComponent<PickUpManager>();
        Feed = InGameLogCanvas.Create();
    }

    /// <summary>
    /// Makes a pattern for the pools to copy. It is switched off before the component is added and
    /// stays off, so the template itself does not take part in the scene.
    /// </summary>
    public static GameObject Template<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return go;
    }

    /// <summary>
    /// The name follows from the set, for example "Caps piece", and is also the key by which a test
    /// looks up the pool.
    /// </summary>
    public static GameObject Piece(Sets set, string shown = "") =>
        Template<CollectionPickup>(set + " piece", p => { p.CollectionType = set; p.m_ShowedName = shown; });

    /// <summary>A container with one spot per template, the manager started on it, then the spots enabled.</summary>
    public CollectionWorld Build(bool restart, params GameObject[] pieces)
    {
        var container = new GameObject("Collections");
        // The container stays off until the manager has started. Spots enabled earlier would hand
        // out pieces before the manager could mark the ones already found.
        container.SetActive(false);
        for (int i = 0; i < pieces.Length; i++)
        {
            var spot = new GameObject("Spot " + i);
            spot.transform.SetParent(container.transform, false);
            spot.transform.position = new Vector3(i * 3f, 0.5f, 0f);
            var r = spot.AddComponent<ObjectRespawner>();
            r.ObjectPrefab = pieces[i];
            Spots.Add(r);
        }
        var mgo = new GameObject("CollectionManager");
        // The manager is kept off too, so that its container, its restart flag and the first
        // handler are in place when activation starts it.
        mgo.SetActive(false);
        Manager = mgo.AddComponent<CollectionPickUpsManager>();
        Manager.collectionsContainer = container.transform;
        Manager.restart = restart;
        Manager.PickUpCollectionEvent += Picked.Add;
        mgo.SetActive(true);
        Manager.OnElementTakenEvent += Taken.Add;
        container.SetActive(true);
        return this;
    }

    /// <summary>
    /// The spot must hold a piece. ControlledObject is null after a take, so taking twice from one
    /// spot fails with a null reference.
    /// </summary>
    public void Take(int spot) => Spots[spot].ControlledObject!.GetComponent<PickUp>()!.TakePickUp();

    public void Dispose() => Host.Dispose();
}

public class CollectionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so a test has a folder of its own, which
    /// its worlds share.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "cityline-collect-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The worlds are disposed inside the tests, so the host is closed by the time its folder
        // is deleted.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// The positions matter to the tests: 0 and 1 are Caps, 2 and 3 Vorlik, 4 Handcuffs. Two finds
    /// complete Caps, a single one completes Handcuffs. As an argument of Build, this call runs
    /// after the world's constructor, so the host exists when the templates are made.
    /// </summary>
    static GameObject[] Pieces() =>
    [
        CollectionWorld.Piece(Sets.Caps), CollectionWorld.Piece(Sets.Caps, "Police caps"),
        CollectionWorld.Piece(Sets.Vorlik), CollectionWorld.Piece(Sets.Vorlik), CollectionWorld.Piece(Sets.Handcuffs),
    ];

    [Fact]
    public void A_first_start_stores_an_all_false_array_and_places_every_piece()
    {
        using var w = new CollectionWorld(dir).Build(false, Pieces());
        Assert.Equal(new bool[5], BaseProfile.ResolveArray<bool>(CollectionPickUpsManager.SaveKey));
        Assert.All(w.Spots, s => Assert.NotNull(s.ControlledObject));
        // Build does not set a type on the spots, so this value must come from the manager.
        Assert.All(w.Spots, s => Assert.Equal(RespawnedObjectType.CollectionItem, s.ObjectType));
        Assert.Equal(2, w.Manager!.totalAmmount[Sets.Caps]);
        Assert.Equal(2, w.Manager.totalAmmount[Sets.Vorlik]);
        // A set without a single piece in the container still has an entry, with a total of 0.
        Assert.Equal(0, w.Manager.totalAmmount[Sets.Whistles]);
        Assert.Equal(3, w.Manager.RewardList.Count);
        // Pieces show up beside their spots, under the container.
        Assert.Same(w.Spots[0].transform.parent, w.Spots[0].ControlledObject!.transform.parent);
    }

    [Fact]
    public void Finds_are_reported_and_only_a_completed_rewarded_set_raises_its_event_once()
    {
        using var w = new CollectionWorld(dir).Build(false, Pieces());
        w.Manager!.ElementWasTaken(new GameObject("Stray piece"));   // no spot of its own: nothing happens
        Assert.Empty(w.Taken);
        w.Take(0);
        w.Host.RunFrames(1);
        // The first cap was given no name of its own, so the message uses the name of the set. The
        // numbers are the finds so far and the pieces placed: 1 of 2.
        Assert.Equal("+You have collected 1 / 2 of Caps", Assert.Single(w.Feed.ShowedMessages).text);
        Assert.Empty(w.Picked);
        w.Take(1);
        // The second of two caps completes the set, and its event comes with the take itself,
        // without a frame in between.
        Assert.Equal(["Caps"], w.Picked);
        w.Take(2);
        w.Take(3);
        Assert.Equal(["Caps"], w.Picked);   // the Vorlik set has no reward of its own
        Assert.Equal([Sets.Caps, Sets.Caps, Sets.Vorlik, Sets.Vorlik], w.Taken);
        Assert.Equal(2, w.Manager!.countAmmount[Sets.Vorlik]);
        Assert.Equal(new[] { true, true, true, true, false }, w.Manager.collectinBools);
        // Messages are shown in turn, so the wanted one may be on display or still waiting; both
        // lists are searched.
        w.Host.RunFor(3f);
        Assert.Contains(w.Feed.ShowedMessages.Concat(w.Feed.QueuedMessages), t => t.text == "+You have collected 2 / 2 of Police caps");

        // A collected piece stays away, also long after its respawn time.
        w.Spots[0].gameObject.SetActive(false);
        // Steps of a quarter second keep the long wait short to run: 61 / 0.25 = 244 frames.
        w.Host.RunFor(61f, 0.25f);
        w.Spots[0].gameObject.SetActive(true);
        Assert.Null(w.Spots[0].ControlledObject);
        // Both cap templates bear this name. Zero in use means that the taken pieces went back to
        // the pool and that enabling the spot fetched no new one.
        Assert.Equal(0, w.Pools.GetConfig("Caps piece")!.ItemsInUse);
    }

    [Fact]
    public void A_saved_collection_survives_a_reload_of_the_store()
    {
        // Each world is disposed before the next one opens the same folder, so the next manager
        // can know nothing but what was stored.
        using (var w = new CollectionWorld(dir).Build(false, Pieces()))
        {
            w.Take(4);
            Assert.Equal(["Handcuffs"], w.Picked);
            Assert.Equal(new bool[5], BaseProfile.ResolveArray<bool>(CollectionPickUpsManager.SaveKey));   // a find saves nothing
            w.Host.SetPaused(true);   // going to the background saves
        }
        using (var w = new CollectionWorld(dir).Build(false, Pieces()))
        {
            Assert.Equal(new[] { false, false, false, false, true }, w.Manager!.collectinBools);
            Assert.Equal(1, w.Manager.countAmmount[Sets.Handcuffs]);
            // The saved flag reaches the spot before it is enabled, so spot 4 stays empty while
            // spot 3, not yet found, gets its piece.
            Assert.True(w.Spots[4].isTaken);
            Assert.Null(w.Spots[4].ControlledObject);
            Assert.NotNull(w.Spots[3].ControlledObject);
        }
        using (var w = new CollectionWorld(dir).Build(false, Pieces()))
        {
            w.Take(3);
            // The scene is registered with an empty builder, since the test needs the departure
            // from the current scene and not a destination.
            SceneManager.Register("Collection Test Exit", () => { });
            SceneManager.LoadScene("Collection Test Exit");   // leaving the scene saves
            w.Host.RunFrames(1);
        }
        using (var w = new CollectionWorld(dir).Build(false, Pieces()))
            Assert.Equal(new[] { false, false, false, true, true }, w.Manager!.collectinBools);
        // With restart on, the two finds in the store are ignored and the collection begins with
        // five false flags.
        using (var w = new CollectionWorld(dir).Build(true, Pieces()))
            Assert.Equal(new bool[5], w.Manager!.collectinBools);
    }

    [Fact]
    public void A_saved_array_of_another_length_starts_the_collection_afresh()
    {
        using var w = new CollectionWorld(dir);
        // The host has to be open before the store is written, and the array must be there before
        // Build starts the manager. Two flags for five spots cannot be matched, so both the memory
        // and the store end up with five false ones.
        BaseProfile.StoreArray(new[] { true, true }, CollectionPickUpsManager.SaveKey);
        w.Build(false, Pieces());
        Assert.Equal(new bool[5], w.Manager!.collectinBools);
        Assert.Equal(new bool[5], BaseProfile.ResolveArray<bool>(CollectionPickUpsManager.SaveKey));
    }

    [Fact]
    public void A_container_without_pieces_starts_with_an_empty_collection()
    {
        using var w = new CollectionWorld(dir).Build(false);
        // Without spots the array is empty but not null, and the manager still finishes its start.
        Assert.Empty(w.Manager!.collectinBools!);
        Assert.True(w.Manager.initialized);
    }
}

public class RespawnerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom and before the constructor, so the host must stay
    /// above the pools that are created in it.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    readonly PoolManager pools = new GameObject("Pools").AddComponent<PoolManager>();

    public RespawnerTests() => new GameObject("PickUps").AddComponent<PickUpManager>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The spot is switched off while its fields are filled, because enabling it makes it hand out
    /// its object. The template, type and time therefore have to be set before the last step.
    /// </summary>
    static T Spot<T>(GameObject template, RespawnedObjectType type, float respawnTime = 60f) where T : ObjectRespawner, new()
    {
        var parent = new GameObject("Sector");
        var go = new GameObject("Spot");
        go.SetActive(false);
        go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<T>();
        r.ObjectPrefab = template;
        r.ObjectType = type;
        r.RespawnTime = respawnTime;
        go.SetActive(true);
        return r;
    }

    /// <summary>
    /// Turns the spot off and on without a frame in between; the switching on is when a spot
    /// decides whether to hand out an object.
    /// </summary>
    static void Reenable(ObjectRespawner r)
    {
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
    }

    [Theory]
    [InlineData(RespawnedObjectType.Pickup, true)]
    [InlineData(RespawnedObjectType.Pickup, false)]
    [InlineData(RespawnedObjectType.Entity, true)]
    [InlineData(RespawnedObjectType.Entity, false)]
    public void A_lost_object_comes_back_only_after_the_respawn_time_and_at_an_enable(RespawnedObjectType type, bool lost)
    {
        var template = type == RespawnedObjectType.Entity
            ? CollectionWorld.Template<HitEntity>("Npc")
            : CollectionWorld.Template<PickUp>("Medkit");
        var r = Spot<ObjectRespawner>(template, type, respawnTime: 5f);
        var first = r.ControlledObject!;
        Assert.True(first.activeSelf);

        if (type == RespawnedObjectType.Entity)
        {
            var npc = first.GetComponent<HitEntity>()!;
            npc.Initialization();
            // Both cases return the body to the pool. What makes the object count as lost is the
            // death before it, not the return.
            if (lost) npc.Die();
            pools.ReturnToPool(first);
        }
        else if (lost) first.GetComponent<PickUp>()!.TakePickUp();
        else pools.ReturnToPool(first);
        Assert.Null(r.ControlledObject);

        // Four seconds are less than the respawn time of 5. A lost object is still held back,
        // while one that was merely returned is handed out again at the next enable.
        host.RunFor(4f, 0.1f);
        Reenable(r);
        Assert.Equal(!lost, r.ControlledObject != null);
        if (!lost) return;

        // Now 4 + 2 = 6 seconds have passed, more than the 5 needed.
        host.RunFor(2f, 0.1f);
        Assert.Null(r.ControlledObject);   // the time is over, but nothing enabled the spot
        Reenable(r);
        Assert.NotNull(r.ControlledObject);
        // The reused copy is a fresh one: its earlier take is forgotten.
        if (type == RespawnedObjectType.Pickup)
            Assert.False(PickUpManager.Instance!.PickupWasTaked(r.ControlledObject!.GetComponent<PickUp>()));
    }

    [Fact]
    public void A_spot_keeps_its_object_across_enables_and_clears_a_placeholder_child()
    {
        var r = Spot<ObjectRespawner>(CollectionWorld.Template<PickUp>("Ammo"), RespawnedObjectType.Pickup);
        var obj = r.ControlledObject;
        var marker = new GameObject("Editor marker");
        marker.transform.SetParent(r.transform, false);
        Reenable(r);
        Assert.Same(obj, r.ControlledObject);
        // One object in use shows that enabling the spot again did not fetch a second one.
        Assert.Equal(1, pools.GetConfig("Ammo")!.ItemsInUse);
        host.RunFrames(1);
        // The marker is gone, and the spot's own object does not count here because it is placed
        // next to the spot, not under it.
        Assert.Equal(0, r.transform.childCount);
    }

    [Fact]
    public void SetNewObject_with_instant_return_swaps_the_vehicle_at_once()
    {
        var r = Spot<ControlableObjectRespawner>(CollectionWorld.Template<PickUp>("Old car"), RespawnedObjectType.Pickup);
        var old = r.GetControlledObject()!;
        old.GetComponent<PickUp>()!.TakePickUp();   // lost: the spot now waits
        Reenable(r);
        Assert.Null(r.GetControlledObject());

        // The instant return skips the wait that still holds the old car back. Passing None as the
        // type leaves the spot's present type, Pickup, unchanged.
        r.SetNewObject(CollectionWorld.Template<PickUp>("New car"), RespawnedObjectType.None, instantReturn: true);
        Assert.Equal("New car", pools.PrefabOf(r.GetControlledObject())?.name);
        Assert.Equal(RespawnedObjectType.Pickup, r.ObjectType);

        var current = r.GetControlledObject()!;
        // This time the spot holds a car, which has to go back to the pool before the new one
        // takes its place. A type other than None replaces the old one.
        r.SetNewObject(CollectionWorld.Template<PickUp>("Sports car"), RespawnedObjectType.Entity, instantReturn: true);
        Assert.False(pools.IsInUse(current));
        Assert.Equal("Sports car", pools.PrefabOf(r.GetControlledObject())?.name);
        Assert.Equal(RespawnedObjectType.Entity, r.ObjectType);

        // Without a prefab there is nothing to swap in, and the car at the spot stays.
        r.SetNewObject(default, RespawnedObjectType.Pickup, instantReturn: true);
        Assert.Equal("Sports car", pools.PrefabOf(r.GetControlledObject())?.name);
    }
}

public class CollectionCityTests
{
    [Fact]
    public void The_game_scene_lays_a_piece_on_every_collectible_site_and_the_player_picks_one_up()
    {
        using var host = HeadlessHost.CreateIsolated();
        Game.Scenes.GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var manager = CollectionPickUpsManager.Instance!;
        // The sites are counted apart from the manager, so a site that received no spot, or a spot
        // without a site, would show up as a difference.
        int sites = EngineObject.FindObjectsOfType<Game.Scenes.CitySiteInfo>(true).Count(s => s.Kind == Game.Scenes.CitySiteKind.Collectible);
        Assert.Equal(sites, manager.collectionRespauners.Length);
        Assert.All(manager.collectionRespauners, r => Assert.NotNull(r.ControlledObject));
        // A piece belongs to one set, so the totals of the sets must add up to the number of
        // sites.
        Assert.Equal(sites, manager.totalAmmount.Values.Sum());

        var player = Game.Character.CharacterController.PlayerManager.Instance!.Player!;
        var piece = manager.collectionRespauners[0].ControlledObject!;
        var set = piece.GetComponent<CollectionPickup>()!.CollectionType;
        // The piece is moved onto the player so that contact triggers the pickup; TakePickUp is
        // not called here.
        piece.transform.position = player.transform.position + new Vector3(0f, 0.8f, 0f);
        // Waits for at most one second. A fresh store means that the set starts at 0, so the first
        // find brings it to exactly 1.
        Assert.True(host.RunUntil(() => manager.countAmmount[set] == 1, 1f));
        Assert.Null(manager.collectionRespauners[0].ControlledObject);
        Assert.True(manager.collectinBools![0]);
    }
}
