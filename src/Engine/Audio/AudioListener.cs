namespace Engine;

/// <summary>The ears of the scene (usually on the main camera). The most recently enabled one hears.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1.</summary>
    public static float volume { get; set; } = 1f;
    /// <summary>Pauses every source that does not ignore the listener pause.</summary>
    public static bool pause { get; set; }

    protected override void OnEnable() => World.Current.GetSystem<AudioSystem>().listeners.Add(this);
    protected override void OnDisable() => World.Current.GetSystem<AudioSystem>().listeners.Remove(this);
}

public enum AudioRolloffMode { Logarithmic, Linear, Custom }
