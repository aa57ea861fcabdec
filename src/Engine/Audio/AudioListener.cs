namespace Engine;

/// <summary>The ears of the scene (usually on the main camera). The most recently enabled one hears.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1.</summary>
    static readonly WorldStatic<float> volumeStatic = new(() => 1f);
    public static float volume { get => volumeStatic.Value; set => volumeStatic.Value = value; }
    /// <summary>Pauses every source that does not ignore the listener pause.</summary>
    static readonly WorldStatic<bool> pauseStatic = new();
    public static bool pause { get => pauseStatic.Value; set => pauseStatic.Value = value; }

    protected override void OnEnable() => World.Current.GetSystem<AudioSystem>().listeners.Add(this);
    protected override void OnDisable() => World.Current.GetSystem<AudioSystem>().listeners.Remove(this);
}

public enum AudioRolloffMode { Logarithmic, Linear, Custom }
