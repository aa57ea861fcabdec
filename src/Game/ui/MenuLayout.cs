using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Game.Core;
using Game.Managers;

namespace Game.UI;

/// <summary>
/// The main menu's texts, places and colours (content/ui/menu.json). Places are anchors from 0 to 1 across the
/// screen, sizes in reference pixels. The defaults are the built-in menu a missing or broken file gives: the
/// shipped places with only Play and Exit on the main panel, Back in the settings and Accept on the privacy panel.
/// </summary>
public sealed class MenuLayout
{
    public Color Camera { get; set; } = new(0.12f, 0.14f, 0.18f);
    public Color Background { get; set; } = new(0.1f, 0.12f, 0.16f);
    [JsonRequired] public MenuLabel Title { get; set; } = new() { Text = "CITYLINE", At = new(0.5f, 0.82f), Size = new(800, 90), FontSize = 64 };
    [JsonRequired] public MenuButton[] Main { get; set; } =
    [
        new() { Text = "Play", At = new(0.5f, 0.62f), Action = MenuAction.Play },
        new() { Text = "Exit", At = new(0.5f, 0.18f), Action = MenuAction.AskExit, Back = true },
    ];
    [JsonRequired] public MenuSettingsLayout Settings { get; set; } = new();
    /// <summary>The panel of the stored-data migration's note.</summary>
    [JsonRequired] public MenuBox Migration { get; set; } = new() { At = new(0.5f, 0.75f), Size = new(720, 80) };
    [JsonRequired] public MenuPanelLayout Privacy { get; set; } = new()
    {
        Color = new(0.05f, 0.06f, 0.08f, 0.95f),
        Text = new() { Text = "Please read and accept the privacy policy.", At = new(0.5f, 0.6f) },
        Buttons = [new() { Text = "Accept", At = new(0.4f, 0.4f), Action = MenuAction.AcceptPrivacy }],
    };
    [JsonRequired] public MenuPanelLayout Loading { get; set; } = new()
    {
        Color = new(0.04f, 0.05f, 0.07f, 1f),
        Text = new() { Text = "Loading…", At = new(0.5f, 0.5f) },
    };

    /// <summary>What would leave the player stuck (no Play, no way past the privacy panel, more quality levels than there are), or null.</summary>
    public string? Fault()
    {
        if (!Array.Exists(Main, b => b.Action == MenuAction.Play)) return "the main panel has no Play button";
        if (!Array.Exists(Privacy.Buttons, b => b.Action == MenuAction.AcceptPrivacy)) return "the privacy panel has no AcceptPrivacy button";
        if (Settings.Quality.Levels.Length > Enum.GetValues<QualityLvls>().Length) return "there are more quality buttons than quality levels";
        return null;
    }
}

/// <summary>What a menu button does.</summary>
public enum MenuAction { Play, NewGame, Settings, MoreGames, Rate, AskExit, AskClearAll, Back, AcceptPrivacy, PrivacyPolicy, Missions, Levels, StartMission, Credits, Achievements }

/// <summary>A text on a menu panel.</summary>
public sealed class MenuLabel
{
    [JsonRequired] public string Text { get; set; } = "";
    [JsonRequired] public Vector2 At { get; set; }
    public Vector2 Size { get; set; } = new(720, 60);
    public int FontSize { get; set; } = 28;
    public TextAnchor Align { get; set; } = TextAnchor.MiddleCenter;
}

/// <summary>A menu button; Back ones also answer the back key.</summary>
public sealed class MenuButton
{
    [JsonRequired] public string Text { get; set; } = "";
    [JsonRequired] public Vector2 At { get; set; }
    public Vector2? Size { get; set; }
    [JsonRequired] public MenuAction Action { get; set; }
    public bool Back { get; set; }
}

/// <summary>A box at a place, of a size.</summary>
public sealed class MenuBox
{
    [JsonRequired] public Vector2 At { get; set; }
    [JsonRequired] public Vector2 Size { get; set; }
}

/// <summary>A full-screen panel: its colour, its text and its buttons.</summary>
public sealed class MenuPanelLayout
{
    public Color Color { get; set; } = new(0.05f, 0.06f, 0.08f, 0.95f);
    [JsonRequired] public MenuLabel Text { get; set; } = new();
    public MenuButton[] Buttons { get; set; } = [];
}

/// <summary>The settings panel: quality buttons, view distance, the sound and music rows, traffic and its buttons.</summary>
public sealed class MenuSettingsLayout
{
    [JsonRequired] public MenuLabel Title { get; set; } = new() { Text = "SETTINGS", At = new(0.5f, 0.88f), Size = new(600, 70), FontSize = 44 };
    [JsonRequired] public MenuQualityRow Quality { get; set; } = new();
    [JsonRequired] public MenuSliderRow ViewDistance { get; set; } = new()
    {
        Label = new() { Text = "View distance", At = new(0.2f, 0.6f), Size = new(240, 40) },
        Slider = new(0.55f, 0.6f),
        Value = new() { Text = "", At = new(0.72f, 0.6f), Size = new(120, 40), FontSize = 24, Align = TextAnchor.MiddleLeft },
    };
    [JsonRequired] public MenuVolumeRow[] Volumes { get; set; } =
    [
        new() { Caption = "Sound", Type = SoundManager.SoundType.Sound, Y = 0.47f },
        new() { Caption = "Music", Type = SoundManager.SoundType.Music, Y = 0.37f },
    ];
    [JsonRequired] public MenuSliderRow Traffic { get; set; } = new()
    {
        Label = new() { Text = "Traffic", At = new(0.2f, 0.27f), Size = new(240, 40) },
        Slider = new(0.55f, 0.27f),
    };
    [JsonRequired] public MenuButton[] Buttons { get; set; } = [new() { Text = "Back", At = new(0.38f, 0.12f), Action = MenuAction.Back, Back = true }];
    /// <summary>The training switch: its caption's place; the switch sits beside it.</summary>
    public MenuLabel Training { get; set; } = new() { Text = "Training", At = new(0.36f, 0.2f), Size = new(160, 40) };
}

/// <summary>The quality buttons: one per level from Low, in a row from At, Step apart.</summary>
public sealed class MenuQualityRow
{
    [JsonRequired] public MenuLabel Label { get; set; } = new() { Text = "Quality", At = new(0.2f, 0.74f), Size = new(200, 40) };
    [JsonRequired] public string[] Levels { get; set; } = ["Low", "Mid", "High", "Ultra"];
    [JsonRequired] public Vector2 At { get; set; } = new(0.36f, 0.74f);
    [JsonRequired] public float Step { get; set; } = 0.13f;
    [JsonRequired] public Vector2 Size { get; set; } = new(150, 48);
}

/// <summary>A slider's row: its label, the slider's place and, for some, a text that shows the value.</summary>
public sealed class MenuSliderRow
{
    [JsonRequired] public MenuLabel Label { get; set; } = new();
    [JsonRequired] public Vector2 Slider { get; set; }
    public MenuLabel? Value { get; set; }
}

/// <summary>A volume's row of the settings: its caption, which volume and its height.</summary>
public sealed class MenuVolumeRow
{
    [JsonRequired] public string Caption { get; set; } = "";
    [JsonRequired] public SoundManager.SoundType Type { get; set; }
    [JsonRequired] public float Y { get; set; }
}
