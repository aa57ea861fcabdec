using Engine;

namespace Game.GlobalComponent;

/// <summary>A fade step: the cutscene panel's image goes from <see cref="StartColor"/> toward <see cref="EndColor"/> and the step ends after <see cref="TimeOut"/> seconds.</summary>
public class AnimatePanel : Cutscene
{
    public float Speed = 1f;
    public Color StartColor = new(0f, 0f, 0f, 0f);
    public Color EndColor = new(0f, 0f, 0f, 1f);
    public float TimeOut = 1f;
    Image? image;
    float elapsed;

    public override void StartScene()
    {
        base.StartScene();
        image = CutscenePanel.Instance?.FadeImage;
        if (image != null) image.color = StartColor;
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        float dt = Time.deltaTime;
        elapsed += dt;
        if (image != null)
        {
            // The blend lands on the end colour when the time is up.
            float k = TimeOut > 0f ? Mathf.Clamp01(elapsed / TimeOut * Speed) : 1f;
            image.color = Color.Lerp(StartColor, EndColor, k);
        }
        if (elapsed >= TimeOut) EndScene(true);
    }
}
