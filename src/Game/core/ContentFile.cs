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
    /// the readers of their types are compiled when the game reads them itself; a fault is left to that read to log.
    /// </summary>
    public static Task WarmUp(params (Type type, string resource)[] files)
    {
        var found = new List<(Type type, string file)>();
        foreach (var (type, resource) in files)
            if (Resources.Locate(resource) is { } file) found.Add((type, file));
        return Task.Run(() =>
        {
            foreach (var (type, file) in found)
            {
                try { JsonSerializer.Deserialize(File.ReadAllText(file), type, Options); }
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
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.LogError($"{what}: {Resources.FileNameOf(resource)} is missing; the built-in values stand in");
            return builtIn();
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("the file holds null");
            if (check?.Invoke(value) is { } fault) throw new JsonException(fault);
            return value;
        }
        catch (JsonException e)
        {
            Debug.LogError($"{what} cannot be read ({ContentText.Describe(e, resource)}); the built-in values stand in");
            return builtIn();
        }
    }

    static float[] Numbers(ref Utf8JsonReader reader, int min, int max, string kind)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"a {kind} is an array of {min} to {max} numbers");
        var list = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"a {kind} holds numbers only");
            list.Add(reader.GetSingle());
        }
        if (list.Count < min || list.Count > max) throw new JsonException($"a {kind} has {min} to {max} numbers, not {list.Count}");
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
            if (value.a != 1f) writer.WriteNumberValue(value.a);
            writer.WriteEndArray();
        }
    }
}
