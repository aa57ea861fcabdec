/*
 * Turns JSON text into typed objects by walking a Utf8JsonReader and setting properties through
 * reflection. Load fetches the text for Read, which calls Bind, runs the caller's check and falls
 * back to the built-in values on a JsonException. Bind starts the recursive Value, which picks
 * EnumValue, Items, Numbers or ObjectValue by target type; all of them share one reader, passed by
 * reference. The converters in Options reuse Numbers, but without a path. The members cache is
 * shared between threads, and WarmUp fills it ahead of the first real read.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Game.Core;

/// <summary>
/// Reads the data files of <c>content/</c> that System.Text.Json binds: comments are skipped, enums are written
/// by name, vectors and colours as arrays of numbers ([x, y], [x, y, z], [r, g, b] or [r, g, b, a]), and a member
/// marked <see cref="JsonRequiredAttribute"/> must be present. A missing file, broken JSON, a missing required
/// member or a fault the caller's check names gives one error line (the file, where and what) and the built-in values.
/// </summary>
public static class ContentFile
{
    /// <summary>The one set of options every content file is read with.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter(), new Vector2Converter(), new Vector3Converter(), new ColorConverter() },
    };

    /// <summary>
    /// Reads the content files of <paramref name="files"/> once on a worker thread and drops what they hold, so that
    /// their types' members are looked up when the game reads them itself; a fault is left to that read to log.
    /// </summary>
    public static Task WarmUp(params (Type type, string resource)[] files)
    {
        // Files are located on the calling thread; only the reading and binding run on the worker.
        // A resource without a file is left out.
        var found = new List<(Type type, string file)>();
        foreach (var (type, resource) in files)
            if (Resources.Locate(resource) is { } file) found.Add((type, file));
        return Task.Run(() =>
        {
            foreach (var (type, file) in found)
            {
                // The bound object is discarded; what remains is a members entry for each class
                // the text reached. An empty list in the file therefore leaves its element type
                // uncached. Exceptions outside this filter end the loop and fault the returned
                // task.
                try { Bind(File.ReadAllText(file), type); }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException) { }
            }
        });
    }

    /// <summary>Reads the content resource <paramref name="resource"/> (for example "weapons/weapons").</summary>
    public static T Load<T>(string resource, string what, Func<T> builtIn, Func<T, string?>? check = null) where T : class
        => Read(Resources.LoadText(resource)?.text, resource, what, builtIn, check);

    /// <summary>
    /// Reads <paramref name="text"/> as a <typeparamref name="T"/>; <paramref name="check"/> returns what is wrong
    /// with a value that parsed, or null when it is usable.
    /// </summary>
    public static T Read<T>(string? text, string resource, string what, Func<T> builtIn, Func<T, string?>? check = null) where T : class
    {
        // Null, empty and whitespace-only text all count as missing, so Bind never sees them.
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.LogError($"{what}: {Resources.FileNameOf(resource)} is missing; the built-in values stand in");
            return builtIn();
        }
        // Only a JsonException leads to the fallback. A NotSupportedException, raised when a
        // property has a type Value cannot build, passes through to the caller.
        try
        {
            // Bind returns null when the whole text is the literal null; throwing here sends that
            // case down the same fallback as broken JSON.
            var value = (T?)Bind(text, typeof(T)) ?? throw new JsonException("the file holds null");
            // A fault named by the check is thrown inside the try so that it shares the log line
            // and fallback below; it carries no path or line number.
            if (check?.Invoke(value) is { } fault) throw new JsonException(fault);
            return value;
        }
        catch (JsonException e)
        {
            Debug.LogError($"{what} cannot be read ({ContentText.Describe(e, resource)}); the built-in values stand in");
            return builtIn();
        }
    }

    /// <summary>
    /// Reads <paramref name="text"/> as a <paramref name="type"/> the way <see cref="Options"/> would, straight into the
    /// type's public settable properties: no reader code is made per type at run time, which would cost the start
    /// more than the reading itself.
    /// </summary>
    public static object? Bind(string text, Type type)
    {
        // The array is kept for the catch below: token offsets count bytes in it, and LineOf scans
        // it.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read()) throw new JsonException("the file holds no value");
            var value = Value(ref reader, type, "$");
            // Value stops on the root's last token, so one more Read must find the end of the
            // text.
            if (reader.Read()) throw new JsonException("the file holds more than one value");
            return value;
        }
        catch (JsonException e) when (e.LineNumber == null && e.InnerException is BindFault)
        {
            // Faults raised during the walk know only a byte offset, which becomes a line number
            // here, so lines are counted only on failure. Syntax errors from the reader already
            // have a LineNumber and pass the filter unchanged.
            throw new JsonException(e.Message + " Path: " + e.Path, e.Path, LineOf(bytes, ((BindFault)e.InnerException).At), null);
        }
    }

    /// <summary>Where a value that cannot be read starts, in bytes.</summary>
    sealed class BindFault(long at) : Exception
    {
        /// <summary>
        /// An offset into the UTF-8 bytes, not a character index; the two differ after any
        /// non-ASCII character.
        /// </summary>
        public long At => at;
    }

    /// <summary>
    /// Counts the newlines before the offset, giving a zero-based line as JsonException expects. A
    /// value on the second line has one newline before it and yields 1.
    /// </summary>
    static long LineOf(byte[] bytes, long at)
    {
        long line = 0;
        for (long i = 0; i < at && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') line++;
        return line;
    }

    // Without a path (inside the serializer's converters) the serializer adds where the value stood.
    static JsonException Fault(ref Utf8JsonReader reader, string? path, string what) =>
        path == null ? new JsonException(what) : new(what, path, null, null, new BindFault(reader.TokenStartIndex));

    /// <summary>
    /// For a nullable target the callers pass the unwrapped type, so text in an int? member is
    /// reported as System.Int32.
    /// </summary>
    static JsonException Mismatch(ref Utf8JsonReader reader, Type t, string path) =>
        Fault(ref reader, path, $"The JSON value could not be converted to {t}.");

    /// <summary>
    /// Expects the reader on the first token of the value and leaves it on the last one, which lets
    /// the loops in the callers go on with a plain Read. The path grows with the depth, for example
    /// $.items[2].speed.
    /// </summary>
    static object? Value(ref Utf8JsonReader reader, Type type, string path)
    {
        var under = Nullable.GetUnderlyingType(type);
        if (reader.TokenType == JsonTokenType.Null)
        {
            // Null is accepted for reference types and Nullable members, whatever their
            // nullability annotations say; a plain int or enum rejects it.
            if (!type.IsValueType || under != null) return null;
            throw Mismatch(ref reader, type, path);
        }
        var t = under ?? type;
        if (t == typeof(string)) return reader.TokenType == JsonTokenType.String ? reader.GetString() : throw Mismatch(ref reader, t, path);
        // The token type is tested first because the TryGet methods throw
        // InvalidOperationException on a token that is not a number, and neither Bind nor Read
        // catches that.
        if (t == typeof(float)) return reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) ? f : throw Mismatch(ref reader, t, path);
        if (t == typeof(double)) return reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double d) ? d : throw Mismatch(ref reader, t, path);
        // TryGetInt32 fails on fractions and on overflow, so 1.5 and 3000000000 are both
        // mismatches.
        if (t == typeof(int)) return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i) ? i : throw Mismatch(ref reader, t, path);
        if (t == typeof(bool)) return reader.TokenType is JsonTokenType.True or JsonTokenType.False ? reader.GetBoolean() : throw Mismatch(ref reader, t, path);
        if (t.IsEnum) return EnumValue(ref reader, t, path);
        if (t == typeof(Vector2)) { var n = Numbers(ref reader, 2, 2, "2D vector", path); return new Vector2(n[0], n[1]); }
        if (t == typeof(Vector3)) { var n = Numbers(ref reader, 3, 3, "3D vector", path); return new Vector3(n[0], n[1], n[2]); }
        if (t == typeof(Color)) { var n = Numbers(ref reader, 3, 4, "colour", path); return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f); }
        if (t.IsArray)
        {
            // The length is unknown until the closing bracket, so items are gathered first and
            // then copied into an array of the exact element type.
            var items = Items(ref reader, t.GetElementType()!, path);
            var array = Array.CreateInstance(t.GetElementType()!, items.Count);
            for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            return array;
        }
        // Matches List<> itself only; a property declared as IList<> ends at the
        // NotSupportedException below. The collection cases must stay ahead of the general class
        // case, since List<> also has a parameterless constructor and would be read as an object.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = Items(ref reader, t.GetGenericArguments()[0], path);
            var list = (System.Collections.IList)Activator.CreateInstance(t)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(ref reader, t, path);
            var valueType = t.GetGenericArguments()[1];
            var map = (System.Collections.IDictionary)Activator.CreateInstance(t)!;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                // Assigning through the indexer lets the last of two equal keys win, where Add
                // would throw.
                map[key] = Value(ref reader, valueType, path + "." + key);
            }
            return map;
        }
        // What is left must be a concrete class with a public parameterless constructor; other
        // structs, interfaces and unlisted primitives such as long are refused.
        if (t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null) return ObjectValue(ref reader, t, path);
        throw new NotSupportedException($"content files hold no {t.Name}");
    }

    /// <summary>
    /// A number is converted without checking that the enum defines it. Names match in any case,
    /// and text starting with a digit or minus is refused because Enum.TryParse would take "3" as a
    /// number.
    /// </summary>
    static object EnumValue(ref Utf8JsonReader reader, Type t, string path)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long n)) return Enum.ToObject(t, n);
        if (reader.TokenType == JsonTokenType.String && reader.GetString() is { Length: > 0 } name && !char.IsDigit(name[0]) && name[0] != '-'
            && Enum.TryParse(t, name, ignoreCase: true, out object? v))
            return v!;
        throw Mismatch(ref reader, t, path);
    }

    static List<object?> Items(ref Utf8JsonReader reader, Type item, string path)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Mismatch(ref reader, item.MakeArrayType(), path);
        var items = new List<object?>();
        // The count before adding is the zero-based index, so a fault in the third item is
        // reported at [2].
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            items.Add(Value(ref reader, item, $"{path}[{items.Count}]"));
        return items;
    }

    /// <summary>
    /// Concurrent because the WarmUp worker may bind while the game does. Entries are only read
    /// once built, so threads can share them; a factory run twice for one type gives equal results.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (Dictionary<string, System.Reflection.PropertyInfo> all, string[] required)> members = new();

    static object ObjectValue(ref Utf8JsonReader reader, Type t, string path)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(ref reader, t, path);
        var (all, required) = members.GetOrAdd(t, static t =>
        {
            // Names match by exact case: "speed" does not set Speed and is skipped as unknown.
            var all = new Dictionary<string, System.Reflection.PropertyInfo>(StringComparer.Ordinal);
            var required = new List<string>();
            foreach (var p in t.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                // Indexers and properties without a public setter are left out; a public init
                // accessor counts as a setter.
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
                all[p.Name] = p;
                if (p.IsDefined(typeof(JsonRequiredAttribute), true)) required.Add(p.Name);
            }
            return (all, required.ToArray());
        });
        // Created before any member is read, so properties absent from the JSON keep the values
        // their constructor and initializers gave them.
        object value = Activator.CreateInstance(t)!;
        // Saved now because the reader stands on the closing brace by the time a missing member is
        // noticed; the fault then points at the object's start.
        long start = reader.TokenStartIndex;
        List<string>? seen = required.Length > 0 ? new List<string>() : null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            // Unknown names are ignored: Skip passes over the whole value, nested content
            // included, so the next Read finds the next name. A repeated name sets the property
            // again.
            if (all.TryGetValue(name, out var p))
            {
                p.SetValue(value, Value(ref reader, p.PropertyType, path + "." + name));
                // Presence is what counts, so a required member given as null is satisfied if its
                // type accepts null.
                seen?.Add(name);
            }
            else reader.Skip();
        }
        // Stops at the first missing name, so a file lacking two required members reports one at a
        // time.
        if (seen != null)
            foreach (var name in required)
                if (!seen.Contains(name))
                    throw new JsonException($"JSON deserialization for type '{t}' was missing required properties including: '{name}'.", path, null, null, new BindFault(start));
        return value;
    }

    static float[] Numbers(ref Utf8JsonReader reader, int min, int max, string kind, string? path = null)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Fault(ref reader, path, $"a {kind} is an array of {min} to {max} numbers");
        var list = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw Fault(ref reader, path, $"a {kind} holds numbers only");
            list.Add(reader.GetSingle());
        }
        // Checked after the closing bracket so that the message can give the real count.
        if (list.Count < min || list.Count > max) throw Fault(ref reader, path, $"a {kind} has {min} to {max} numbers, not {list.Count}");
        return list.ToArray();
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var n = Numbers(ref reader, 2, 2, "2D vector");
            return new Vector2(n[0], n[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var n = Numbers(ref reader, 3, 3, "3D vector");
            return new Vector3(n[0], n[1], n[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var n = Numbers(ref reader, 3, 4, "colour");
            return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.r);
            writer.WriteNumberValue(value.g);
            writer.WriteNumberValue(value.b);
            // Alpha is written only when it differs from 1, matching Read, which fills in 1 for
            // three numbers: red at full alpha becomes [1,0,0], at half alpha [1,0,0,0.5].
            if (value.a != 1f) writer.WriteNumberValue(value.a);
            writer.WriteEndArray();
        }
    }
}
