/*
 * Drives the tutorial manager through scripted time and key presses and checks which lesson is
 * current, whether the game is paused and which names are stored. Build makes a small canvas with
 * one plain lesson and one input lesson, and each test then changes the start list, the blocker or
 * the watched element before it lets the host run. Time passes only through env.Host, so the waits
 * are written in terms of the manager's own delays plus a margin. Pause, profile and skip event
 * are static state, which is why the tests restore them.
 */
using Engine;
using Game.Core;
using Game.GlobalComponent.Training;
using Game.UI;

namespace Game.Tests;

/// <summary>The training's queue: lessons shown one at a time, stored by name, held back by blocking screens, skipped and switched on again.</summary>
public sealed class TrainingTests : IDisposable
{
    readonly IsolatedStore env = new();

    public void Dispose()
    {
        // The pause is static and a plain lesson may still be showing when a test ends, so it is
        // lifted here before the store and host go away. Otherwise the next test could start
        // paused.
        if (GameplayUtils.OnPause) GameplayUtils.ResumeGame();
        env.Dispose();
    }

    sealed class Fixture
    {
        public TrainingManager Manager = null!;
        public TrainingBase Plain = null!;
        public TrainingInput Walk = null!;
        public GameObject Blocker = null!, WalkElement = null!;
    }

    /// <summary>A canvas with two elements: a plain lesson queued at the start, an input lesson (W held 2 s, D held 2 s) once its element shows.</summary>
    static Fixture Build()
    {
        var canvas = UiBuild.Canvas("Hud", 10).transform;
        var f = new Fixture();
        var first = UiBuild.At(canvas, "Health", new System.Numerics.Vector2(0.2f, 0.9f), new System.Numerics.Vector2(200, 20));
        first.AddComponent<Image>();
        f.WalkElement = UiBuild.At(canvas, "Stick", new System.Numerics.Vector2(0.2f, 0.2f), new System.Numerics.Vector2(120, 120));
        f.WalkElement.AddComponent<Image>();
        // Hidden before its lesson is wired up, so the walk lesson waits until a test activates
        // the element.
        f.WalkElement.SetActive(false);
        f.Blocker = UiBuild.Panel(canvas, "Shop");
        f.Blocker.SetActive(false);
        var panel = UiBuild.Panel(canvas, "TrainingPanel");
        var pointer = UiBuild.At(panel.transform, "Pointer", default, default);
        pointer.AddComponent<Image>();
        f.Plain = Lesson<TrainingBase>(panel.transform, "Health", first);
        f.Walk = Lesson<TrainingInput>(panel.transform, "Walk", f.WalkElement);
        // Two axes, both accepting the negative direction as well. The lesson needs both of them,
        // so W alone or D alone does not finish it.
        f.Walk.TestableAxis =
        [
            new TestAxis { AxisName = "Vertical", CanBeNegative = true },
            new TestAxis { AxisName = "Horizontal", CanBeNegative = true },
        ];
        // The manager sits on the canvas and not on the panel it shows and hides, so it keeps
        // running while the panel is inactive. Its lists are filled before a test runs the first
        // frame.
        f.Manager = canvas.gameObject.AddComponent<TrainingManager>();
        f.Manager.StartTrainings = [f.Plain];
        f.Manager.OnActiveTrainings = [f.Walk];
        f.Manager.TrainingPanel = panel;
        f.Manager.MessageText = UiBuild.Label(panel.transform, "", default, default);
        f.Manager.ToContinueMessageText = UiBuild.Label(panel.transform, "", default, default);
        f.Manager.Pointers = [pointer.GetComponent<RectTransform>()!];
        f.Manager.m_BlockingUIObjects = [f.Blocker];
        panel.SetActive(false);
        return f;
    }

    /// <summary>
    /// Makes the object inactive before adding the lesson, so name, element and text are set before
    /// the lesson can wake. The name also serves as the stored key and as the start of the message,
    /// for example "Health" and "Health text".
    /// </summary>
    static T Lesson<T>(Transform parent, string name, GameObject element) where T : TrainingBase, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.SetActive(false);
        var lesson = go.AddComponent<T>();
        lesson.TrainingName = name;
        lesson.ObjectForActive = element;
        lesson.ObjectDescription = name + " text";
        return lesson;
    }

    /// <summary>
    /// An array that was never written resolves to null and is read here as no finished lessons, so
    /// the tests can compare with an empty list.
    /// </summary>
    static string[] Stored() => (BaseProfile.ResolveArray<string>(TrainingManager.CompletedTrainingsArrayName) ?? []).Select(s => s!).ToArray();

    [Fact]
    public void Lessons_show_one_after_another_with_the_pause_between_and_are_stored_by_name()
    {
        var f = Build();
        // The first lesson needs both the start delay and the pause between lessons to pass. The
        // extra 0.2 s keeps the check clear of the exact frame.
        env.Host.RunFor(f.Manager.TimeToStartTrainings + f.Manager.TimeBetweenTrainings + 0.2f);
        Assert.Same(f.Plain, f.Manager.CurrentTraining);
        Assert.True(GameplayUtils.OnPause);                            // a plain lesson pauses the game
        Assert.Equal("Health text", f.Manager.MessageText!.text);

        f.WalkElement.SetActive(true);                                  // queued while the first shows
        env.Host.RunFrames(2);
        Assert.Same(f.Plain, f.Manager.CurrentTraining);
        f.Manager.ClickOnBlockerPanel();
        Assert.False(GameplayUtils.OnPause);
        Assert.Null(f.Manager.CurrentTraining);
        Assert.Equal(["Health"], Stored());

        // Stops 0.3 s short of the pause, then runs 0.5 s more, so the second check falls about
        // 0.2 s after the pause has ended. The pair brackets the moment the lesson appears.
        env.Host.RunFor(f.Manager.TimeBetweenTrainings - 0.3f);
        Assert.Null(f.Manager.CurrentTraining);                         // not before the pause between lessons
        env.Host.RunFor(0.5f);
        Assert.Same(f.Walk, f.Manager.CurrentTraining);
        Assert.False(GameplayUtils.OnPause);                            // an input lesson lets the game run
        f.Manager.ClickOnBlockerPanel();
        Assert.Same(f.Walk, f.Manager.CurrentTraining);                 // and a tap does not end it
    }

    [Fact]
    public void An_input_lesson_ends_only_when_each_control_was_held_long_enough_in_all()
    {
        var f = Build();
        // Without the plain lesson at the front of the queue, the input lesson is the first to
        // show and no pause gets in the way of the keys.
        f.Manager.StartTrainings = [];
        f.WalkElement.SetActive(true);
        env.Host.RunFor(f.Manager.TimeToStartTrainings + f.Manager.TimeBetweenTrainings + 0.2f);
        Assert.Same(f.Walk, f.Manager.CurrentTraining);
        var keys = env.Host.ScriptedInput;
        // Two presses of 1.2 s give 2.4 s, over the 2 s needed, though neither press is enough
        // alone. The 0.5 s gap between them must not reset the sum.
        keys.Press(KeyCode.W);
        env.Host.RunFor(1.2f);
        keys.Release(KeyCode.W);
        env.Host.RunFor(0.5f);
        keys.Press(KeyCode.W);                                          // the time held adds up across presses
        env.Host.RunFor(1.2f);
        keys.Release(KeyCode.W);
        Assert.Same(f.Walk, f.Manager.CurrentTraining);                 // one control done, the other not yet
        keys.Press(KeyCode.D);
        env.Host.RunFor(2.2f);
        keys.Release(KeyCode.D);
        // One more frame lets the manager notice the finished lesson before the result is read.
        env.Host.RunFrames(1);
        Assert.Null(f.Manager.CurrentTraining);
        Assert.Equal(["Walk"], Stored());

        f.WalkElement.SetActive(false);                                 // shown again: a finished lesson stays finished
        f.WalkElement.SetActive(true);
        env.Host.RunFor(f.Manager.TimeBetweenTrainings + 0.5f);
        Assert.Null(f.Manager.CurrentTraining);
    }

    [Fact]
    public void No_lesson_starts_while_a_blocking_screen_is_open()
    {
        var f = Build();
        f.Blocker.SetActive(true);
        // Waits a full second longer than a first lesson needs, so the blocker is the only thing
        // left that holds it back. That is also why two frames are enough once the blocker closes:
        // the delays have already run out.
        env.Host.RunFor(f.Manager.TimeToStartTrainings + f.Manager.TimeBetweenTrainings + 1f);
        Assert.Null(f.Manager.CurrentTraining);
        f.Blocker.SetActive(false);
        env.Host.RunFrames(2);
        Assert.Same(f.Plain, f.Manager.CurrentTraining);
    }

    [Fact]
    public void A_screen_opened_over_a_shown_lesson_hides_it_until_that_screen_closes()
    {
        var f = Build();
        f.Manager.StartTrainings = [];
        f.WalkElement.SetActive(true);
        env.Host.RunFor(f.Manager.TimeToStartTrainings + f.Manager.TimeBetweenTrainings + 0.2f);
        Assert.Same(f.Walk, f.Manager.CurrentTraining);
        var panel = f.Manager.TrainingPanel!;
        // An input lesson does not pause the game itself, so a pause that begins while it is shown
        // must come from another screen. A plain lesson could not be used for this check.
        GameplayUtils.PauseGame();                                      // the full map opens over the lesson
        env.Host.RunFrames(2);
        Assert.False(panel.activeSelf);
        GameplayUtils.ResumeGame();
        env.Host.RunFrames(2);
        Assert.True(panel.activeSelf);
        f.Blocker.SetActive(true);                                      // and so does a listed screen
        env.Host.RunFrames(2);
        Assert.False(panel.activeSelf);
        f.Blocker.SetActive(false);
        env.Host.RunFrames(2);
        Assert.True(panel.activeSelf);
        Assert.Same(f.Walk, f.Manager.CurrentTraining);
    }

    [Fact]
    public void Skipping_turns_the_training_off_for_good_and_the_settings_switch_turned_on_shows_every_lesson_again()
    {
        var f = Build();
        // Starts at a value no count can have, so the later check for 1 also proves that the event
        // was raised.
        int skippedWith = -1;
        SkipTrainingDelegate onSkip = n => skippedWith = n;
        TrainingManager.SkipTrainingEvent += onSkip;
        env.Host.RunFor(f.Manager.TimeToStartTrainings + f.Manager.TimeBetweenTrainings + 0.2f);
        // Gives the manager a second lesson to deal with while the first is showing, so the empty
        // queue after the skip covers waiting lessons as well as the current one.
        f.WalkElement.SetActive(true);
        f.Manager.SkipTraining();
        // The event is static and would keep this handler alive for later tests, so it is removed
        // right after the one call of interest.
        TrainingManager.SkipTrainingEvent -= onSkip;
        Assert.Equal(1, skippedWith);                                   // the lesson shown counts as finished
        Assert.True(BaseProfile.SkipTraining);
        Assert.Empty(f.Manager.Queue);
        Assert.False(GameplayUtils.OnPause);
        env.Host.RunFor(f.Manager.TimeBetweenTrainings + 1f);
        Assert.Null(f.Manager.CurrentTraining);

        var toggle = new GameObject("Switch").AddComponent<TrainingToggle>();
        // Off and then on again: after this the skip flag is false and the stored names are empty,
        // so lessons already counted as finished can show again.
        toggle.Switch(false);
        toggle.Switch(true);
        Assert.False(BaseProfile.SkipTraining);
        Assert.Empty(Stored());
        // The old manager must be gone before Build makes another, so that only one runs. The new
        // one starts from the cleared profile, as a fresh scene would.
        EngineObject.DestroyImmediate(f.Manager.gameObject);
        f = Build();
        env.Host.RunFor(f.Manager.TimeToStartTrainings + f.Manager.TimeBetweenTrainings + 0.2f);
        Assert.Same(f.Plain, f.Manager.CurrentTraining);
    }
}
