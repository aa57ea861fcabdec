using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Managers;

/// <summary>
/// The car radio: while the player drives a vehicle that has one, the music player's source plays a station.
/// A station drawn at random comes on at entry; the "Radio" axis switches on its release. A station left and
/// found again soon goes on with the same clip where it would be by now; after a longer absence another clip
/// starts at a random place. A station never plays one clip twice in a row when it has two or more.
/// </summary>
public sealed class RadioManager : Behaviour
{
    public const float ClipOffset = 1.5f;
    public const string AxisName = "Radio";

    public sealed class RadioStation
    {
        public string Name = "";
        public Sprite? LogoSprite;
        public MusicTrack[] AudioClips = [];
        public int CurrentClipIndex;
        public bool StationEnabled;
        /// <summary>Physics time when the station was left.</summary>
        public float LastTime;
        /// <summary>Where its clip was when it was left.</summary>
        public float LastClipTime;
    }

    public GameObject? RadioPanel;
    public Image? RadioLogoImage;
    public Text? RadioNameText;
    public List<RadioStation> Stations = new();
    public bool BlockRadio;
    int currentRadioIndex;
    AudioSource? audioSource;
    bool isPlay;
    float prevRadioInput;
    /// <summary>The station the radio will come on at, drawn ahead so its clips can be made before the player sits in.</summary>
    int nextRadioIndex = -1;
    Random random = GameRandom.Create(0x7261);

    static WorldInstance<RadioManager> instance;
    /// <summary>The radio made last.</summary>
    public static RadioManager? Instance => instance.Get();

    public bool IsPlaying => isPlay;
    public int CurrentRadioIndex => currentRadioIndex;
    public RadioStation? CurrentStation => currentRadioIndex >= 0 && currentRadioIndex < Stations.Count ? Stations[currentRadioIndex] : null;
    /// <summary>The clip on the radio's source, or null.</summary>
    public string? CurrentClipName => isPlay ? audioSource?.clip?.name : null;
    public float PlaybackTime => audioSource?.time ?? 0f;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy()
    {
        instance.ClearIf(this);
        foreach (var s in Stations)
            foreach (var c in s.AudioClips) c.Release();
    }

    /// <summary>The radio of the game screen: its panel in the top right corner with a logo and the station's name.</summary>
    public static RadioManager Create(Transform hud)
    {
        var go = new GameObject("RadioManager");
        var radio = go.AddComponent<RadioManager>();
        var panel = UiBuild.Child(hud, "RadioPanel", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(360, 64));
        panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-200, -235);
        var back = panel.AddComponent<Image>();
        back.color = new Color(0.05f, 0.06f, 0.08f, 0.75f);
        back.raycastTarget = false;
        var logo = UiBuild.Child(panel.transform, "Logo", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(52, 52));
        logo.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(34, 0);
        radio.RadioLogoImage = logo.AddComponent<Image>();
        radio.RadioLogoImage.raycastTarget = false;
        logo.AddComponent<UIColorShine>();
        logo.AddComponent<ShineAnimation>();
        radio.RadioNameText = UiBuild.Label(panel.transform, "", new Vector2(0.48f, 0.5f), new Vector2(200, 40), 20, TextAnchor.MiddleLeft);
        // On a touch screen the "Radio" axis comes from these two: pressed they push it, released it goes back to 0.
        StationButton(panel.transform, "<", -1f, new Vector2(-62, 0));
        StationButton(panel.transform, ">", 1f, new Vector2(-22, 0));
        panel.SetActive(false);
        radio.RadioPanel = panel;
        foreach (var (name, color, clips) in MusicTracks.Stations)
            radio.Stations.Add(new RadioStation { Name = name, LogoSprite = Logo(name, color), AudioClips = clips });
        return radio;
    }

    static void StationButton(Transform panel, string caption, float value, Vector2 at)
    {
        var b = UiBuild.Button(panel, caption, new Vector2(1f, 0.5f), new Vector2(36, 44));
        b.GetComponent<RectTransform>()!.anchoredPosition = at;
        var down = b.gameObject.AddComponent<ButtonOnDown>();
        down.OnDownEvents.AddListener(() => VirtualInput.SetAxis(AxisName, value));
        var up = b.gameObject.AddComponent<ButtonOnUp>();
        up.OnUpEvents.AddListener(() => VirtualInput.SetAxis(AxisName, 0f));
    }

    /// <summary>A station's logo: a disc in its colour with two rings.</summary>
    static Sprite Logo(string name, Color color)
    {
        const int S = 48;
        var tex = new Texture2D(S, S) { name = name + " Logo" };
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = x - S / 2f + 0.5f, dy = y - S / 2f + 0.5f, r = MathF.Sqrt(dx * dx + dy * dy) / (S / 2f);
                var c = r > 1f ? new Color(0, 0, 0, 0) : r > 0.86f ? Color.white : (r > 0.5f && r < 0.6f) || r < 0.18f ? Color.Lerp(color, Color.white, 0.6f) : color;
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>Whether the player sits in a vehicle whose specifics have a radio.</summary>
    public static bool PlayerVehicleHasRadio()
    {
        var seat = PlayerInteractionsManager.Instance;
        return seat is { inVehicle: true, LastDrivableVehicle: { } v } && v.VehicleSpecificPrefab is { HasRadio: true };
    }

    /// <summary>The player took a vehicle's seat: the radio comes on when the vehicle has one.</summary>
    public static void PlayerSeated()
    {
        if (PlayerVehicleHasRadio()) Instance?.EnableRadio();
    }

    /// <summary>Switches the radio on at a random station; nothing while a timed quest blocks it.</summary>
    public void EnableRadio()
    {
        if (BlockRadio || Stations.Count == 0) return;
        if (RadioPanel != null) RadioPanel.SetActive(true);
        isPlay = true;
        audioSource = BackgroundMusic.Ensure().GetAudioSource();
        audioSource.loop = false;
        // The stations are made on a worker thread meanwhile.
        foreach (var s in Stations)
            foreach (var c in s.AudioClips) c.Prefetch();
        currentRadioIndex = NextPick();
        nextRadioIndex = -1;
        EnableStation(currentRadioIndex);
    }

    int NextPick()
    {
        if (nextRadioIndex < 0 || nextRadioIndex >= Stations.Count) nextRadioIndex = random.Next(Stations.Count);
        return nextRadioIndex;
    }

    /// <summary>While a vehicle is offered, the clips of the station it will come on at are made on a worker thread.</summary>
    void PrefetchAhead()
    {
        if (Stations.Count == 0 || PlayerInteractionsManager.Instance is not { } seat || !(seat.GetInOffered || seat.PlayerMovesToCar)) return;
        var clips = Stations[NextPick()].AudioClips;
        for (int i = 0; i < clips.Length; i++) clips[i].Prefetch();
    }

    public void DisableRadio()
    {
        if (!isPlay) return;
        if (RadioPanel != null) RadioPanel.SetActive(false);
        isPlay = false;
        audioSource?.Stop();
    }

    public void NextStation() => Switch(1);
    public void PrevStation() => Switch(-1);

    void Switch(int by)
    {
        if (!isPlay || Stations.Count == 0) return;
        var left = Stations[currentRadioIndex];
        left.LastTime = Time.fixedTime;
        left.LastClipTime = audioSource?.time ?? 0f;
        currentRadioIndex = ((currentRadioIndex + by) % Stations.Count + Stations.Count) % Stations.Count;
        EnableStation(currentRadioIndex);
    }

    void EnableStation(int index)
    {
        var station = Stations[index];
        if (RadioLogoImage != null)
        {
            RadioLogoImage.sprite = station.LogoSprite;
            RadioLogoImage.GetComponent<ShineAnimation>()?.Restart();
        }
        if (RadioNameText != null) RadioNameText.text = station.Name;
        FindObjectOfType<InGameLogManager>()?.RegisterNewMessage(MessageType.RadioName, station.Name);
        Debug.Log($"Radio: {station.Name}");
        var audio = audioSource ??= BackgroundMusic.Ensure().GetAudioSource();
        if (station.AudioClips.Length == 0)
        {
            audio.Stop();
            station.StationEnabled = false;
            return;
        }
        float elapsed = Time.fixedTime - station.LastTime;
        float offset;
        var clip = station.AudioClips[Math.Clamp(station.CurrentClipIndex, 0, station.AudioClips.Length - 1)];
        if (elapsed + ClipOffset < clip.Length - station.LastClipTime)
        {
            if (!station.StationEnabled) station.CurrentClipIndex = DrawClip(0, station.AudioClips.Length, station.CurrentClipIndex);
            offset = station.LastClipTime + elapsed;
        }
        else
        {
            station.CurrentClipIndex = DrawClip(0, station.AudioClips.Length, station.CurrentClipIndex);
            offset = 0f;
        }
        StartClip(audio, station.AudioClips[station.CurrentClipIndex], offset);
        station.StationEnabled = true;
    }

    /// <summary>Starts a clip at an offset kept to 0 … length − 1.5 s; an offset of 0 is a random place.</summary>
    void StartClip(AudioSource audio, MusicTrack track, float offset)
    {
        float room = MathF.Max(0f, track.Length - ClipOffset);
        offset = offset == 0f ? random.NextSingle() * room : Math.Clamp(offset, 0f, room);
        audio.clip = track.Clip;
        audio.loop = false;
        if (!audio.isPlaying) audio.Play();
        audio.time = offset;
    }

    /// <summary>An index in start … end − 1 other than <paramref name="exclude"/>; 0 when the range holds one index or none.</summary>
    public int DrawClip(int start, int end, int exclude)
    {
        if (end - start <= 1) return 0;
        int i;
        do i = random.Next(start, end); while (i == exclude);
        return i;
    }

    protected override void FixedUpdate()
    {
        if (!isPlay || audioSource == null || audioSource.isPlaying) return;
        var station = CurrentStation;
        if (station == null || station.AudioClips.Length == 0) return;
        station.CurrentClipIndex = DrawClip(0, station.AudioClips.Length, station.CurrentClipIndex);
        audioSource.clip = station.AudioClips[station.CurrentClipIndex].Clip;
        audioSource.loop = false;
        audioSource.Play();
    }

    protected override void Update()
    {
        if (!isPlay)
        {
            PrefetchAhead();
            return;
        }
        float input = Controls.GetAxis(AxisName);
        if (input == 0f && prevRadioInput != 0f)
        {
            if (prevRadioInput > 0f) NextStation();
            else PrevStation();
        }
        prevRadioInput = input;
    }
}
