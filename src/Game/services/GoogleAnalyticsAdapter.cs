using Engine;
using Game.Core;

namespace Common.Analytics;

/// <summary>
/// The web-analytics client (hits written to the local file, category "d-category"). It sends only for a sample of
/// players: everyone with <see cref="EnableAnalyticForAllUsers"/>; otherwise the stored decision; a player without
/// one draws 1…99 once, and a draw below 6 (5 of 99) enables it. The decision is stored and used from then on.
/// </summary>
public sealed class GoogleAnalyticsAdapter : BaseAnalyticsAdapter
{
    public const string Category = "d-category";
    public const string EnabledKey = "EnableGoogleAnalytic";

    public bool EnableAnalyticForAllUsers;
    public bool EnabledAnalytic { get; private set; }

    protected override void Awake() => EnabledAnalytic = Decide(EnableAnalyticForAllUsers, GameRandom.Create(1104));

    /// <summary>The analytics state by the rule above; a new draw is stored.</summary>
    public static bool Decide(bool forAllUsers, Random draws)
    {
        if (forAllUsers) return true;
        if (BaseProfile.HasKey(EnabledKey)) return BaseProfile.ResolveValue(EnabledKey, false);
        bool enabled = draws.Next(1, 100) < 6;
        BaseProfile.StoreValue(enabled, EnabledKey);
        return enabled;
    }

    public override void SendEvent(string eventName, string valueName, string value)
    {
        if (EnabledAnalytic) Engine.Services.Analytics.Hit(Category, eventName, valueName + "." + value);
    }

    public override void SendEvent(string eventName, string valueName, int value)
    {
        if (EnabledAnalytic) Engine.Services.Analytics.Hit(Category, eventName, valueName, value);
    }

    public override void SendEvent(string eventName)
    {
        if (EnabledAnalytic) Engine.Services.Analytics.Hit(Category, eventName);
    }
}
