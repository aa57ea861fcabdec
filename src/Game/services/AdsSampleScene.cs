/*
 * Assembles the scene in code: a camera and the services first, then one canvas whose panel
 * carries the sample, video and rewarded components. Both buttons call methods on that one
 * videoAds_sample.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>The ads sample scene (--scene AdsSample): the services, the video sample panel and the sample video wrapper.</summary>
public static class AdsSampleScene
{
    public const string Name = "AdsSample";

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.1f, 0.12f, 0.16f);
        Game.Scenes.GameScenes.AddMainThreadExecuter();
        GameServices.Ensure();
        var canvas = UiBuild.Canvas("videoAds_sample", 10);
        var panel = UiBuild.Panel(canvas.transform, "videoAds_sample");
        var sample = panel.AddComponent<videoAds_sample>();
        panel.AddComponent<OpVideoAds>();
        panel.AddComponent<RewardedAds>();
        UiBuild.Label(panel.transform, "VIDEO ADS SAMPLE", new Vector2(0.5f, 0.8f), new Vector2(900, 70), 44);
        // Assigned only after AddComponent has returned, so code that runs while the component is
        // being added cannot use text yet.
        sample.text = UiBuild.Label(panel.transform, "", new Vector2(0.5f, 0.62f), new Vector2(900, 44), 30);
        // The x values 0.38 and 0.62 lie 0.12 to either side of the labels' 0.5.
        UiBuild.Button(panel.transform, "Show video", new Vector2(0.38f, 0.45f), new Vector2(280, 60)).onClick.AddListener(sample.OnVideoClick);
        UiBuild.Button(panel.transform, "Show reward video", new Vector2(0.62f, 0.45f), new Vector2(280, 60)).onClick.AddListener(sample.OnRewardClick);
    }
}
