using Engine;
using Game.Core;

namespace Game.GlobalComponent.Qwest;

/// <summary>The two stored quest settings: the finished-quest record and the HUD arrow switch.</summary>
public static class QwestProfile
{
    static readonly string StatusKey = nameof(QwestProfileList.QwestStatus);
    static readonly string ArrowKey = nameof(QwestProfileList.QwestArrow);
    /// <summary>Where an unreadable finished-quest record is kept before a new one is written over it.</summary>
    public const string UnreadableStatusKey = "QwestStatusUnreadable";

    /// <summary>
    /// Quest name to true for every finished non-repeatable quest; empty when nothing is stored. A stored
    /// record that cannot be read is logged and copied aside under <see cref="UnreadableStatusKey"/>, so the
    /// next write does not lose it.
    /// </summary>
    public static Dictionary<string, bool> QwestStatus
    {
        get
        {
            if (!BaseProfile.HasKey(StatusKey)) return new Dictionary<string, bool>();
            var record = BaseProfile.ResolveValueWitoutDefault<Dictionary<string, bool>>(StatusKey);
            if (record != null) return record;
            var store = KeyValueStore.Default;
            string raw = store.GetString(BaseProfile.KeyPrefix + StatusKey, "");
            if (raw != "null" && !BaseProfile.HasKey(UnreadableStatusKey))
            {
                store.SetString(BaseProfile.KeyPrefix + UnreadableStatusKey, raw);
                store.Save();
            }
            Debug.LogWarning("QwestProfile: the finished-quest record cannot be read; it is kept under " + UnreadableStatusKey + " and a new one is started");
            return new Dictionary<string, bool>();
        }
        set => BaseProfile.StoreValue(value, StatusKey);
    }

    /// <summary>Whether the HUD arrow shows the marked quest's target; on when nothing is stored.</summary>
    public static bool QwestArrow
    {
        get => BaseProfile.ResolveValue(ArrowKey, true);
        set => BaseProfile.StoreValue(value, ArrowKey);
    }
}
