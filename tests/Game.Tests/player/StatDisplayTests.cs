/*
 * Checks how the on-screen displays of a character stat follow its value: a slider bar with a
 * blink trigger, a whole-number text and a list of icon definitions. Each test builds small scene
 * objects in an isolated host, feeds them a value and reads back the slider, text, animator or
 * log. xUnit makes a new instance per test, so the host field gives each one a fresh world and
 * Dispose tears it down.
 */
using Engine;
using Game.Character.Stats;

namespace Game.Tests;

public class StatDisplayTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public void Dispose() => host.Dispose();

    const string BlinkController = """
        { "name": "blink", "parameters": [ { "name": "Blink", "type": "trigger" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle" } ] } ] }
        """;

    /// <summary>
    /// The slider and the child with its image and animator are in place before StatBar is added,
    /// so it can find them whenever it looks.
    /// </summary>
    static (StatBar bar, Slider slider, Animator animator) Bar()
    {
        var go = new GameObject("Health Bar");
        var slider = go.AddComponent<Slider>();
        var blink = new GameObject("Blink");
        blink.transform.SetParent(go.transform, false);
        blink.AddComponent<Image>();
        var animator = blink.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Parse(BlinkController);
        var bar = go.AddComponent<StatBar>();
        return (bar, slider, animator);
    }

    [Fact]
    public void TheBarShowsTheFractionAndBlinksOnChange()
    {
        var (bar, slider, animator) = Bar();
        var stat = new CharacterStat { StatDisplay = bar };
        // 100 of 200 gives 0.5. SetAmount then adds its argument, so 100 − 50 = 50 and the bar
        // reads 0.25.
        stat.Setup(100f, 200f);
        Assert.Equal(0.5f, slider.value, 3);
        Assert.False(animator.GetBool("Blink"));
        stat.SetAmount(-50f);                 // no blink
        Assert.Equal(0.25f, slider.value, 3);
        Assert.False(animator.GetBool("Blink"));
        stat.Change(-10f);
        Assert.True(animator.GetBool("Blink"));
    }

    [Fact]
    public void AHiddenBarBlinksOnceWhenShownAgain()
    {
        var (bar, _, animator) = Bar();
        bar.gameObject.SetActive(false);
        // The request arrives while the bar is inactive and has to be held until it is shown. The
        // second hide and show proves that it is used up.
        bar.Blink(Color.white);
        bar.gameObject.SetActive(true);
        Assert.True(animator.GetBool("Blink"));
        animator.ResetTrigger("Blink");
        bar.gameObject.SetActive(false);
        bar.gameObject.SetActive(true);
        Assert.False(animator.GetBool("Blink"));
    }

    /// <summary>
    /// 99.6 tells rounding from truncation, which would show 99.
    /// </summary>
    [Theory]
    [InlineData(99.6f, "100")]
    [InlineData(12.4f, "12")]
    public void TheTextShowsWholeNumbers(float value, string shown)
    {
        var go = new GameObject("Health Text");
        var text = go.AddComponent<Text>();
        var display = go.AddComponent<StatText>();
        display.SetCurrent(value);
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void ABarWithoutASliderLogsAndTurnsOff()
    {
        using var log = new LogCapture();
        var bar = new GameObject("Broken Bar").AddComponent<StatBar>();
        bar.SetCurrent(10f);
        Assert.True(log.Has(LogType.Warning, "Can't find Slider"));
        Assert.True(log.Has(LogType.Warning, "Can't find blinkingAnimator"));
        Assert.False(bar.enabled);
    }

    [Fact]
    public void AMissingIconGivesAnEmptyEntry()
    {
        var list = new StatIconList();
        list.Add(new StatIcon { statType = StatsList.Stamina, statShowName = "Stamina" });
        Assert.Equal("Stamina", list.GetDefinition(StatsList.Stamina).ShowedName);
        // An unknown type yields an entry, not null, and its StatType reads Health, not the
        // CarHealth asked for.
        var missing = list.GetDefinition(StatsList.CarHealth);
        Assert.Null(missing.Icon);
        Assert.Null(missing.ShowedName);
        Assert.Equal(StatsList.Health, missing.StatType);
    }
}
