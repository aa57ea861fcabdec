using Game.Core;

namespace Game.GlobalComponent;

/// <summary>Whether ads are on: stored as "AdsEnabled" (default true), read once; the ads-free product turns it off.</summary>
public static class AdsProfiler
{
    public const string AdsEnabledKey = "AdsEnabled";
    static readonly Engine.WorldStatic<bool?> cached = new();

    public static bool AdsEnabled
    {
        get => cached.Value ??= BaseProfile.ResolveValue(AdsEnabledKey, true);
        set
        {
            cached.Value = value;
            BaseProfile.StoreValue(value, AdsEnabledKey);
        }
    }
}
