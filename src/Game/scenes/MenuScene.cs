/*
 * Builds the whole main menu in code: the camera, the canvas, each panel and the components that
 * run them. Build is the one entry point and makes the panels in a fixed order, because later
 * siblings cover earlier ones and some steps read what earlier ones stored. Texts and places come
 * from the MenuLayout for the main, settings, privacy, migration and loading parts, while the
 * mission, level and achievement panels carry theirs in code. Button presses go through Listener,
 * which turns a MenuAction into a call on the shared MenuPanels object, and most panels are
 * switched off once built.
 */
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
    /// <summary>
    /// Taken with nameof, so renaming the enum member also changes this string and whatever looks
    /// the scene up by it.
    /// </summary>
    public static readonly string Name = nameof(Constants.Scenes.Menu);

    /// <summary>The version marker the menu's migration writes.</summary>
    public const string CurrentVersionKey = "1.3";

    /// <summary>
    /// The box of the migration note's text, 720 by 60 canvas units; labels described by a
    /// MenuLabel bring their own size.
    /// </summary>
    static readonly Vector2 LabelSize = new(720, 60);

    public const string LayoutResource = "ui/menu";

    /// <summary>The menu's texts and places; a missing or broken file logs an error and gives the built-in menu.</summary>
    public static MenuLayout Layout => layout.Value ??= ContentFile.Load(LayoutResource, "Menu layout", () => new MenuLayout(), l => l.Fault());
    /// <summary>Kept per world, so that a test's layout reaches only its own menu.</summary>
    static readonly WorldStatic<MenuLayout?> layout = new();

    /// <summary>Uses <paramref name="menu"/> in place of the content file (tests); null reads the file again.</summary>
    internal static void Use(MenuLayout? menu) => layout.Value = menu;

    /// <summary>
    /// Expects to run once for a fresh scene: it adds new objects and doesn't look for a menu that
    /// is already there. The references on MenuPanels are filled in as the panels appear, so code
    /// that runs during the build can't count on the later ones.
    /// </summary>
    public static void Build()
    {
        // The layout is read once and handed down, so all parts of one menu come from the same
        // object; the property caches it until Use replaces or clears it.
        var l = Layout;
        // The menu is worked with the pointer: a cursor the game locked is freed.
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().backgroundColor = l.Camera;
        camGo.AddComponent<AudioListener>();

        // A manager that already exists is kept, so building the menu again doesn't add a second
        // one.
        if (PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        Game.Scenes.GameScenes.AddMainThreadExecuter();
        BackgroundMusic.Ensure();

        var root = UiBuild.Canvas("Menu", 20);
        var loader = root.AddComponent<AsyncSceneLoader>();
        var manager = root.AddComponent<MenuPanelManager>();
        var panels = root.AddComponent<MenuPanels>();
        panels.PanelManager = manager;
        panels.SceneController = loader;
        // The background is the first panel added to the canvas, which puts it behind the panels
        // that follow.
        panels.Background1 = Background(root, l.Background);
        // This must come before MainPanel: Listener tests the field while the buttons are being
        // wired, and an Achievements button wired while it is null would log an error and get no
        // action.
        achievementsPanel = AchievementsPanel(root, panels);
        var main = MainPanel(root, l, panels);
        var settings = SettingsPanel(root, l.Settings, panels);

        // The main panel's buttons are already wired here although these references were still
        // empty then. That works because their lambdas read panels.Settings, panels.Missions and
        // the others at the click, not at the wiring.
        panels.Main = main;
        panels.Settings = settings;
        panels.Missions = MissionsPanel(root, panels);
        panels.Levels = LevelsPanel(root, manager);
        panels.Credits = CreditsManager.Build(root.transform, panels);
        manager.FirstOpen = main;
        // Apply is called by hand after both references are set, and after FirstOpen is known to
        // the panel manager. Moving it up would run it against a half-filled setter.
        var preSetter = root.AddComponent<MenuPreSetter>();
        preSetter.MenuPanelManager = manager;
        preSetter.LevelsPanel = panels.Levels;
        preSetter.Apply();
        panels.Dialog = YesNoDialog.Create(root.transform);
        Game.GlobalComponent.GameServices.AddToMenu(root.transform, manager, main);

        MigrationNote(root, l.Migration);
        PrivacyPanel(root, l.Privacy, panels);
        // Last, so that it covers the whole menu while the game loads.
        var loading = UiBuild.Child(root.transform, "LoadingPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        // The image stretches over the full canvas with the layout's colour. The panel stays off
        // until a loader shows it, and it goes both to the scene loader and to the level list,
        // since either can start a load.
        loading.AddComponent<Image>().color = l.Loading.Color;
        Label(loading.transform, l.Loading.Text);
        loading.SetActive(false);
        loader.m_Panel = loading;
        panels.LoadingPanel = loading;
        // The level panel is already switched off, so the search has to include inactive objects
        // (true). LevelsPanel always adds a LevelSelectManager, which is why the result isn't
        // tested for null.
        panels.Levels.GetComponentInChildren<LevelSelectManager>(true)!.LoadingPanel = loading;
    }

    /// <summary>
    /// Stretched over the whole canvas by anchors from (0,0) to (1,1) and no extra size. It ignores
    /// raycasts, so the picture itself never takes a pointer event.
    /// </summary>
    static GameObject Background(GameObject root, Color color)
    {
        var background = UiBuild.Child(root.transform, "Background1", Vector2.Zero, Vector2.One, Vector2.Zero);
        var backImage = background.AddComponent<Image>();
        backImage.color = color;
        backImage.raycastTarget = false;
        return background;
    }

    /// <summary>
    /// Left active, unlike the settings, mission and level panels, because it is the one Build
    /// registers as FirstOpen. Its buttons get no privacy controller, so privacy actions in l.Main
    /// are refused by Listener.
    /// </summary>
    static GameObject MainPanel(GameObject root, MenuLayout l, MenuPanels panels)
    {
        var main = UiBuild.Child(root.transform, "MainPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        Label(main.transform, l.Title);
        Buttons(main.transform, l.Main, panels, null);
        return main;
    }

    /// <summary>The note the stored-data migration shows, hidden at first, and the migration itself.</summary>
    static void MigrationNote(GameObject root, MenuBox box)
    {
        // Both anchors are the same point, so box.Size is the real size of the note and doesn't
        // grow with the canvas.
        var note = UiBuild.Child(root.transform, "MigrationPanel", box.At, box.At, box.Size);
        UiBuild.Label(note.transform, "", new Vector2(0.5f, 0.5f), LabelSize);
        note.SetActive(false);
        // The component sits on the canvas root and not on the note, because the note is inactive
        // and a component on it wouldn't run.
        var sync = root.AddComponent<SyncStoredData>();
        sync.VersionKey = CurrentVersionKey;
        sync.Panel = note;
    }

    /// <summary>The privacy panel over the menu; its controller shows it once the performance check is done, until it is accepted.</summary>
    static void PrivacyPanel(GameObject root, MenuPanelLayout l, MenuPanels panels)
    {
        var privacy = UiBuild.Child(root.transform, "PrivacyPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        privacy.AddComponent<Image>().color = l.Color;
        // The panel isn't switched off here as the other hidden panels are; showing it is left to
        // its controller, which is handed this CanvasGroup.
        var group = privacy.AddComponent<CanvasGroup>();
        Label(privacy.transform, l.Text);
        var view = privacy.AddComponent<PrivacyViewController>();
        view.m_CanvasGroup = group;
        // Passing the controller is what makes AcceptPrivacy and PrivacyPolicy valid here;
        // Listener gives null for both when it is missing.
        Buttons(privacy.transform, l.Buttons, panels, view);
    }

    /// <summary>The settings panel: quality buttons, view distance, the volume rows, traffic and the panel's buttons; hidden at first.</summary>
    static GameObject SettingsPanel(GameObject root, MenuSettingsLayout l, MenuPanels panels)
    {
        var settings = UiBuild.Child(root.transform, "SettingsPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        settings.AddComponent<Image>().color = UiBuild.PanelColor;
        Label(settings.transform, l.Title);
        Label(settings.transform, l.Quality.Label);
        // The index is cast straight to QualityLvls, so the layout's level names must stand in the
        // order of the enum's values. Buttons run to the right by Step: with At.X 0.3 and Step
        // 0.15 the third one (i = 2) stands at 0.6.
        var levels = l.Quality.Levels;
        for (int i = 0; i < levels.Length; i++)
        {
            var q = UiBuild.Button(settings.transform, levels[i], new Vector2(l.Quality.At.X + i * l.Quality.Step, l.Quality.At.Y), l.Quality.Size);
            var qb = q.gameObject.AddComponent<QualityButton>();
            qb.QualityLvl = (QualityLvls)i;
            qb.OnStateObject = SelectedMark(q.transform);
            q.onClick.AddListener(qb.SetQualityLvl);
        }
        Label(settings.transform, l.ViewDistance.Label);
        var viewDistance = SliderBar(settings.transform, "ViewDistance", l.ViewDistance.Slider);
        // The value label is optional in the layout; the QualitySlider is added only together with
        // the label it writes to.
        if (l.ViewDistance.Value is { } value)
        {
            var distanceText = Label(settings.transform, value);
            distanceText.name = "ViewDistanceValue";
            viewDistance.gameObject.AddComponent<QualitySlider>().ValueText = distanceText;
        }

        // One LocalSoundManager on the root serves all volume rows. Music rows get its music
        // setter and every other sound type gets the sound setter, so a new type would change the
        // sound volume unless it is given a case here.
        var local = root.AddComponent<LocalSoundManager>();
        foreach (var row in l.Volumes)
            VolumeRow(settings.transform, row.Caption, row.Type, row.Y, row.Type == SoundManager.SoundType.Music ? local.SetMusicVolume : local.SetSoundVolume);
        Label(settings.transform, l.Traffic.Label);
        var traffic = SliderBar(settings.transform, "TrafficDensity", l.Traffic.Slider);
        traffic.gameObject.AddComponent<TrafficDensitySlider>();
        TrainingRow(settings.transform, l.Training);
        Buttons(settings.transform, l.Buttons, panels, null);
        settings.SetActive(false);
        return settings;
    }

    static Text Label(Transform parent, MenuLabel l) => UiBuild.Label(parent, l.Text, l.At, l.Size, l.FontSize, l.Align);

    /// <summary>
    /// Makes one button for each layout entry. An entry whose action Listener can't resolve is
    /// still drawn, but it logs an error and does nothing when clicked, so a wrong layout doesn't
    /// stop the menu from being built. Back is independent of the action: it adds a BackButton in
    /// either case.
    /// </summary>
    static void Buttons(Transform parent, MenuButton[] buttons, MenuPanels panels, PrivacyViewController? privacy)
    {
        foreach (var b in buttons)
        {
            var button = UiBuild.Button(parent, b.Text, b.At, b.Size);
            if (Listener(b.Action, panels, privacy) is { } act) button.onClick.AddListener(act);
            else Debug.LogError($"Menu layout: the button \"{b.Text}\" does {b.Action}, which works on the privacy panel only");
            if (b.Back) button.gameObject.AddComponent<BackButton>();
        }
    }

    /// <summary>
    /// Set by Build and read by Listener, which takes only MenuPanels and the privacy controller
    /// and so has no other way to reach this panel.
    /// </summary>
    static GameObject? achievementsPanel;

    /// <summary>The achievements with what the store holds of each, hidden at first; its back button returns to the menu.</summary>
    static GameObject AchievementsPanel(GameObject root, MenuPanels panels)
    {
        var panel = UiBuild.Child(root.transform, "AchievementsPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        panel.AddComponent<Image>().color = UiBuild.PanelColor;
        UiBuild.Label(panel.transform, "ACHIEVEMENTS", new Vector2(0.5f, 0.92f), new Vector2(600, 70), 44);
        var holder = UiBuild.At(panel.transform, "Holder", new Vector2(0.5f, 0.84f), new Vector2(760, 44));
        var view = panel.AddComponent<AchievmentsViewController>();
        view.achievHolder = holder.transform;
        view.AchievPanelItem = AchievementPanelItem.Build(panel.transform);
        // A factory stands in for a prefab: each call makes a new template object. It is switched
        // off before the achievements are added, so that their components don't wake up on the
        // template.
        view.GameEventManagerPrefab = static () =>
        {
            var hub = new GameObject("Achievements Template");
            hub.SetActive(false);
            CityAchievements.AddTo(hub);
            return hub;
        };
        var back = UiBuild.Button(panel.transform, "Back", new Vector2(0.5f, 0.07f));
        back.onClick.AddListener(panels.Back);
        back.gameObject.AddComponent<BackButton>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Maps a layout action to the call its button makes. Null means the action can't work in this
    /// place: an unlisted value, a privacy action without a controller, or Achievements before its
    /// panel exists. The caller has to handle null.
    /// </summary>
    static Action? Listener(MenuAction action, MenuPanels panels, PrivacyViewController? privacy) => action switch
    {
        MenuAction.Achievements when achievementsPanel != null => () => panels.Switch(achievementsPanel),
        MenuAction.Play => panels.Play,
        MenuAction.NewGame => panels.StartNewGame,
        MenuAction.Settings => () => panels.Switch(panels.Settings!),
        MenuAction.Missions => () => panels.Switch(panels.Missions!),
        MenuAction.Levels => () => panels.Switch(panels.Levels!),
        MenuAction.StartMission => panels.StartMission,
        MenuAction.MoreGames => BxGlobals.MoreGame,
        MenuAction.Credits => () => panels.Switch(panels.Credits!),
        MenuAction.Rate => BxGlobals.RateGame,
        MenuAction.AskExit => panels.AskExit,
        MenuAction.AskClearAll => panels.AskClearAll,
        MenuAction.Back => panels.Back,
        MenuAction.AcceptPrivacy when privacy != null => privacy.Confirm,
        MenuAction.PrivacyPolicy when privacy != null => privacy.OpenLink,
        _ => null,
    };

    static readonly Color LockedColor = new(0.05f, 0.06f, 0.08f, 0.8f);

    /// <summary>
    /// The mission list: one toggle a quest of the quest list (at most 26), the first open and the others locked
    /// until the stored unlocks say otherwise; Start plays the picked one.
    /// </summary>
    static GameObject MissionsPanel(GameObject root, MenuPanels panels)
    {
        var panel = UiBuild.Panel(root.transform, "MissionsPanel");
        UiBuild.Label(panel.transform, "MISSIONS", new Vector2(0.5f, 0.88f), new Vector2(600, 70), 44);
        var quests = Game.GlobalComponent.Qwest.QwestList.Read(Game.GlobalComponent.Qwest.QwestList.LoadShipped());
        // Quests beyond MissionCount are left out. With an empty list the loop adds nothing and
        // the panel still has its title, Start and Back.
        int count = Math.Min(quests.Count, Game.GlobalComponent.Qwest.GameEventManager.MissionCount);
        var group = panel.AddComponent<ToggleGroup>();
        panel.SetActive(false);
        // The list starts with the menu, once its entries are made.
        var holder = new GameObject("MissionList");
        // Switched off before TaskManager is added, which holds back its start-up until levelList
        // is filled; it is switched on again after the loop.
        holder.SetActive(false);
        holder.transform.SetParent(root.transform, false);
        var list = holder.AddComponent<Game.GlobalComponent.Qwest.TaskManager>();
        for (int i = 0; i < count; i++)
        {
            // Three columns, filled row by row: i = 4 gives column 1 and row 1, so x = 0.2 + 0.3 =
            // 0.5 and y = 0.74 - 0.1 = 0.64.
            var at = new Vector2(0.2f + (i % 3) * 0.3f, 0.74f - (i / 3) * 0.1f);
            var entry = UiBuild.At(panel.transform, "Mission " + (i + 1), at, new Vector2(350, 56));
            entry.AddComponent<Image>();
            var toggle = entry.AddComponent<Toggle>();
            toggle.colors = UiBuild.Tints(new Color(0.2f, 0.24f, 0.32f));
            toggle.group = group;
            // A strip 10 units wide on the entry's left edge, as high as the entry. As the
            // toggle's graphic it is visible only while this mission is the picked one.
            var mark = UiBuild.Child(entry.transform, "Picked", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(10, 0));
            var markImage = mark.AddComponent<Image>();
            markImage.color = new Color(1f, 0.85f, 0.25f);
            markImage.raycastTarget = false;
            toggle.graphic = markImage;
            UiBuild.Label(entry.transform, (i + 1) + ". " + quests[i].QwestTitle, new Vector2(0.5f, 0.5f), new Vector2(330, 56), 24);
            var locked = UiBuild.Child(entry.transform, "Locked", Vector2.Zero, Vector2.One, Vector2.Zero);
            var lockImage = locked.AddComponent<Image>();
            lockImage.color = LockedColor;
            UiBuild.Label(locked.transform, "LOCKED", new Vector2(0.86f, 0.5f), new Vector2(90, 56), 16).color = new Color(0.85f, 0.55f, 0.4f);
            var trigger = entry.AddComponent<ToggleEventTrigger>();
            // Task numbers count from 0 while the caption counts from 1, so the entry "1. ..."
            // selects task 0.
            trigger.spawnTask = i;
            trigger.trackNo = i;
            trigger.locked = locked;
            // The lambda needs its own copy: a for loop shares one i between its rounds, so
            // capturing i would make every entry select the value left after the loop, which is
            // count.
            int index = i;
            trigger.onTrueValue = new UIEvent();
            trigger.onTrueValue.AddListener(() => list.SelectTask(index));
            toggle.onValueChanged.AddListener(_ => UiBuild.Click());
            // As authored: the first mission open, the rest locked until quests are resolved.
            bool open = i == 0;
            // The cover, the toggle and the trigger have to agree; code that unlocks a mission
            // must change all three, or the entry looks open and can't be picked, or the reverse.
            locked.SetActive(!open);
            toggle.interactable = open;
            trigger.enabled = open;
            list.levelList.Add(entry);
        }
        holder.SetActive(true);
        var start = UiBuild.Button(panel.transform, "Start", new Vector2(0.62f, 0.12f));
        start.onClick.AddListener(panels.StartMission);
        var back = UiBuild.Button(panel.transform, "Back", new Vector2(0.38f, 0.12f));
        back.onClick.AddListener(panels.Back);
        back.gameObject.AddComponent<BackButton>();
        return panel;
    }

    /// <summary>The level list: numbered buttons with three stars each, level 1 always open.</summary>
    static GameObject LevelsPanel(GameObject root, MenuPanelManager manager)
    {
        var panel = UiBuild.Panel(root.transform, "LevelsPanel");
        UiBuild.Label(panel.transform, "LEVELS", new Vector2(0.5f, 0.88f), new Vector2(600, 70), 44);
        var holder = UiBuild.Child(panel.transform, "Levels", Vector2.Zero, Vector2.One, Vector2.Zero);
        // The template hangs on the panel and not on the holder, so the holder starts empty and
        // contains no button that isn't a level.
        var template = LevelButton(panel.transform);
        var levels = holder.AddComponent<LevelSelectManager>();
        levels.MenuPanelManager = manager;
        levels.LevelButtonPrefab = template;
        var back = UiBuild.Button(panel.transform, "Back", new Vector2(0.5f, 0.12f));
        // Goes to the panel manager directly with this panel as the argument, where the mission
        // and achievement panels call panels.Back.
        back.onClick.AddListener(() => manager.SwitchPanel(panel));
        back.gameObject.AddComponent<BackButton>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the button that LevelSelectManager uses as its prefab. It is returned inactive with
    /// an empty number and all stars off, so a copy must be switched on and filled in.
    /// </summary>
    static LevelButtonController LevelButton(Transform parent)
    {
        var go = UiBuild.At(parent, "Level", new Vector2(0.5f, 0.5f), new Vector2(140, 140));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.colors = UiBuild.Tints(UiBuild.ButtonColor);
        var c = go.AddComponent<LevelButtonController>();
        c.Button = button;
        c.LevelText = UiBuild.Label(go.transform, "", new Vector2(0.5f, 0.62f), new Vector2(140, 70), 48);
        c.Stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Slots stand at 0.25, 0.5 and 0.75 of the button's width. The dim slot is always
            // drawn; Stars holds only the bright image over it, so earning a star means switching
            // that one object on.
            var back = UiBuild.At(go.transform, "StarSlot", new Vector2(0.25f + i * 0.25f, 0.2f), new Vector2(30, 30));
            var slot = back.AddComponent<Image>();
            slot.color = GameHud.StarOff;
            slot.raycastTarget = false;
            var star = UiBuild.Child(back.transform, "Star", Vector2.Zero, Vector2.One, Vector2.Zero);
            var image = star.AddComponent<Image>();
            image.color = GameHud.StarOn;
            image.raycastTarget = false;
            star.SetActive(false);
            c.Stars[i] = star;
        }
        go.SetActive(false);
        return c;
    }

    /// <summary>The training's on/off switch beside its caption.</summary>
    static void TrainingRow(Transform parent, MenuLabel caption)
    {
        Label(parent, caption);
        // The box stands 0.07 of the parent's width to the right of the caption's anchor, so
        // moving the caption in the layout moves the switch with it.
        var at = new Vector2(caption.At.X + 0.07f, caption.At.Y);
        var box = CheckBox(parent, "Training Toggle", at);
        var training = box.gameObject.AddComponent<TrainingToggle>();
        training.toggle = box;
        box.onValueChanged.AddListener(on =>
        {
            training.Switch(on);
            UiBuild.Click();
        });
    }

    /// <summary>
    /// Makes only the look: a 36-unit square with a smaller mark that the toggle shows while it is
    /// on. The caller adds the behaviour and its listeners.
    /// </summary>
    static Toggle CheckBox(Transform parent, string name, Vector2 at)
    {
        var box = UiBuild.Child(parent, name, at, at, new Vector2(36, 36));
        box.AddComponent<Image>();
        var mark = UiBuild.Child(box.transform, "Checkmark", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(22, 22));
        var markImage = mark.AddComponent<Image>();
        markImage.color = new Color(0.4f, 0.75f, 0.45f);
        markImage.raycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.colors = UiBuild.Tints(new Color(0.2f, 0.22f, 0.28f));
        toggle.graphic = markImage;
        return toggle;
    }

    /// <summary>A volume's settings row: its name, an on/off toggle and a slider.</summary>
    static void VolumeRow(Transform parent, string caption, SoundManager.SoundType type, float y, Action<float> setVolume)
    {
        UiBuild.Label(parent, caption, new Vector2(0.36f, y), new Vector2(160, 40));

        var toggle = CheckBox(parent, caption + " Toggle", new Vector2(0.43f, y));
        var box = toggle.gameObject;

        var slider = SliderBar(parent, caption + " Slider", new Vector2(0.57f, y));
        // The type lets SoundSliderController tell which volume it stands for, while the listener
        // below passes the slider's value on to setVolume unscaled. Type and setVolume must
        // therefore belong to the same volume.
        slider.gameObject.AddComponent<SoundSliderController>().SoundType = type;
        slider.onValueChanged.AddListener(v => setVolume(v));

        var switcher = box.AddComponent<SoundButtonToggle>();
        switcher.Type = type;
        switcher.ValueSlider = slider;
        // The new state is applied before UiBuild.Click, so the click already meets the changed
        // sound setting.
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
        // The fill starts at the bar's full size, and the slider resizes it to its value through
        // fillRect. It ignores raycasts, so presses and drags land on the bar that carries the
        // Slider.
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
        // Anchored along the button's bottom edge: as wide as the button, 6 units high and moved 6
        // units down, so it lies below the button and doesn't cover the caption.
        var mark = UiBuild.Child(button, "Selected", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0, 6));
        mark.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -6);
        var image = mark.AddComponent<Image>();
        image.color = new Color(1f, 0.85f, 0.25f);
        image.raycastTarget = false;
        return mark;
    }
}
