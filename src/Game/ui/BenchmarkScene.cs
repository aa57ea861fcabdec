/*
 * Builds the benchmark scene in code: a camera, a canvas and, on the canvas root, the two tests,
 * the menu loader and the PerformanceDetecting that ties them together. Build only creates and
 * connects these objects through their fields; it makes no call of its own to run a test.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>
/// The least of the benchmark scene: a frame-rate and a processor test in one group behind a progress
/// bar, then the menu; a device too slow gets a panel to play anyway.
/// </summary>
public static class BenchmarkScene
{
    /// <summary>
    /// nameof yields the last identifier, so the scene name is "PerformanceDetecting", and renaming
    /// that member renames the scene with it.
    /// </summary>
    public static readonly string Name = nameof(Constants.Scenes.PerformanceDetecting);

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.1f, 0.12f);

        var root = UiBuild.Canvas("Benchmark", 0);

        var fps = root.AddComponent<FpsTest>();
        fps.DetectingTime = 2f;
        var cpu = root.AddComponent<CPUTest>();
        cpu.DetectingTime = 2f;

        var menu = root.AddComponent<LoadSceneController>();
        menu.SceneToLoad = MenuScene.Name;

        var progress = UiBuild.At(root.transform, "Progress", new Vector2(0.5f, 0.5f), new Vector2(720, 60)).AddComponent<Text>();
        progress.fontSize = 32;
        progress.alignment = TextAnchor.MiddleCenter;

        var panel = UiBuild.At(root.transform, "ResultPanel", new Vector2(0.5f, 0.5f), new Vector2(720, 240));
        panel.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.08f, 0.95f);
        var play = UiBuild.At(panel.transform, "PlayAnyway", new Vector2(0.5f, 0.3f), new Vector2(240, 56));
        play.AddComponent<Image>().color = new Color(0.25f, 0.45f, 0.8f);
        var button = play.AddComponent<Button>();
        // Only the panel's own flag is cleared; the button inside stays active in itself, so
        // activating the panel brings both into view.
        panel.SetActive(false);

        var bench = root.AddComponent<PerformanceDetecting>();
        bench.TestGroups = [new TestGroup { Name = "Frame and processor", PerformanceTests = [fps, cpu] }];
        bench.MainMenuLoader = menu;
        bench.ProgressText = progress;
        bench.ResultPanel = panel;
        // Connected last, since the handler is a method of bench.
        button.onClick.AddListener(bench.PlayAnyway);
    }
}
