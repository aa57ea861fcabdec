/*
 * Checks what the player's sensor sets off when something is near: a greeting, an offered vehicle
 * or the metro button. The constructor creates the managers that receive the results, Thing builds
 * an object to be found, and Sensor places the trigger sphere that finds it. The objects already
 * overlap the sphere when they are created, so a few physics steps through Steps are enough for
 * the contacts to be reported. A test then reads the outcome from the managers or from the object
 * itself.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Game.Tests;

public class CharacterSensorTests : IDisposable
{
    /// <summary>
    /// Created by a field initialiser, so the host is there before the constructor body makes its
    /// first GameObject.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    readonly PlayerInteractionsManager interactions;
    readonly MetroManager metros;

    public CharacterSensorTests()
    {
        var managers = new GameObject("Managers");
        interactions = managers.AddComponent<PlayerInteractionsManager>();
        interactions.GetInMetroButton = new GameObject("GetInMetroButton");
        // Hidden at the start, so a visible button can only come from the sensor's contact.
        interactions.GetInMetroButton.SetActive(false);
        metros = managers.AddComponent<MetroManager>();
    }

    public void Dispose() => host.Dispose();

    void Steps(int n) => host.RunFrames(n, 0.02f);

    static CharacterSensor Sensor(Vector3 position)
    {
        var go = new GameObject("Player Sensor") { layer = Layers.CollisionSensor };
        go.transform.position = position;
        // The trigger needs a rigidbody to report contacts with static colliders; kinematic keeps
        // it from falling away from the place it was given.
        go.AddComponent<Rigidbody>().isKinematic = true;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 2f;
        sphere.isTrigger = true;
        return go.AddComponent<CharacterSensor>();
    }

    static GameObject Thing(string name, Vector3 position)
    {
        var root = new GameObject(name);
        root.transform.position = position;
        // The collider sits on a child while the tests add their component to the root, so the
        // sensor has to search upward from the collider it touched.
        var part = new GameObject("Part");
        part.transform.SetParent(root.transform, false);
        part.AddComponent<BoxCollider>();
        return root;
    }

    [Theory]
    [InlineData(0, 1f, false)]   // no clips: nothing plays, no next talk time
    [InlineData(1, 1f, true)]    // a sure greeting plays and waits twice the clip
    [InlineData(1, 0f, true)]    // a greeting that does not proc still waits the clip
    public void ATalkingCharacterGreetsOnEntry(int clips, float chance, bool setsNextTime)
    {
        var npc = Thing("Talker", new Vector3(1f, 0f, 0f));
        var talker = npc.AddComponent<TalkingObject>();
        talker.audioSource = npc.AddComponent<AudioSource>();
        var clip = AudioClip.Create("Hello", AudioClip.DefaultFrequency);   // one second
        // The alarm phrase comes first and has a clip in every row, so with no greeting clips the
        // sensor must stay silent and not fall back to it.
        talker.Phrases = [new Phrase { Type = PhraseType.Alarm, Clips = [clip] }, new Phrase { Type = PhraseType.Greeting, Clips = clips > 0 ? [clip] : [], ChanceToProc = chance }];
        var sensor = Sensor(Vector3.Zero);
        // A fixed roll of 0.5 makes the rows certain: a chance of 1 passes, a chance of 0 fails.
        sensor.RandomValue = () => 0.5f;
        Steps(3);
        // The clip lasts 1 s, so the wait is 2 s after a greeting and 1 s without one. Each range
        // starts 0.2 s lower because some steps have passed since the time was set.
        if (!setsNextTime) Assert.Equal(0f, talker.nextAvaibleTalkTime);
        else Assert.InRange(talker.nextAvaibleTalkTime - Time.time, chance > 0.5f ? 1.8f : 0.8f, chance > 0.5f ? 2f : 1f);
    }

    [Fact]
    public void AVehicleNearbyIsOfferedOrMadeAnObstacleWhileWalkingToIt()
    {
        var car = Thing("Car", new Vector3(1f, 0f, 0f)).AddComponent<DrivableVehicle>();
        Sensor(Vector3.Zero);
        Steps(3);
        Assert.Same(car, interactions.NearestVehicle);
        Assert.Null(car.GetComponent<NavMeshObstacle>());

        // The car is already inside the sphere, so the sensor must react to the changed flag
        // without a new entry.
        interactions.PlayerMovesToCar = true;
        Steps(2);
        Assert.NotNull(car.GetComponent<NavMeshObstacle>());
        // The obstacle is there already, so adding it again reports false.
        Assert.False(car.AddObstacle());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AMetroEntranceShowsTheButtonExceptInSuperFlight(bool superFly, bool shown)
    {
        interactions.PlayerSuperFlies = superFly;
        var metro = Thing("Station", new Vector3(0f, 0f, 1f)).AddComponent<Metro>();
        Sensor(Vector3.Zero);
        Steps(3);
        Assert.Equal(shown, interactions.GetInMetroButton!.activeSelf);
        Assert.Equal(shown ? metro : null, metros.CurrentMetro);
    }
}
