using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Core;
using Game.Managers;

namespace Game.UI;

/// <summary>
/// The main menu: play, a new game behind a yes/no question, settings (quality, view distance, traffic, sound and
/// music), more games, rate and exit; also the stored-data migration, the privacy panel and the loading panel.
/// </summary>
public static class MenuScene
{
    public static readonly string Name = nameof(Constants.Scenes.Menu);

    /// <summary>The version marker the menu's migration writes.</summary>
    public const string CurrentVersionKey = "1.3";

    static readonly Vector2 LabelSize = new(720, 60);

    public static void Build()
    {
        // The menu is worked with the pointer: a cursor the game locked is freed.
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.12f, 0.14f, 0.18f);
        camGo.AddComponent<AudioListener>();

        if (PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        Game.Scenes.GameScenes.AddMainThreadExecuter();

        var root = UiBuild.Canvas("Menu", 20);
        var loader = root.AddComponent<AsyncSceneLoader>();
        var manager = root.AddComponent<MenuPanelManager>();
        var panels = root.AddComponent<MenuPanels>();
        panels.PanelManager = manager;
        panels.SceneController = loader;

        var background = UiBuild.Child(root.transform, "Background1", Vector2.Zero, Vector2.One, Vector2.Zero);
        var backImage = background.AddComponent<Image>();
        backImage.color = new Color(0.1f, 0.12f, 0.16f);
        backImage.raycastTarget = false;
        panels.Background1 = background;

        var main = UiBuild.Child(root.transform, "MainPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        UiBuild.Label(main.transform, "CITYLINE", new Vector2(0.5f, 0.82f), new Vector2(800, 90), 64);
        UiBuild.Button(main.transform, "Play", new Vector2(0.5f, 0.62f)).onClick.AddListener(panels.Play);
        UiBuild.Button(main.transform, "New game", new Vector2(0.5f, 0.52f)).onClick.AddListener(panels.StartNewGame);
        UiBuild.Button(main.transform, "Settings", new Vector2(0.5f, 0.42f)).onClick.AddListener(() => panels.Switch(panels.Settings!));
        UiBuild.Button(main.transform, "More games", new Vector2(0.4f, 0.3f)).onClick.AddListener(BxGlobals.MoreGame);
        UiBuild.Button(main.transform, "Rate", new Vector2(0.6f, 0.3f)).onClick.AddListener(BxGlobals.RateGame);
        var exit = UiBuild.Button(main.transform, "Exit", new Vector2(0.5f, 0.18f));
        exit.onClick.AddListener(panels.AskExit);
        exit.gameObject.AddComponent<BackButton>();

        var settings = UiBuild.Child(root.transform, "SettingsPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        settings.AddComponent<Image>().color = UiBuild.PanelColor;
        UiBuild.Label(settings.transform, "SETTINGS", new Vector2(0.5f, 0.88f), new Vector2(600, 70), 44);
        UiBuild.Label(settings.transform, "Quality", new Vector2(0.2f, 0.74f), new Vector2(200, 40));
        string[] levels = ["Low", "Mid", "High", "Ultra"];
        for (int i = 0; i < levels.Length; i++)
        {
            var q = UiBuild.Button(settings.transform, levels[i], new Vector2(0.36f + i * 0.13f, 0.74f), new Vector2(150, 48));
            var qb = q.gameObject.AddComponent<QualityButton>();
            qb.QualityLvl = (QualityLvls)i;
            qb.OnStateObject = SelectedMark(q.transform);
            q.onClick.AddListener(qb.SetQualityLvl);
        }
        UiBuild.Label(settings.transform, "View distance", new Vector2(0.2f, 0.6f), new Vector2(240, 40));
        var viewDistance = SliderBar(settings.transform, "ViewDistance", new Vector2(0.55f, 0.6f));
        var distanceText = UiBuild.Label(settings.transform, "", new Vector2(0.72f, 0.6f), new Vector2(120, 40), 24, TextAnchor.MiddleLeft);
        distanceText.name = "ViewDistanceValue";
        viewDistance.gameObject.AddComponent<QualitySlider>().ValueText = distanceText;

        var local = root.AddComponent<LocalSoundManager>();
        VolumeRow(settings.transform, "Sound", SoundManager.SoundType.Sound, 0.47f, local.SetSoundVolume);
        VolumeRow(settings.transform, "Music", SoundManager.SoundType.Music, 0.37f, local.SetMusicVolume);
        UiBuild.Label(settings.transform, "Traffic", new Vector2(0.2f, 0.27f), new Vector2(240, 40));
        var traffic = SliderBar(settings.transform, "TrafficDensity", new Vector2(0.55f, 0.27f));
        traffic.gameObject.AddComponent<TrafficDensitySlider>();
        UiBuild.Button(settings.transform, "Clear all data", new Vector2(0.62f, 0.12f)).onClick.AddListener(panels.AskClearAll);
        var back = UiBuild.Button(settings.transform, "Back", new Vector2(0.38f, 0.12f));
        back.onClick.AddListener(panels.Back);
        back.gameObject.AddComponent<BackButton>();
        settings.SetActive(false);

        panels.Main = main;
        panels.Settings = settings;
        manager.FirstOpen = main;
        var preSetter = root.AddComponent<MenuPreSetter>();
        preSetter.MenuPanelManager = manager;
        preSetter.Apply();
        panels.Dialog = YesNoDialog.Create(root.transform);

        var note = UiBuild.Child(root.transform, "MigrationPanel", new Vector2(0.5f, 0.75f), new Vector2(0.5f, 0.75f), new Vector2(720, 80));
        UiBuild.Label(note.transform, "", new Vector2(0.5f, 0.5f), LabelSize);
        note.SetActive(false);
        var sync = root.AddComponent<SyncStoredData>();
        sync.VersionKey = CurrentVersionKey;
        sync.Panel = note;

        var privacy = UiBuild.Child(root.transform, "PrivacyPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        privacy.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.08f, 0.95f);
        var group = privacy.AddComponent<CanvasGroup>();
        UiBuild.Label(privacy.transform, "Please read and accept the privacy policy.", new Vector2(0.5f, 0.6f), LabelSize);
        var view = privacy.AddComponent<PrivacyViewController>();
        view.m_CanvasGroup = group;
        UiBuild.Button(privacy.transform, "Accept", new Vector2(0.4f, 0.4f)).onClick.AddListener(view.Confirm);
        UiBuild.Button(privacy.transform, "Privacy policy", new Vector2(0.6f, 0.4f)).onClick.AddListener(view.OpenLink);

        // Last, so that it covers the whole menu while the game loads.
        var loading = UiBuild.Child(root.transform, "LoadingPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        loading.AddComponent<Image>().color = new Color(0.04f, 0.05f, 0.07f, 1f);
        UiBuild.Label(loading.transform, "Loading…", new Vector2(0.5f, 0.5f), LabelSize);
        loading.SetActive(false);
        loader.m_Panel = loading;
        panels.LoadingPanel = loading;
    }

    /// <summary>A volume's settings row: its name, an on/off toggle and a slider.</summary>
    static void VolumeRow(Transform parent, string caption, SoundManager.SoundType type, float y, Action<float> setVolume)
    {
        UiBuild.Label(parent, caption, new Vector2(0.36f, y), new Vector2(160, 40));

        var box = UiBuild.Child(parent, caption + " Toggle", new Vector2(0.43f, y), new Vector2(0.43f, y), new Vector2(36, 36));
        box.AddComponent<Image>();
        var mark = UiBuild.Child(box.transform, "Checkmark", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(22, 22));
        var markImage = mark.AddComponent<Image>();
        markImage.color = new Color(0.4f, 0.75f, 0.45f);
        markImage.raycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.colors = UiBuild.Tints(new Color(0.2f, 0.22f, 0.28f));
        toggle.graphic = markImage;

        var slider = SliderBar(parent, caption + " Slider", new Vector2(0.57f, y));
        slider.gameObject.AddComponent<SoundSliderController>().SoundType = type;
        slider.onValueChanged.AddListener(v => setVolume(v));

        var switcher = box.AddComponent<SoundButtonToggle>();
        switcher.Type = type;
        switcher.ValueSlider = slider;
        toggle.onValueChanged.AddListener(on =>
        {
            switcher.ToggleAction(on);
            UiBuild.Click();
        });
    }

    static Slider SliderBar(Transform parent, string name, Vector2 at)
    {
        var bar = UiBuild.Child(parent, name, at, at, new Vector2(300, 20));
        bar.AddComponent<Image>();
        var fill = UiBuild.Child(bar.transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = new Color(0.25f, 0.45f, 0.8f);
        fillImage.raycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.colors = UiBuild.Tints(new Color(0.2f, 0.22f, 0.28f));
        slider.fillRect = fill.GetComponent<RectTransform>();
        return slider;
    }

    /// <summary>The bright bar under a button that shows its choice is the current one.</summary>
    static GameObject SelectedMark(Transform button)
    {
        var mark = UiBuild.Child(button, "Selected", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0, 6));
        mark.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -6);
        var image = mark.AddComponent<Image>();
        image.color = new Color(1f, 0.85f, 0.25f);
        image.raycastTarget = false;
        return mark;
    }
}
