namespace Engine;

/// <summary>How a clip of <see cref="Animation"/> goes on past its end.</summary>
public enum WrapMode { Default = 0, Once = 1, Loop = 2, ClampForever = 8 }

/// <summary>
/// A clip of the plain animation component: a length, a wrap and a sampler that poses the object's
/// hierarchy at a time in seconds. The sampler is code, so a clip can move any transform of the object.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length = 1f;
    public WrapMode wrapMode = WrapMode.Loop;
    /// <summary>Poses the animated object's transform (and its children) at a time within the clip.</summary>
    public Action<Transform, float>? sample;

    public AnimationClip() { }

    public AnimationClip(string name, float length, WrapMode wrapMode, Action<Transform, float> sample)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
        this.sample = sample;
    }
}

/// <summary>
/// Plays named clips one at a time on its object, without a state machine: <see cref="Play(string)"/> starts a
/// clip from its beginning. A looping clip runs until another is played; a clip played once holds its last pose.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>The clip played at start when <see cref="playAutomatically"/> is on.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public float speed = 1f;

    readonly List<AnimationClip> clips = new();
    AnimationClip? current;
    float time;
    bool playing;

    public void AddClip(AnimationClip c, string clipName)
    {
        c.name = clipName;
        clips.RemoveAll(x => x.name == clipName);
        clips.Add(c);
    }

    public AnimationClip? GetClip(string clipName)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].name == clipName) return clips[i];
        return null;
    }

    public int GetClipCount() => clips.Count;

    /// <summary>True while a clip runs (a clip played once stops at its end).</summary>
    public bool isPlaying => playing;

    public bool IsPlaying(string clipName) => playing && current != null && current.name == clipName;

    /// <summary>The clip last started, playing or holding its last pose.</summary>
    public AnimationClip? Current => current;

    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Starts the named clip from its beginning; false when the component has no clip of that name.</summary>
    public bool Play(string clipName)
    {
        var c = GetClip(clipName);
        if (c == null && clip != null && clip.name == clipName) c = clip;
        if (c == null) return false;
        current = c;
        time = 0f;
        playing = true;
        Sample();
        return true;
    }

    public void Stop() => playing = false;

    protected override void Start()
    {
        if (clip != null && GetClip(clip.name) == null) clips.Add(clip);
        if (playAutomatically && current == null && clip != null) Play(clip.name);
    }

    protected override void Update()
    {
        if (!playing || current == null) return;
        time += Time.deltaTime * speed;
        float length = MathF.Max(current.length, 1e-4f);
        if (time >= length && current.wrapMode is WrapMode.Once or WrapMode.ClampForever)
        {
            time = length;
            Sample();
            playing = false;
            return;
        }
        Sample();
    }

    void Sample()
    {
        if (current?.sample == null) return;
        float length = MathF.Max(current.length, 1e-4f);
        float t = current.wrapMode == WrapMode.Loop || current.wrapMode == WrapMode.Default ? time % length : MathF.Min(time, length);
        current.sample(transform, t);
    }
}
