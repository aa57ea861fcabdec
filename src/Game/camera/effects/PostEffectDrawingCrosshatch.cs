using System.Numerics;
using Engine;

namespace Game.PostEffect;

/// <summary>
/// The camera's image as a crosshatched pencil drawing. Without its shader it copies the image unchanged; on a
/// platform without image effects it switches itself off. Off, it costs nothing: the camera draws straight to
/// the screen.
/// </summary>
public class PostEffectDrawingCrosshatch : ImageEffect
{
    public const string ShaderName = "PostEffect/Drawing_Crosshatch";
    static readonly WorldStatic<float> changeWidth = new(() => 2f);

    /// <summary>The pencil width for every instance: each takes it as its <see cref="Width"/> every frame.</summary>
    public static float ChangeWidth { get => changeWidth.Value; set => changeWidth.Value = value; }

    public Shader? ScShader;
    public float timeX = 1f;
    public float Width = 2f;
    Material? scMaterial;

    /// <summary>The material of the shader, made on first use and never saved.</summary>
    Material ScMaterial => scMaterial ??= new Material(ScShader!) { name = "Drawing Crosshatch (made at run time)" };

    protected override void Awake()
    {
        ChangeWidth = Width;
        ScShader = Shader.Find(ShaderName);
        if (!SystemInfo.supportsImageEffects)
        {
            Debug.Log("PostEffectDrawingCrosshatch: this platform has no image effects; switched off");
            enabled = false;
        }
    }

    protected override void Update() => Width = ChangeWidth;

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (ScShader == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        timeX += Time.deltaTime;
        if (timeX > 100f) timeX = 0f;
        var m = ScMaterial;
        m.SetFloat("_TimeX", timeX);
        m.SetFloat("_Distortion", Width);
        m.SetVector("_ScreenResolution", new Vector4(source.width, source.height, 0f, 0f));
        Graphics.Blit(source, destination, m);
    }

    protected override void OnDisable() => scMaterial = null;
}
