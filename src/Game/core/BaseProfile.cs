using System.Globalization;
using System.Reflection;
using Engine;

namespace Game.Core;

/// <summary>Names of the device and sound settings; each name is its save key.</summary>
public enum SystemSettingsList
{
    QualityLevel = 0,
    FarClipPlane = 1,
    SoundVolume = 2,
    MusicVolume = 3,
    PerformanceDetected = 4,
}

/// <summary>Raised by <see cref="BaseProfile.GetValue{T}"/> when no value can be read.</summary>
public sealed class NullValueStoredExeption : Exception
{
}

/// <summary>
/// The save store: typed values and arrays as JSON text in the platform key-value store under
/// versioned keys. A write saves the store at the end of the frame (once however many values change in it),
/// or at once outside a frame; quit, pause and scene change save it at once. Main thread only.
/// </summary>
public static class BaseProfile
{
    public const string KeyPrefix = "v1_3_";
    const string LengthSuffix = "Length";

    static KeyValueStore Store => KeyValueStore.Default;

    static string Key(string key) => KeyPrefix + key;

    public static void StoreValue<T>(T value, string key)
    {
        Store.SetString(Key(key), CalvoraSerializier.JSONSerialize(value));
        Store.SaveSoon();
    }

    /// <summary>
    /// The stored value, or <paramref name="defaultValue"/> (which is then stored) when nothing readable is there;
    /// a value that is there but cannot be read is logged before the default replaces it.
    /// </summary>
    public static T ResolveValue<T>(string key, T defaultValue)
    {
        try
        {
            object? value = Read(key);
            if (value is IConvertible) return To<T>(value);
            if (value != null) return (T)value;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            if (HasKey(key))
                Debug.LogWarningFormat("BaseProfile: the value with key = {0} cannot be read as {1} ({2}); the default is stored", key, typeof(T).Name, e.Message);
        }
        StoreValue(defaultValue, key);
        return defaultValue;
    }

    /// <summary>
    /// The stored whole number as <see cref="ResolveValue{T}"/> reads it, kept within <paramref name="min"/> ..
    /// <paramref name="max"/>: a stored number outside is a damaged entry, replaced by the nearest end with one warning.
    /// </summary>
    public static int ResolveValueInRange(string key, int defaultValue, int min, int max)
    {
        int value = ResolveValue(key, defaultValue);
        if (value >= min && value <= max) return value;
        int kept = Math.Clamp(value, min, max);
        Debug.LogWarningFormat("BaseProfile: the stored {0} ({1}) is outside {2} .. {3}; {4} is stored instead", key, value, min, max, kept);
        StoreValue(kept, key);
        return kept;
    }

    /// <summary>The stored value, or no value (logged) when nothing readable is there; a stored null gives no value.</summary>
    public static T? ResolveValueWitoutDefault<T>(string key)
    {
        try
        {
            object? value = Read(key);
            if (value is IConvertible) return To<T>(value);
            if (value == null) return default;
            return (T)value;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Debug.LogWarningFormat("BaseProfile: Error loading value with key = {0}", key);
            return default;
        }
    }

    /// <summary>The stored value; fails with <see cref="NullValueStoredExeption"/> when nothing readable is there.</summary>
    public static T GetValue<T>(string key)
    {
        try
        {
            object? value = Read(key);
            if (value is IConvertible) return To<T>(value);
            if (value != null) return (T)value;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
        }
        throw new NullValueStoredExeption();
    }

    /// <summary>Loose conversion of a decoded number, flag, text or date to <typeparamref name="T"/>.</summary>
    public static T To<T>(object value)
    {
        if (value is T same) return same;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        object converted;
        if (target.IsEnum)
            converted = value is string s ? Enum.Parse(target, s) : Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture));
        else
            converted = Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        return (T)converted;
    }

    public static void ClearValue(string key) => Store.DeleteKey(Key(key));

    public static bool HasKey(string key) => Store.HasKey(Key(key));

    /// <summary>Deletes every key of the platform store; does not save.</summary>
    public static void ClearProfile() => Store.DeleteAll();

    public static void StoreArray<T>(T[]? values, string key)
    {
        values ??= [];
        StoreValue(values.Length, key + LengthSuffix);
        for (int i = 0; i < values.Length; i++) StoreValue(values[i], ElementKey(key, i));
    }

    public static void StoreLastElementOfArray<T>(T value, string key)
    {
        int n = ResolveValue(key + LengthSuffix, 0);
        if (n < 0) n = 0;
        StoreValue(n + 1, key + LengthSuffix);
        StoreValue(value, ElementKey(key, n));
    }

    /// <summary>
    /// All elements, or no array when the count is 0 (an absent count is stored as 0). A count that cannot
    /// be true (negative, or with no last element stored) is a damaged entry: one warning, and the elements
    /// stored from index 0 on without a gap are read instead.
    /// </summary>
    public static T?[]? ResolveArray<T>(string key)
    {
        int n = ResolveValue(key + LengthSuffix, 0);
        if (n == 0) return null;
        if (n < 0 || n > Store.Count || !HasKey(ElementKey(key, n - 1)))
        {
            int stored = 0;
            while (stored < Store.Count && HasKey(ElementKey(key, stored))) stored++;
            Debug.LogWarningFormat("BaseProfile: the stored length of {0} ({1}) does not match its elements; reading the {2} stored ones", key, n, stored);
            n = stored;
            if (n == 0) return null;
        }
        var list = new List<T?>(n);
        for (int i = 0; i < n; i++) list.Add(ResolveValueWitoutDefault<T>(ElementKey(key, i)));
        return list.ToArray();
    }

    public static void ClearArray(string key)
    {
        int n = ResolveValue(key + LengthSuffix, 0);
        if (n == 0) return;
        for (int i = 0; i < n; i++) Store.DeleteKey(Key(ElementKey(key, i)));
        StoreValue(0, key + LengthSuffix);
    }

    /// <summary>
    /// The reset of progress: deletes the player's progress and keeps the device and sound settings. The keys of
    /// every part of <see cref="StoredProgressAttribute"/> go first, then each part clears the rest of its own.
    /// </summary>
    public static void ClearBaseProfileWithoutSystemSettings()
    {
        var parts = ProgressParts();
        foreach (var part in parts)
            foreach (var name in part.Keys)
                ClearValue(name);
        ClearValue(nameof(SkipTraining));
        foreach (var part in parts) part.Clear();
    }

    static IStoredProgress[]? progressParts;

    /// <summary>The parts of the player's progress the game folders name, in the order of their type names.</summary>
    internal static IStoredProgress[] ProgressParts() => progressParts ??= typeof(BaseProfile).Assembly
        .GetCustomAttributes<StoredProgressAttribute>()
        .Select(a => a.Part)
        .Distinct()
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .Select(t => (IStoredProgress)Activator.CreateInstance(t, nonPublic: true)!)
        .ToArray();

    /// <summary>Stored as a double, read back as one and narrowed.</summary>
    public static float SoundVolume
    {
        get => (float)ResolveValue(nameof(SystemSettingsList.SoundVolume), 1.0);
        set => StoreValue((double)value, nameof(SystemSettingsList.SoundVolume));
    }

    /// <summary>Stored as a float.</summary>
    public static float MusicVolume
    {
        get => ResolveValue(nameof(SystemSettingsList.MusicVolume), 1f);
        set => StoreValue(value, nameof(SystemSettingsList.MusicVolume));
    }

    public static bool SkipTraining
    {
        get => ResolveValue(nameof(SkipTraining), false);
        set => StoreValue(value, nameof(SkipTraining));
    }

    static string ElementKey(string key, int i) => key + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Decodes the stored text; absent or malformed text fails.</summary>
    static object? Read(string key) => CalvoraSerializier.JSONDeserialize(Store.GetString(Key(key), ""));

    /// <summary>Any failure of a read counts, short of running out of memory.</summary>
    static bool IsReadFailure(Exception e) => e is not (OutOfMemoryException or InsufficientExecutionStackException);
}

/// <summary>A game folder's part of the player's progress in the save store, which the reset of progress clears.</summary>
public interface IStoredProgress
{
    /// <summary>Keys (without the store's prefix) deleted before any part clears the rest.</summary>
    IEnumerable<string> Keys { get; }

    /// <summary>Clears what the keys do not cover (arrays, tables, loaded copies).</summary>
    void Clear();
}

/// <summary>Names a game folder's <see cref="IStoredProgress"/> (a class with a constructor that takes nothing).</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class StoredProgressAttribute(Type part) : Attribute
{
    public Type Part { get; } = part;
}
