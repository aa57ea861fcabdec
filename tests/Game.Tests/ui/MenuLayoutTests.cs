/*
 * Checks how a menu layout is read and what the built-in one offers when the file is refused. The
 * theory swaps one fragment of the shipped text and expects ContentFile.Read to log one error and
 * return the built-in layout. The other test plays that layout in the Menu scene, from accepting
 * the privacy panel to pressing Play. A layout given to MenuScene.Use outlasts the test, so
 * Dispose clears it.
 */
using Engine;
using Game.Core;
using Game.Scenes;
using Game.UI;

namespace Game.Tests;

/// <summary>The menu's layout file: a layout that would leave the player stuck is refused, and the built-in menu still plays.</summary>
public sealed class MenuLayoutTests : IDisposable
{
    readonly IsolatedStore env = new();

    public MenuLayoutTests() => GameScenes.RegisterAll();

    public void Dispose()
    {
        MenuScene.Use(null);
        env.Dispose();
    }

    /// <summary>The shipped file with one fault put in.</summary>
    [Theory]
    [InlineData("\"Action\": \"Play\"", "\"Action\": \"Rate\"", "no Play button")]
    [InlineData("\"Action\": \"AcceptPrivacy\"", "\"Action\": \"PrivacyPolicy\"", "no AcceptPrivacy button")]
    [InlineData("\"Action\": \"NewGame\"", "\"Action\": \"Jump\"", "line 12: The JSON value could not be converted to Game.UI.MenuAction")]
    [InlineData("\"Text\": \"Rate\", ", "", "missing required properties including: 'Text'")]
    [InlineData("\"Ultra\"]", "\"Ultra\", \"Extreme\"]", "more quality buttons than quality levels")]
    public void ALayoutThatWouldLeaveThePlayerStuckIsRefused(string shipped, string broken, string fault)
    {
        string text = Resources.LoadText(MenuScene.LayoutResource)!.text;
        // Guards the test data: if the fragment were gone from the shipped file, Replace would
        // change nothing and an intact layout would be read.
        Assert.Contains(shipped, text);
        // Text that does not parse, such as an unknown Action or a missing Text, and text that
        // parses but has a Fault, such as no Play button, end the same way: the factory's layout
        // is returned.
        var layout = ContentFile.Read(text.Replace(shipped, broken), MenuScene.LayoutResource, "Menu layout", () => new MenuLayout(), l => l.Fault());
        Assert.Equal(["Play", "Exit"], layout.Main.Select(b => b.Text));
        var line = Assert.Single(env.Log, l => l.type == LogType.Error).text;
        Assert.StartsWith("Menu layout cannot be read (content/ui/menu.json", line);
        Assert.Contains(fault, line);
    }

    [Fact]
    public void TheBuiltInMenuHasPlayExitBackAndAcceptThatWork()
    {
        // The layout must be set before the scene loads, because the panels are built from it
        // then.
        MenuScene.Use(new MenuLayout());
        BaseProfile.StoreValue(true, PrivacyViewController.PerformanceDetectedKey);   // so the privacy panel shows
        SceneManager.LoadScene("Menu");
        env.Host.RunFrames(1);
        var panels = EngineObject.FindObjectOfType<MenuPanels>()!;
        var main = panels.Main!.GetComponentsInChildren<Button>(true).Select(b => b.name);
        // The layout's buttons, then the services' own: the follow-us and products panels and the house banner.
        Assert.Equal(["Play", "Exit", "Follow us", "Gems", "OfflineAdsBanner"], main);
        Assert.Contains(panels.Settings!.GetComponentsInChildren<Button>(true), b => b.name == "Back" && b.GetComponent<BackButton>() != null);

        var privacy = EngineObject.FindObjectOfType<PrivacyViewController>()!;
        privacy.GetComponentsInChildren<Button>(true).Single(b => b.name == "Accept").onClick.Invoke();
        env.Host.RunFrames(1);
        Assert.False(privacy.gameObject.activeSelf);
        Assert.True(BaseProfile.ResolveValue(PrivacyViewController.ConfirmedKey, false));

        panels.Main.GetComponentsInChildren<Button>(true).Single(b => b.name == "Play").onClick.Invoke();
        // Two frames are enough for the loading panel to appear, so the test need not wait for the
        // game scene.
        env.Host.RunFrames(2);
        Assert.True(panels.LoadingPanel!.activeSelf);
        Assert.DoesNotContain(env.Log, l => l.type == LogType.Error);
    }
}
