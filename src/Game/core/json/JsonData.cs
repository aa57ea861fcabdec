namespace Game.Core;

public enum JsonKind : byte { Null, Bool, Int, Double, String, Array, Object }

/// <summary>
/// One node of a JSON value tree. Objects keep their members in insertion order, which is the
/// order they are printed in.
/// </summary>
public sealed class JsonData
{
    public static JsonData Null => new(JsonKind.Null);

    JsonKind kind;
    long bits;        // the flag, the integer or the double's bits
    object? payload;  // the text, the item list or the member list
    Dictionary<string, int>? index; // built on demand for large objects

    /// <summary>Where the node starts in the text it was read from: the offset plus 1, 0 for a node made in code.</summary>
    internal int At;

    JsonData(JsonKind kind) => this.kind = kind;

    public JsonData(bool value) { kind = JsonKind.Bool; bits = value ? 1 : 0; }
    public JsonData(long value) { kind = JsonKind.Int; bits = value; }
    public JsonData(double value) { kind = JsonKind.Double; bits = BitConverter.DoubleToInt64Bits(value); }
    public JsonData(string value) { kind = JsonKind.String; payload = value; }

    List<JsonData>? items => kind == JsonKind.Array ? (List<JsonData>)payload! : null;
    List<KeyValuePair<string, JsonData>>? members => kind == JsonKind.Object ? (List<KeyValuePair<string, JsonData>>)payload! : null;

    public static JsonData CreateArray(int capacity = 0) => new(JsonKind.Array) { payload = new List<JsonData>(capacity) };
    public static JsonData CreateObject(int capacity = 0) => new(JsonKind.Object) { payload = new List<KeyValuePair<string, JsonData>>(capacity) };

    public JsonKind Kind => kind;
    public bool IsNull => kind == JsonKind.Null;
    public bool IsObject => kind == JsonKind.Object;
    public bool IsArray => kind == JsonKind.Array;
    public bool IsString => kind == JsonKind.String;

    public bool AsBool => kind == JsonKind.Bool ? bits != 0 : throw Wrong(JsonKind.Bool);
    public long AsInt => kind == JsonKind.Int ? bits : throw Wrong(JsonKind.Int);
    public double AsDouble => kind == JsonKind.Double ? BitConverter.Int64BitsToDouble(bits) : throw Wrong(JsonKind.Double);
    public string AsString => kind == JsonKind.String ? (string)payload! : throw Wrong(JsonKind.String);
    public List<JsonData> AsArray => items ?? throw Wrong(JsonKind.Array);
    public List<KeyValuePair<string, JsonData>> AsObject => members ?? throw Wrong(JsonKind.Object);

    InvalidOperationException Wrong(JsonKind wanted) => new($"JSON value is {kind}, not {wanted}");

    /// <summary>Appends a member (objects only); names are not checked for duplicates.</summary>
    public void Add(string name, JsonData value)
    {
        var m = AsObject;
        index?.TryAdd(name, m.Count);
        m.Add(new KeyValuePair<string, JsonData>(name, value));
    }

    public void Add(JsonData item) => AsArray.Add(item);

    /// <summary>The first member named <paramref name="name"/>, or null.</summary>
    public JsonData? Get(string name)
    {
        var m = members;
        if (m == null) return null;
        if (m.Count <= 8)
        {
            for (int i = 0; i < m.Count; i++)
                if (m[i].Key == name) return m[i].Value;
            return null;
        }
        if (index == null)
        {
            index = new Dictionary<string, int>(m.Count, StringComparer.Ordinal);
            for (int i = 0; i < m.Count; i++) index.TryAdd(m[i].Key, i);
        }
        return index.TryGetValue(name, out int at) ? m[at].Value : null;
    }

    public bool Has(string name) => Get(name) != null;

    public override string ToString() => JsonPrinter.Print(this);
}
