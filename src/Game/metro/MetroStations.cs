using System.Numerics;
using Engine;
using Game.Core;
using Game.Scenes;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>
/// Puts the metro into the city: the manager, the station map, the get-in button on the game screen and a station
/// with its trigger volume, exit point and cutscenes at every metro site. A station's front (its open side) faces −Z.
/// </summary>
public static class MetroStations
{
    public const string CutscenesResource = "Cutscenes/Metro";
    public const string GetInCaption = "Metro (E)";
    public static readonly Vector3 VolumeSize = new(6f, 3f, 6f);
    /// <summary>Where a rider comes out: under the stair head's roof, facing the street.</summary>
    public static readonly Vector3 ExitPoint = new(0f, 0.05f, 1.2f);
    /// <summary>The box in front of the station that the walks clear of vehicles.</summary>
    public static readonly Bounds ClearedBox = new(new Vector3(0f, 1.5f, -5f), new Vector3(12f, 3f, 12f));

    public static MetroManager Place(IEnumerable<CitySite> sites, Canvas? hud)
    {
        var manager = new GameObject("MetroManager").AddComponent<MetroManager>();
        manager.MetroPanel = MetroPanel.Create();
        if (PlayerInteractionsManager.Instance is { } interactions && hud != null) interactions.GetInMetroButton = GetInButton(hud.transform);
        var cutscenes = LoadCutscenes();
        foreach (var site in sites)
            Station(site.Name, site.Position, cutscenes);
        return manager;
    }

    static GameObject GetInButton(Transform hud)
    {
        var button = UiBuild.Button(hud, GetInCaption, new Vector2(0.5f, 0f), new Vector2(220, 56));
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 110f);
        button.onClick.AddListener(() => { if (MetroManager.InstanceExists) MetroManager.Instance.GetInMetro(); });
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    public static Metro Station(string name, Vector3 at, MetroCutscenes cutscenes)
    {
        var go = new GameObject(name) { layer = Layers.IgnoreRaycast };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, VolumeSize.Y / 2f, 0f);
        box.size = VolumeSize;
        var metro = go.AddComponent<Metro>();
        metro.StationName = name;
        metro.DeathBox = ClearedBox;
        var exit = new GameObject("EnterPoint");
        exit.transform.SetParent(go.transform, false);
        exit.transform.localPosition = ExitPoint;
        exit.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
        metro.EnterPoint = exit.transform;
        if (cutscenes.Enter != null) metro.MainEnterCutsceneManager = CutsceneBuilder.Build(go.transform, cutscenes.Enter);
        if (cutscenes.Exit != null) metro.MainExitCutsceneManager = CutsceneBuilder.Build(go.transform, cutscenes.Exit);
        return metro;
    }

    /// <summary>The shipped cutscenes; a missing or broken file logs and leaves the stations with a plain fade.</summary>
    public static MetroCutscenes LoadCutscenes() => ReadCutscenes(Resources.LoadText(CutscenesResource)?.text);

    public static MetroCutscenes ReadCutscenes(string? text)
    {
        if (text == null)
        {
            Debug.LogError($"Metro: {CutscenesResource} is missing; the stations use a plain fade");
            return PlainFade();
        }
        try
        {
            if (CalvoraSerializier.JSONDeserialize<MetroCutscenes>(text, Resources.FileNameOf(CutscenesResource)) is { Enter: not null, Exit: not null } read) return read;
            Debug.LogError($"Metro: {CutscenesResource} lacks the Enter or Exit cutscene; the stations use a plain fade");
        }
        catch (Exception e) when (e is JsonParseException or FormatException or InvalidOperationException or InvalidCastException or ArgumentException)
        {
            Debug.LogError($"Metro: the cutscenes cannot be read ({ContentText.Describe(e, CutscenesResource)}); the stations use a plain fade");
        }
        return PlainFade();
    }

    static MetroCutscenes PlainFade()
    {
        static CutsceneData Fade(string name, float from, float to) => new()
        {
            Name = name,
            Frames = [new() { Name = "Fade", Time = 3f, EndMainAction = true, Steps = [new() { Kind = CutsceneBuilder.FadeKind, Main = true, FromAlpha = from, ToAlpha = to, Seconds = 1f }] }],
        };
        return new MetroCutscenes { Enter = Fade("Metro Enter", 0f, 1f), Exit = Fade("Metro Exit", 1f, 0f) };
    }
}
