using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Game.Core;

enum JsonCategory
{
    Untyped, Nullable, Guid, TypeValue, DateTime, DateTimeOffset, TimeSpan, Enum, Bool, Integer, Float, Double, Decimal,
    Char, String, Array, Dictionary, Collection, KeyValuePair, WeakReference, Record, Unsupported,
}

/// <summary>A serialized field or property of a record.</summary>
sealed class JsonMember(string name, Type type, FieldInfo? field, PropertyInfo? property)
{
    public readonly string Name = name;
    public readonly Type Type = type;
    /// <summary>The name as written before the first member's value, and before any later one.</summary>
    public readonly string FirstLiteral = JsonPrinter.EscapeName(name) + ":";
    public readonly string NextLiteral = "," + JsonPrinter.EscapeName(name) + ":";

    /// <summary>The member's value; a getter that throws gives null, with a warning.</summary>
    public object? Get(object target)
    {
        if (field != null) return field.GetValue(target);
        try { return property!.GetValue(target); }
        catch (TargetInvocationException e)
        {
            Engine.Debug.LogWarning($"CalvoraSerializier: {property!.DeclaringType}.{Name} threw {e.InnerException?.GetType().Name}; written as null");
            return null;
        }
    }

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}

/// <summary>What the coder knows about one type: how it is coded, its parts and its members.</summary>
sealed class JsonTypeInfo
{
    public required Type Type;
    public required JsonCategory Category;
    /// <summary>Element type of arrays and collections; underlying type of nullables.</summary>
    public Type? Element;
    public Type? Key, Value;
    public JsonMember[] Members = [];
    Dictionary<string, JsonMember>? byName;
    public MethodInfo? Add;
    /// <summary>A tagged value of this declared type carries no "$type".</summary>
    public bool NeverTagged;
    /// <summary>Instances are reference-tracked ("$id" / "$ref").</summary>
    public bool Tracked;
    /// <summary>Dictionary keys encode to texts, so the dictionary is an object.</summary>
    public bool TextKeys;
    /// <summary>The closing "$type" member as written (after members, or in an empty object).</summary>
    public string? TagTail, TagTailEmpty;
    /// <summary>Type to build when the text names no type (interfaces of lists and dictionaries).</summary>
    public Type? Concrete;

    public JsonMember? FindMember(string name)
    {
        if (Members.Length <= 8)
        {
            foreach (var m in Members) if (m.Name == name) return m;
            return null;
        }
        byName ??= Members.ToDictionary(m => m.Name, StringComparer.Ordinal);
        return byName.GetValueOrDefault(name);
    }
}

/// <summary>
/// Type metadata, the names written into "$type", and the lookup of those names. A name is looked up
/// only among the types that <see cref="StoredTypes"/> allows.
/// </summary>
static class JsonTypes
{
    static readonly ConcurrentDictionary<Type, JsonTypeInfo> infos = new();
    static readonly ConcurrentDictionary<Type, string> names = new();
    static readonly ConcurrentDictionary<string, Type?> resolved = new(StringComparer.Ordinal);

    static JsonTypes() => StoredTypes.Changed += resolved.Clear;

    /// <summary>Lets the types of one more assembly be named by "$type" (tests and benchmarks use it for their fixtures).</summary>
    internal static void AllowAssembly(Assembly assembly) => StoredTypes.AllowFixtures(assembly);

    /// <summary>Longer names are refused; a name from a file must not nest deep enough to exhaust the stack.</summary>
    const int MaxNameLength = 2048;

    public static JsonTypeInfo Info(Type type) => infos.GetOrAdd(type, Build);

    // ---- names ----------------------------------------------------------------------------------

    /// <summary>The tag of a type: its full name; constructed generics list their arguments without assembly names.</summary>
    public static string NameOf(Type type) => names.GetOrAdd(type, static t =>
    {
        if (t.IsArray) return NameOf(t.GetElementType()!) + (t.IsSZArray ? "[]" : "[" + new string(',', t.GetArrayRank() - 1) + "]");
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            var sb = new StringBuilder(t.GetGenericTypeDefinition().FullName).Append('[');
            var args = t.GetGenericArguments();
            for (int i = 0; i < args.Length; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append('[').Append(NameOf(args[i])).Append(']');
            }
            return sb.Append(']').ToString();
        }
        return t.FullName ?? t.Name;
    });

    /// <summary>The allowed type of that name, or null.</summary>
    public static Type? Resolve(string name)
    {
        if (resolved.TryGetValue(name, out var type)) return type;
        type = ResolveUncached(name);
        if (resolved.Count < 4096) resolved.TryAdd(name, type); // names read from files: keep the cache bounded
        return type;
    }

    static Type? ResolveUncached(string name)
    {
        name = name.Trim();
        if (name.Length == 0 || name.Length > MaxNameLength) return null;
        if (name.EndsWith("[]", StringComparison.Ordinal))
        {
            var element = Resolve(name[..^2]);
            return element == null || element == typeof(void) ? null : element.MakeArrayType();
        }
        int open = name.IndexOf('[');
        if (open > 0)
        {
            if (!name.EndsWith(']')) return null;
            var definition = Named(name[..open]);
            if (definition == null || !definition.IsGenericTypeDefinition) return null;
            var args = SplitArguments(name.Substring(open + 1, name.Length - open - 2));
            if (args == null || args.Count != definition.GetGenericArguments().Length) return null;
            var types = new Type[args.Count];
            for (int i = 0; i < args.Count; i++)
            {
                var a = Resolve(args[i]);
                if (a == null) return null;
                types[i] = a;
            }
            try { return definition.MakeGenericType(types); }
            catch (ArgumentException) { return null; } // constraints not met
        }
        var type = Named(name);
        return type == null || type.IsGenericTypeDefinition ? null : type;
    }

    /// <summary>Splits "[A],[B, Assembly...]" into "A" and "B" (assembly parts dropped).</summary>
    static List<string>? SplitArguments(string s)
    {
        var result = new List<string>();
        int depth = 0, start = -1;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '[') { if (depth++ == 0) start = i + 1; }
            else if (c == ']')
            {
                if (--depth < 0) return null;
                if (depth == 0) result.Add(StripAssembly(s.Substring(start, i - start)));
            }
            else if (depth == 0 && c != ',' && !char.IsWhiteSpace(c)) return null;
        }
        return depth == 0 ? result : null;
    }

    static string StripAssembly(string s)
    {
        int depth = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '[') depth++;
            else if (s[i] == ']') depth--;
            else if (s[i] == ',' && depth == 0) return s[..i].Trim();
        }
        return s.Trim();
    }

    static Type? Named(string name) => StoredTypes.Named(name);

    // ---- metadata -------------------------------------------------------------------------------

    static JsonTypeInfo Build(Type t)
    {
        JsonTypeInfo Make(JsonCategory c) => new() { Type = t, Category = c };
        if (t == typeof(object)) return Make(JsonCategory.Untyped);
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable != null) return Scalar(Make(JsonCategory.Nullable), nullable);
        if (t == typeof(Guid)) return Scalar(Make(JsonCategory.Guid));
        if (typeof(Type).IsAssignableFrom(t)) return Scalar(Make(JsonCategory.TypeValue));
        if (t == typeof(DateTime)) return Scalar(Make(JsonCategory.DateTime));
        if (t == typeof(DateTimeOffset)) return Scalar(Make(JsonCategory.DateTimeOffset));
        if (t == typeof(TimeSpan)) return Scalar(Make(JsonCategory.TimeSpan));
        if (t.IsEnum) return Scalar(Make(JsonCategory.Enum));
        if (t == typeof(bool)) return Scalar(Make(JsonCategory.Bool));
        if (t == typeof(float)) return Scalar(Make(JsonCategory.Float));
        if (t == typeof(double)) return Scalar(Make(JsonCategory.Double));
        if (t == typeof(decimal)) return Scalar(Make(JsonCategory.Decimal));
        if (t == typeof(char)) return Scalar(Make(JsonCategory.Char));
        if (t == typeof(string)) return Scalar(Make(JsonCategory.String));
        if (t == typeof(byte) || t == typeof(sbyte) || t == typeof(short) || t == typeof(ushort) || t == typeof(int) ||
            t == typeof(uint) || t == typeof(long) || t == typeof(ulong))
            return Scalar(Make(JsonCategory.Integer));
        if (t.IsPointer || t.IsByRef || t == typeof(IntPtr) || t == typeof(UIntPtr) || typeof(Delegate).IsAssignableFrom(t) ||
            typeof(Engine.EngineObject).IsAssignableFrom(t))
            return Make(JsonCategory.Unsupported);

        if (t.IsArray)
        {
            if (!t.IsSZArray) return Make(JsonCategory.Unsupported);
            return Tracked(new JsonTypeInfo { Type = t, Category = JsonCategory.Array, Element = t.GetElementType(), NeverTagged = true });
        }

        var dict = GenericInterface(t, typeof(IDictionary<,>)) ?? GenericInterface(t, typeof(IReadOnlyDictionary<,>));
        if (dict != null || typeof(IDictionary).IsAssignableFrom(t))
        {
            var args = dict?.GetGenericArguments() ?? [typeof(object), typeof(object)];
            var info = Tracked(new JsonTypeInfo { Type = t, Category = JsonCategory.Dictionary, Key = args[0], Value = args[1] });
            info.TextKeys = EncodesToText(args[0]);
            info.Concrete = t.IsInterface || t.IsAbstract ? typeof(Dictionary<,>).MakeGenericType(args) : null;
            return info;
        }

        if (typeof(IEnumerable).IsAssignableFrom(t))
        {
            var element = GenericInterface(t, typeof(IEnumerable<>))?.GetGenericArguments()[0] ?? typeof(object);
            if (t.IsInterface)
            {
                var list = typeof(List<>).MakeGenericType(element);
                if (t.IsAssignableFrom(list))
                    return Tracked(new JsonTypeInfo { Type = t, Category = JsonCategory.Collection, Element = element, Concrete = list });
            }
            var add = t.GetMethod("Add", BindingFlags.Public | BindingFlags.Instance, [element]);
            if (add != null)
                return Tracked(new JsonTypeInfo { Type = t, Category = JsonCategory.Collection, Element = element, Add = add });
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var args = t.GetGenericArguments();
            return new JsonTypeInfo { Type = t, Category = JsonCategory.KeyValuePair, Key = args[0], Value = args[1] };
        }
        if (t == typeof(WeakReference)) return Make(JsonCategory.WeakReference);

        return Tracked(new JsonTypeInfo { Type = t, Category = JsonCategory.Record, Members = MembersOf(t) });
    }

    static JsonTypeInfo Scalar(JsonTypeInfo info, Type? element = null)
    {
        info.Element = element;
        info.NeverTagged = true;
        return info;
    }

    static JsonTypeInfo Tracked(JsonTypeInfo info)
    {
        info.Tracked = !info.Type.IsValueType;
        return info;
    }

    static bool EncodesToText(Type key)
    {
        key = Nullable.GetUnderlyingType(key) ?? key;
        return key == typeof(string) || key == typeof(char) || key.IsEnum || key == typeof(Guid) || key == typeof(DateTime) ||
               key == typeof(DateTimeOffset) || key == typeof(TimeSpan) || typeof(Type).IsAssignableFrom(key);
    }

    static Type? GenericInterface(Type t, Type definition)
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() == definition) return t;
        foreach (var i in t.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == definition) return i;
        return null;
    }

    /// <summary>
    /// Public fields, non-public fields marked [DataMember] (or a SerializeField attribute), and properties with
    /// a public getter and a setter; [NonSerialized] / [IgnoreDataMember] leave a member out. Own members come
    /// first in declaration order, then those of each base type, nearest first.
    /// </summary>
    static JsonMember[] MembersOf(Type type)
    {
        var result = new List<JsonMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            var own = new List<(long order, JsonMember member)>();
            foreach (var f in t.GetFields(flags))
            {
                if (f.Name.StartsWith('<') || f.IsDefined(typeof(NonSerializedAttribute), false) || Marked(f, "IgnoreDataMemberAttribute")) continue;
                if (!f.IsPublic && !Marked(f, "DataMemberAttribute") && !Marked(f, "SerializeFieldAttribute")) continue;
                if (!Codable(f.FieldType)) continue;
                // Vector and quaternion components are written "x", "y", "z", "w", as the game's data files have them.
                var name = t.Namespace == "System.Numerics" && f.Name.Length == 1 ? f.Name.ToLowerInvariant() : f.Name;
                own.Add((f.MetadataToken & 0xFFFFFF, new JsonMember(name, f.FieldType, f, null)));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod == null || p.GetMethod is not { IsPublic: true }) continue;
                if (Marked(p, "IgnoreDataMemberAttribute") || Marked(p, "NonSerializedAttribute") || !Codable(p.PropertyType)) continue;
                // An auto-property sits where its backing field was declared; others follow the fields.
                var backing = t.GetField($"<{p.Name}>k__BackingField", flags);
                long order = backing != null ? backing.MetadataToken & 0xFFFFFF : (1L << 32) + (p.MetadataToken & 0xFFFFFF);
                own.Add((order, new JsonMember(p.Name, p.PropertyType, null, p)));
            }
            own.Sort((a, b) => a.order.CompareTo(b.order));
            foreach (var (_, m) in own)
                if (seen.Add(m.Name)) result.Add(m);
        }
        return result.ToArray();
    }

    static bool Codable(Type t) => !t.IsPointer && !t.IsByRef && !typeof(Delegate).IsAssignableFrom(t);

    static bool Marked(MemberInfo m, string attributeName)
    {
        foreach (var a in m.CustomAttributes)
            if (a.AttributeType.Name == attributeName) return true;
        return false;
    }
}
