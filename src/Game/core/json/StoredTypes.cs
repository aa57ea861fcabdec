using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Game.Core;

/// <summary>
/// The types that "$type" may name and that decoding may build: the data of the save store and of the
/// shipped files. Allowed by rule are the primitives, text, dates, identifiers, vectors, the game's own
/// enumerations, and arrays, lists, sets, dictionaries, pairs and nullables of allowed types. Every other
/// type is a record its own folder names with <see cref="StoredRecordsAttribute"/>; a new stored record type
/// adds one entry to its folder's list.
/// </summary>
public static class StoredTypes
{
    /// <summary>
    /// The record types of stored values and shipped files: each game folder names its own with
    /// <see cref="StoredRecordsAttribute"/>. Camera configurations, touch layouts and the save store's plain values
    /// (numbers, flags, texts, dates, their arrays and dictionaries) need none.
    /// </summary>
    static readonly HashSet<Type> records = RecordsOf(typeof(StoredTypes).Assembly, typeof(Engine.Debug).Assembly);

    static readonly Type[] basicTypes =
    [
        typeof(object), typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(string),
        typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid), typeof(Type),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
    ];

    static readonly Type[] allowedGenerics =
        [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Nullable<>), typeof(KeyValuePair<,>)];

    static readonly object gate = new();
    static readonly List<Assembly> enumAssemblies = [typeof(StoredTypes).Assembly, typeof(Engine.Debug).Assembly];
    /// <summary>Assemblies whose every plain type is allowed: the test and benchmark fixtures.</summary>
    static readonly List<Assembly> fixtureAssemblies = [];
    static readonly ConcurrentDictionary<Type, bool> verdicts = new();
    static Dictionary<string, Type>? named;

    /// <summary>Raised after the allowed types changed, so caches of names can be dropped.</summary>
    internal static event Action? Changed;

    /// <summary>Whether decoding may build a value of <paramref name="type"/>.</summary>
    public static bool IsAllowed(Type type) => verdicts.GetOrAdd(type, Decide);

    static bool Decide(Type t)
    {
        if (Array.IndexOf(basicTypes, t) >= 0 || records.Contains(t)) return true;
        if (t.IsEnum) return InAny(enumAssemblies, t) || InAny(fixtureAssemblies, t);
        if (t.IsArray) return t.IsSZArray && IsAllowed(t.GetElementType()!);
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            if (Array.IndexOf(allowedGenerics, t.GetGenericTypeDefinition()) < 0) return false;
            foreach (var a in t.GetGenericArguments())
                if (!IsAllowed(a)) return false;
            return true;
        }
        return InAny(fixtureAssemblies, t) && IsPlain(t);
    }

    static bool InAny(List<Assembly> assemblies, Type t)
    {
        lock (gate) return assemblies.Contains(t.Assembly);
    }

    /// <summary>No scene objects, delegates, static classes or compiler-made types.</summary>
    static bool IsPlain(Type t) =>
        !typeof(Engine.EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t) &&
        !t.Name.StartsWith('<') && !(t.IsAbstract && t.IsSealed);

    /// <summary>The allowed non-generic type or generic definition of that full name, or null.</summary>
    internal static Type? Named(string fullName)
    {
        var map = named;
        if (map == null)
        {
            lock (gate)
            {
                map = named ??= BuildNames();
            }
        }
        return map.GetValueOrDefault(fullName);
    }

    static Dictionary<string, Type> BuildNames()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in basicTypes) map[t.FullName!] = t;
        foreach (var g in allowedGenerics) map[g.FullName!] = g;
        foreach (var t in records) map[t.FullName!] = t;
        foreach (var asm in enumAssemblies.Concat(fixtureAssemblies))
        {
            foreach (var t in TypesOf(asm))
                if (t.FullName != null && !t.IsGenericTypeDefinition && IsAllowed(t)) map.TryAdd(t.FullName, t);
        }
        return map;
    }

    static HashSet<Type> RecordsOf(params Assembly[] assemblies)
    {
        var set = new HashSet<Type>();
        foreach (var asm in assemblies)
            foreach (var a in asm.GetCustomAttributes<StoredRecordsAttribute>())
                set.UnionWith(a.Types);
        return set;
    }

    static Type[] TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>Allows every plain type of a test or benchmark assembly (its fixtures).</summary>
    internal static void AllowFixtures(Assembly assembly)
    {
        lock (gate)
        {
            if (fixtureAssemblies.Contains(assembly)) return;
            fixtureAssemblies.Add(assembly);
            named = null;
            verdicts.Clear();
        }
        Changed?.Invoke();
    }
}

/// <summary>
/// Names record types that stored values and shipped files may hold (and "$type" may name). Each game folder
/// lists its own once, as an assembly attribute in its stored-data file.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class StoredRecordsAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;
}
