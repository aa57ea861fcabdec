using Engine;

namespace Game.Enemy;

public enum PhraseType
{
    Greeting = 0,
    Alarm = 1,
    RunOut = 2,
    Attack = 3,
}

public class Phrase
{
    public PhraseType Type;
    public AudioClip?[] Clips = [];
    public float ChanceToProc = 1f;
}

/// <summary>A non-player character that says phrases of a kind on its audio source, with a pause after each.</summary>
public class TalkingObject : Behaviour
{
    public const float SuccessfulPhraseCooldownCounter = 2f;

    /// <summary>True while the character's controller allows greeting (its simple controller).</summary>
    public bool IsGreetingAvaible = true;
    public Phrase[] Phrases = [];
    public float nextAvaibleTalkTime;
    public AudioSource? audioSource;

    protected override void Awake() => audioSource ??= GetComponent<AudioSource>();

    /// <summary>A random clip of the first phrase of the kind, by its chance; a phrase that does not play still pauses the voice for one clip length.</summary>
    public void TalkPhraseOfType(PhraseType type)
    {
        if (Time.time < nextAvaibleTalkTime) return;
        Phrase? phrase = null;
        for (int i = 0; i < Phrases.Length; i++)
            if (Phrases[i].Type == type) { phrase = Phrases[i]; break; }
        if (phrase == null || phrase.Clips.Length == 0) return;
        var clip = phrase.Clips[Engine.GameRandom.Shared.Next(phrase.Clips.Length)];
        if (clip == null) return;
        float pause = clip.length;
        if (Engine.GameRandom.Shared.NextSingle() <= phrase.ChanceToProc && phrase.ChanceToProc > 0f)
        {
            audioSource?.PlayOneShot(clip);
            pause = clip.length * SuccessfulPhraseCooldownCounter;
        }
        nextAvaibleTalkTime = Time.time + pause;
    }
}
