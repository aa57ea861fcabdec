/*
 * Builds the lesson interface under the game screen and wires it to a new TrainingManager. Create
 * is the entry point: it lays out the panel, pointer, message box and skip button, makes the
 * lessons through Input and Lesson, then hands the manager references to all of it. Border only
 * decorates the pointer. The class keeps no state between calls; what it makes lives in the scene
 * objects, and the panel is left switched off when Create returns.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.GlobalComponent.Training;

/// <summary>
/// The game screen's lessons and their panel: moving (the stamina bar), the weapons (the weapon box, once a
/// weapon shows) and the upgrade points (the level-up button, once it shows). Desktop lessons name the keys and
/// mouse buttons; with the touch controls they name the on-screen controls.
/// </summary>
public static class TrainingScene
{
    /// <summary>
    /// Shared by the pointer's border and the continue prompt.
    /// </summary>
    static readonly Color Outline = new(1f, 0.85f, 0.25f);

    /// <summary>
    /// Null entries in blocking are allowed and dropped. A second call for the same screen would
    /// add a second panel and manager.
    /// </summary>
    public static TrainingManager Create(GameHud hud, params GameObject?[] blocking)
    {
        // Read once: the texts chosen from it are stored in the lessons, and the key hint is built
        // or left out here, so a later layout change alters neither.
        bool touch = ControlsPanelManager.TouchLayout;
        var root = hud.transform;
        var panel = UiBuild.Child(root, "TrainingPanel", Vector2.Zero, Vector2.One, Vector2.Zero);
        // The dark backdrop darkens what is under it as it is drawn, with no pass over the whole screen.
        panel.AddComponent<DimLayer>().color = new Color(0.02f, 0.03f, 0.05f, 0.75f);
        panel.AddComponent<ClickableReverse>();

        var pointer = UiBuild.At(panel.transform, "Pointer", Vector2.Zero, new Vector2(100, 40));
        var glow = pointer.AddComponent<Image>();
        // The outline's colour at 18% opacity, written out separately, so a new outline colour has
        // to be repeated here.
        glow.color = new Color(1f, 0.85f, 0.25f, 0.18f);
        // The pointer takes no raycasts, so it does not catch a press meant for the element under
        // it.
        glow.raycastTarget = false;
        Border(pointer.transform);
        var helper = UiBuild.At(panel.transform, "EmptyHelper", Vector2.Zero, Vector2.Zero);

        var box = UiBuild.At(panel.transform, "Message", new Vector2(0.5f, 0.6f), new Vector2(820, 150));
        var back = box.AddComponent<Image>();
        back.color = new Color(0.1f, 0.12f, 0.18f, 0.95f);
        back.raycastTarget = false;
        var message = UiBuild.Label(box.transform, "", new Vector2(0.5f, 0.62f), new Vector2(780, 90), 26);
        var next = UiBuild.Label(box.transform, "", new Vector2(0.5f, 0.16f), new Vector2(780, 34), 22);
        next.color = Outline;

        var skip = UiBuild.Button(panel.transform, "Skip training", new Vector2(0.88f, 0.2f), new Vector2(220, 48));
        if (!touch) UiBuild.Label(panel.transform, "Backspace", new Vector2(0.88f, 0.14f), new Vector2(220, 28), 18).color = new Color(0.75f, 0.77f, 0.82f);

        var lessons = new GameObject("Lessons");
        lessons.transform.SetParent(panel.transform, false);
        var move = Input(lessons.transform, "Move", hud.StaminaBar?.gameObject, touch
            ? "The left stick moves you. Running and jumping use stamina: this bar."
            : "W A S D move you, Left Shift runs and Space jumps. Running and jumping use stamina: this bar.",
            new TestAxis { AxisName = "Vertical", CanBeNegative = true, HoldTime = 1.5f },
            new TestAxis { AxisName = "Horizontal", CanBeNegative = true, HoldTime = 0.3f });
        // The weapon box is looked up by its child name; if that name changes, the lesson is still
        // built but without an element, and Lesson logs an error.
        var weapons = Input(lessons.transform, "Weapons", hud.GamePanel?.transform.Find("Weapon")?.gameObject, touch
            ? "This is the weapon in your hand: tap it to change it. The fire button shoots."
            : "Keys 1 to 6 take a weapon. Hold the right mouse button to aim; the left one fires.",
            new TestAxis { AxisName = "Aim", IsButton = true, HoldTime = 0.5f },
            new TestAxis { AxisName = "Fire", IsButton = true, HoldTime = 0.01f });
        // A plain lesson: unlike the other two it carries no axes to test.
        var upgrade = Lesson<TrainingBase>(lessons.transform, "Upgrade", hud.Upgrades?.LevelUpButton, touch
            ? "You have upgrade points: tap this button to spend them on your skills."
            : "You have upgrade points: press U (or click this button) to spend them on your skills.");

        // The manager sits on the panel's parent because the panel is switched off below, and a
        // behaviour on an inactive object gets no updates.
        var manager = panel.transform.parent!.gameObject.AddComponent<TrainingManager>();
        manager.StartTrainings = [move];
        manager.OnActiveTrainings = [weapons, upgrade];
        manager.TrainingPanel = panel;
        manager.MessageText = message;
        manager.ToContinueMessageText = next;
        manager.Pointers = [pointer.GetComponent<RectTransform>()!];
        manager.RootCanvas = hud.GetComponent<Canvas>();
        manager.EmptyHelper = helper.GetComponent<RectTransform>();
        var blockers = new List<GameObject>();
        foreach (var b in blocking) if (b != null) blockers.Add(b);
        // The screen's own panels join the caller's blockers; those that do not exist are skipped,
        // so the array holds no nulls.
        foreach (var b in new[] { hud.PausePanel, hud.Game?.WinPanel, hud.Game?.LoosePanel, hud.Dialog?.gameObject, hud.Upgrades?.Panel })
            if (b != null) blockers.Add(b);
        manager.m_BlockingUIObjects = blockers.ToArray();
        skip.onClick.AddListener(manager.SkipTraining);
        // Last, once everything is wired; this hides the pointer, message and lessons with it.
        panel.SetActive(false);
        return manager;
    }

    /// <summary>
    /// The axes can be set after Lesson returns because the lesson's object is still inactive then.
    /// </summary>
    static TrainingInput Input(Transform parent, string name, GameObject? element, string text, params TestAxis[] axes)
    {
        var lesson = Lesson<TrainingInput>(parent, name, element, text);
        lesson.TestableAxis = axes;
        return lesson;
    }

    static T Lesson<T>(Transform parent, string name, GameObject? element, string text) where T : TrainingBase, new()
    {
        var go = new GameObject(name + " Lesson");
        go.transform.SetParent(parent, false);
        // Switched off before the component is added, so its enable callbacks wait until the
        // object is activated, when the fields below are filled.
        go.SetActive(false);
        var lesson = go.AddComponent<T>();
        lesson.TrainingName = name;
        lesson.ObjectForActive = element;
        lesson.ObjectDescription = text;
        // Only reported: the lesson is returned all the same, with a null element.
        if (element == null) Debug.LogError($"Training: the lesson {name} has no element on the game screen");
        return lesson;
    }

    /// <summary>The outline: four bars along the pointer's edges.</summary>
    static void Border(Transform pointer)
    {
        (Vector2 min, Vector2 max, Vector2 size)[] edges =
        [
            (new(0f, 1f), new(1f, 1f), new(8, 4)), (new(0f, 0f), new(1f, 0f), new(8, 4)),
            (new(0f, 0f), new(0f, 1f), new(4, 8)), (new(1f, 0f), new(1f, 1f), new(4, 8)),
        ];
        foreach (var (min, max, size) in edges)
        {
            // Each bar is anchored along a whole edge, so it follows the pointer when that is
            // resized. The size adds to the stretched length: on the initial 100 by 40 pointer the
            // top bar is 108 by 4 and a side bar 4 by 48.
            var bar = UiBuild.Child(pointer, "Edge", min, max, size);
            var image = bar.AddComponent<Image>();
            image.color = Outline;
            image.raycastTarget = false;
        }
    }
}
