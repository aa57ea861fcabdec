using System.Numerics;
using Engine;
using Game.Core;
using Game.Scenes;

namespace Game.UI;

/// <summary>
/// The first start's benchmark: the city drawn behind a title that says what is measured, a line naming
/// the running test and the progress; a drawing test (the city at each quality level) and a processor
/// test run together, then the menu; a device too slow gets a panel to play anyway.
/// </summary>
public static class BenchmarkScene
{
    public static readonly string Name = nameof(Constants.Scenes.PerformanceDetecting);

    public const string Title = "Measuring your computer's speed";
    public const string Subtitle = "This happens once, to choose the picture quality that keeps the game smooth.";

    public static void Build()
    {
        CityScene.BuildScenery(GameOptions.Seed);
        // The analytics manager that the result's event goes to (and the other services the next scenes use).
        Game.GlobalComponent.GameServices.Ensure();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.66f, 0.76f, 0.86f);
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.5f;
        camGo.transform.SetPositionAndRotation(CityScene.PlayerStart + new Vector3(0f, 2.6f, -5f), Quaternion.Euler(8f, 0f, 0f));

        var root = UiBuild.Canvas("Benchmark", 0);
        var band = UiBuild.At(root.transform, "Band", new Vector2(0.5f, 0.5f), new Vector2(1280, 260));
        var bandImage = band.AddComponent<Image>();
        bandImage.color = new Color(0.05f, 0.06f, 0.08f, 0.85f);
        bandImage.raycastTarget = false;
        Line(band.transform, "Title", Title, 0.8f, 44);
        Line(band.transform, "Subtitle", Subtitle, 0.58f, 22);
        var caption = Line(band.transform, "Test", "", 0.38f, 26);
        var progress = Line(band.transform, "Progress", "0%", 0.16f, 32);

        var drawing = root.AddComponent<DrawingTest>();
        drawing.DetectingTime = 3f;
        drawing.View = cam;
        var cpu = root.AddComponent<CPUTest>();
        cpu.DetectingTime = 2f;

        var menu = root.AddComponent<LoadSceneController>();
        menu.SceneToLoad = MenuScene.Name;

        var panel = UiBuild.At(root.transform, "ResultPanel", new Vector2(0.5f, 0.5f), new Vector2(720, 240));
        panel.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.08f, 0.95f);
        var play = UiBuild.At(panel.transform, "PlayAnyway", new Vector2(0.5f, 0.3f), new Vector2(240, 56));
        play.AddComponent<Image>().color = new Color(0.25f, 0.45f, 0.8f);
        var button = play.AddComponent<Button>();
        panel.SetActive(false);

        var bench = root.AddComponent<PerformanceDetecting>();
        bench.TestGroups = [new TestGroup { Name = "Drawing and processor", PerformanceTests = [drawing, cpu] }];
        bench.MainMenuLoader = menu;
        bench.ProgressText = progress;
        bench.TestCaption = caption;
        bench.ResultPanel = panel;
        button.onClick.AddListener(bench.PlayAnyway);
    }

    static Text Line(Transform parent, string name, string text, float y, int size)
    {
        var t = UiBuild.At(parent, name, new Vector2(0.5f, y), new Vector2(1200, size + 16)).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }
}
