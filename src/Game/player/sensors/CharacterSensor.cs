using Engine;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Game.Character.CharacterController;

/// <summary>
/// The player's proximity trigger: offers nearby vehicles to the vehicle interaction, lets talking
/// characters greet the player and shows the metro button at a metro entrance.
/// </summary>
public class CharacterSensor : Behaviour
{
    /// <summary>The draw that decides whether a greeting plays (0 to 1); replaceable for tests.</summary>
    public Func<float> RandomValue = () => (float)Engine.GameRandom.Shared.NextDouble();

    protected override void OnTriggerEnter(Collider other)
    {
        var talker = other.GetComponentInParent<TalkingObject>();
        if (talker == null || !talker.IsGreetingAvaible || Time.time < talker.nextAvaibleTalkTime) return;
        Phrase? greeting = null;
        foreach (var p in talker.Phrases)
            if (p.Type == PhraseType.Greeting) { greeting = p; break; }
        if (greeting == null || greeting.Clips.Length == 0) return;
        var clip = greeting.Clips[Engine.GameRandom.Shared.Next(greeting.Clips.Length)];
        if (clip == null) return;
        bool played = RandomValue() <= greeting.ChanceToProc;
        if (played) talker.audioSource?.PlayOneShot(clip);
        talker.nextAvaibleTalkTime = Time.time + clip.length * (played ? 2f : 1f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var interactions = PlayerInteractionsManager.Instance;
        var vehicle = other.GetComponentInParent<DrivableVehicle>();
        if (vehicle != null && interactions != null)
        {
            if (interactions.PlayerMovesToCar) vehicle.AddObstacle();
            else interactions.NewNearestVehicle(vehicle);
        }
        var metro = other.GetComponentInParent<Metro>();
        if (metro != null && interactions != null && !interactions.PlayerSuperFlies)
        {
            interactions.GetInMetroButton?.SetActive(true);
            MetroManager.Instance.CurrentMetro = metro;
        }
    }
}

/// <summary>An empty marker of a character's sound source.</summary>
public class CharacterSource : Behaviour
{
}
