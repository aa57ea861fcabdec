using System.Numerics;
using Engine;

namespace Game.Demos;

/// <summary>
/// The arena's kill counter: a panel picture in a corner of the screen and, beside it, the worms killed
/// over the zombies killed. Positions and sizes are fractions of the screen.
/// </summary>
public sealed class ZombieHUD : GUIBehaviour
{
    static WorldInstance<ZombieHUD> instance;
    public static ZombieHUD? Instance => instance.Get();

    public Texture2D? HUD;
    public Vector2 Position = new(0.01f, 0.2f);
    public Vector2 Size = new(0.045f, 0.16f);
    public Vector2 Pos2 = new(0.06f, 0.225f);
    public float Size2 = 0.035f;
    public Text? Text;
    public int zombies, worms;

    int shownZombies = -1, shownWorms = -1;

    protected override void Awake()
    {
        instance.Set(this);
        Text ??= GetComponent<Text>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        instance.ClearIf(this);
    }

    public override void OnGUI()
    {
        float w = Screen.width, h = Screen.height;
        if (HUD != null) GUI.DrawTexture(Fit(new Rect(w * Position.X, h * Position.Y, w * Size.X, h * Size.Y), HUD), HUD);
        if (Text == null) return;
        var rt = Text.rectTransform;
        rt.anchoredPosition = new Vector2(w * Pos2.X, -h * Pos2.Y);
        Text.fontSize = (int)(h * Size2);
        if (shownZombies == zombies && shownWorms == worms) return;
        shownZombies = zombies;
        shownWorms = worms;
        Text.text = worms + "\n\n" + zombies;
    }

    /// <summary>The largest rectangle of the texture's shape centred in <paramref name="r"/>.</summary>
    static Rect Fit(Rect r, Texture2D t)
    {
        float aspect = t.width / (float)Math.Max(1, t.height);
        float fw = r.width, fh = r.width / aspect;
        if (fh > r.height) { fh = r.height; fw = r.height * aspect; }
        return new Rect(r.x + (r.width - fw) / 2f, r.y + (r.height - fh) / 2f, fw, fh);
    }
}
