using System.Text.Json;

namespace Engine.Services;

public enum ProductType { Consumable, Durable }

/// <summary>One product of the local store's catalogue.</summary>
public sealed record Product(string id, ProductType type, string price, string title);

/// <summary>
/// Identifiers and tuning of the local service stand-ins, read from content/services.json. The
/// identifiers are settings only: they are never logged and never leave the machine.
/// </summary>
public sealed class ServiceSettings
{
    public string AppId = "", BannerUnitId = "", InterstitialUnitId = "", RewardVideoUnitId = "", VideoGameId = "";
    /// <summary>The video game identifier of the sample video wrapper (Base64, like the others).</summary>
    public string OpVideoGameId = "";
    /// <summary>Seconds an ad takes to load, and the chance (0..1) that a load fails.</summary>
    public float AdLoadSeconds = 1.5f, AdFailChance = 0.1f;
    /// <summary>Every ad load fails (the game as it runs without any ad).</summary>
    public bool AdsAlwaysFail;
    /// <summary>How long a shown interstitial and a reward video run, and when a skippable one may be closed.</summary>
    public float InterstitialSeconds = 5f, VideoSeconds = 15f, SkipAfterSeconds = 5f;
    public string LedgerFile = "purchases.json";
    public List<Product> Products = new();
    public string AnalyticsTrackingId = "";
    public string AnalyticsFile = "analytics.jsonl";

    static readonly WorldStatic<ServiceSettings?> currentStatic = new();
    static ref ServiceSettings? current => ref currentStatic.Value;

    /// <summary>The settings in use: the shipped file on first use, or what a test set.</summary>
    public static ServiceSettings Current
    {
        get => current ??= Load();
        set => current = value;
    }

    /// <summary>Reads content/services.json; a missing or broken file logs an error and gives the defaults.</summary>
    public static ServiceSettings Load()
    {
        var asset = Resources.LoadText("services");
        if (asset == null)
        {
            Debug.LogError("Services: content/services.json not found; using built-in defaults");
            return new ServiceSettings();
        }
        return Parse(asset.text);
    }

    public static ServiceSettings Parse(string json)
    {
        var s = new ServiceSettings();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.TryGetProperty("advertising", out var ads))
            {
                s.AppId = Str(ads, "appId", s.AppId);
                s.BannerUnitId = Str(ads, "bannerUnitId", s.BannerUnitId);
                s.InterstitialUnitId = Str(ads, "interstitialUnitId", s.InterstitialUnitId);
                s.RewardVideoUnitId = Str(ads, "rewardVideoUnitId", s.RewardVideoUnitId);
                s.VideoGameId = Str(ads, "videoGameId", s.VideoGameId);
                s.OpVideoGameId = Str(ads, "opVideoGameId", s.OpVideoGameId);
                s.AdLoadSeconds = MathF.Max(0f, Num(ads, "loadSeconds", s.AdLoadSeconds));
                s.AdFailChance = Mathf.Clamp01(Num(ads, "failChance", s.AdFailChance));
                s.AdsAlwaysFail = ads.TryGetProperty("alwaysFail", out var fail) && fail.ValueKind == JsonValueKind.True;
                s.InterstitialSeconds = MathF.Max(0f, Num(ads, "interstitialSeconds", s.InterstitialSeconds));
                s.VideoSeconds = MathF.Max(0f, Num(ads, "videoSeconds", s.VideoSeconds));
                s.SkipAfterSeconds = MathF.Max(0f, Num(ads, "skipAfterSeconds", s.SkipAfterSeconds));
            }
            if (root.TryGetProperty("purchases", out var iap))
            {
                s.LedgerFile = FileName(Str(iap, "ledgerFile", s.LedgerFile), "purchases.json");
                if (iap.TryGetProperty("products", out var list) && list.ValueKind == JsonValueKind.Array)
                    foreach (var p in list.EnumerateArray())
                    {
                        var id = Str(p, "id", "");
                        if (id.Length == 0) { Debug.LogWarning("Services: a product without an id was skipped"); continue; }
                        var type = Str(p, "type", "Consumable").Equals("Durable", StringComparison.OrdinalIgnoreCase) ? ProductType.Durable : ProductType.Consumable;
                        s.Products.Add(new Product(id, type, Str(p, "price", ""), Str(p, "title", id)));
                    }
            }
            if (root.TryGetProperty("analytics", out var an))
            {
                s.AnalyticsTrackingId = Str(an, "trackingId", s.AnalyticsTrackingId);
                s.AnalyticsFile = FileName(Str(an, "file", s.AnalyticsFile), "analytics.jsonl");
            }
        }
        catch (JsonException e)
        {
            Debug.LogError($"Services: not valid JSON: {ContentError.Describe(e, "content/services.json")}; using built-in defaults");
            return new ServiceSettings();
        }
        return s;
    }

    static string Str(JsonElement e, string name, string fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    static float Num(JsonElement e, string name, float fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>Only a plain file name inside the data folder is accepted.</summary>
    static string FileName(string name, string fallback)
    {
        if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Debug.LogWarning($"Services: \"{name}\" is not a plain file name; using {fallback}");
            return fallback;
        }
        return name;
    }
}
