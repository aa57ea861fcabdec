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

/// <summary>A non-player character that can say phrases on its audio source.</summary>
public class TalkingObject : Behaviour
{
    /// <summary>True while the character's controller allows greeting (its simple controller).</summary>
    public bool IsGreetingAvaible = true;
    public Phrase[] Phrases = [];
    public float nextAvaibleTalkTime;
    public AudioSource? audioSource;
}
