/*
 * Defines the typed settings held in the configuration tables and their form in a file: a list
 * whose element 0 names the kind and whose later elements hold the values. Serialize writes that
 * list, and Deserialize reads it from element 1 on through ParamConvert, without looking at
 * element 0, so the caller has to pick the matching class first. A value of the wrong kind or a
 * list that is too short throws InvalidCastException. Interpolate and Set cast the parameters they
 * read to their own class, so different kinds cannot be mixed.
 */
using System.Globalization;
using System.Numerics;
using Game.Character.Utils;

namespace Game.Character.Config;

/// <summary>The kind of a configuration parameter; the names are written into the files.</summary>
public enum ConfigValue
{
    /// <summary>
    /// Serialize writes the kind as a literal text, so renaming a member does not rename it in the
    /// files; both places have to agree.
    /// </summary>
    Bool = 0,
    Range = 1,
    Vector3 = 2,
    Vector2 = 3,
    String = 4,
    Selection = 5,
}

/// <summary>A typed configuration value.</summary>
public interface Param
{
    ConfigValue Type { get; }
    object?[] Serialize();
    void Deserialize(IList<object?> data);
    /// <summary>Sets this parameter to the blend of <paramref name="p0"/> and <paramref name="p1"/>.</summary>
    void Interpolate(Param p0, Param p1, float t);
    void Set(Param p);
    Param Clone();
}

/// <summary>Conversions of decoded file values; a value of another JSON kind is a cast failure.</summary>
static class ParamConvert
{
    public static float ToFloat(object? o) => o switch
    {
        float or double or decimal or int or long or short or byte or sbyte or uint or ulong or ushort =>
            Convert.ToSingle(o, CultureInfo.InvariantCulture),
        _ => throw Wrong(o, "a number"),
    };

    /// <summary>
    /// Accepts a float or double only when it holds a whole number: 3.0 becomes 3, 3.5 is refused.
    /// A whole number outside the int range gets past the check and raises OverflowException in the
    /// conversion instead.
    /// </summary>
    public static int ToInt(object? o) => o switch
    {
        int or long or short or byte or sbyte or uint or ushort => Convert.ToInt32(o, CultureInfo.InvariantCulture),
        float or double when Convert.ToDouble(o, CultureInfo.InvariantCulture) is var d && d == System.Math.Floor(d) =>
            Convert.ToInt32(o, CultureInfo.InvariantCulture),
        _ => throw Wrong(o, "a whole number"),
    };

    public static bool ToBool(object? o) => o is bool b ? b : throw Wrong(o, "true or false");

    public static string? ToText(object? o) => o is string s ? s : throw Wrong(o, "a text");

    static InvalidCastException Wrong(object? o, string wanted) =>
        new($"{(o == null ? "null" : o.GetType().Name + " " + Convert.ToString(o, CultureInfo.InvariantCulture))} where {wanted} belongs");

    /// <summary>
    /// Throws the same exception type as a wrong value, so one catch covers both short lists and
    /// wrong kinds.
    /// </summary>
    public static object? At(IList<object?> data, int i) =>
        i < data.Count ? data[i] : throw new InvalidCastException($"{data.Count} elements, element {i} wanted");
}

public sealed class BoolParam : Param
{
    public bool value;
    public ConfigValue Type => ConfigValue.Bool;
    public object?[] Serialize() => ["Bool", value];
    public void Deserialize(IList<object?> data) => value = ParamConvert.ToBool(ParamConvert.At(data, 1));
    /// <summary>
    /// A flag has no halfway state, so it takes the value of p1 at once, whatever t is; p0 is not
    /// read.
    /// </summary>
    public void Interpolate(Param p0, Param p1, float t) => value = ((BoolParam)p1).value;
    public void Set(Param p) => value = ((BoolParam)p).value;
    public Param Clone() => new BoolParam { value = value };
}

public sealed class RangeParam : Param
{
    public float value, min, max;
    public ConfigValue Type => ConfigValue.Range;
    public object?[] Serialize() => ["Range", value, min, max];

    public void Deserialize(IList<object?> data)
    {
        value = ParamConvert.ToFloat(ParamConvert.At(data, 1));
        min = ParamConvert.ToFloat(ParamConvert.At(data, 2));
        max = ParamConvert.ToFloat(ParamConvert.At(data, 3));
    }

    /// <summary>
    /// The limits are blended with the same t as the value, so all three move along together.
    /// </summary>
    public void Interpolate(Param p0, Param p1, float t)
    {
        var a = (RangeParam)p0;
        var b = (RangeParam)p1;
        value = Interpolation.LerpS2(a.value, b.value, t);
        min = Interpolation.LerpS2(a.min, b.min, t);
        max = Interpolation.LerpS2(a.max, b.max, t);
    }

    public void Set(Param p)
    {
        var r = (RangeParam)p;
        value = r.value;
        min = r.min;
        max = r.max;
    }

    public Param Clone() => new RangeParam { value = value, min = min, max = max };
}

public sealed class Vector3Param : Param
{
    public Vector3 value;
    public ConfigValue Type => ConfigValue.Vector3;
    public object?[] Serialize() => ["Vector3", value.X, value.Y, value.Z];

    /// <summary>
    /// The vector is built in full before the assignment, so a bad element leaves the old value in
    /// place.
    /// </summary>
    public void Deserialize(IList<object?> data) => value = new Vector3(
        ParamConvert.ToFloat(ParamConvert.At(data, 1)), ParamConvert.ToFloat(ParamConvert.At(data, 2)), ParamConvert.ToFloat(ParamConvert.At(data, 3)));

    public void Interpolate(Param p0, Param p1, float t) => value = Interpolation.LerpS2(((Vector3Param)p0).value, ((Vector3Param)p1).value, t);
    public void Set(Param p) => value = ((Vector3Param)p).value;
    public Param Clone() => new Vector3Param { value = value };
}

public sealed class Vector2Param : Param
{
    public Vector2 value;
    public ConfigValue Type => ConfigValue.Vector2;
    public object?[] Serialize() => ["Vector2", value.X, value.Y];

    public void Deserialize(IList<object?> data) => value = new Vector2(
        ParamConvert.ToFloat(ParamConvert.At(data, 1)), ParamConvert.ToFloat(ParamConvert.At(data, 2)));

    public void Interpolate(Param p0, Param p1, float t) => value = Interpolation.LerpS2(((Vector2Param)p0).value, ((Vector2Param)p1).value, t);
    public void Set(Param p) => value = ((Vector2Param)p).value;
    public Param Clone() => new Vector2Param { value = value };
}

public sealed class StringParam : Param
{
    public string? value;
    public ConfigValue Type => ConfigValue.String;
    public object?[] Serialize() => ["String", value];
    public void Deserialize(IList<object?> data) => value = ParamConvert.ToText(ParamConvert.At(data, 1));
    public void Interpolate(Param p0, Param p1, float t) => value = ((StringParam)p1).value;
    public void Set(Param p) => value = ((StringParam)p).value;
    public Param Clone() => new StringParam { value = value };
}

public sealed class SelectionParam : Param
{
    public int index;
    public string[] value = [];
    public ConfigValue Type => ConfigValue.Selection;

    /// <summary>
    /// Options follow the index: index 0 with Simple, Spherical and Volumetric gives Selection, 0,
    /// Simple, Spherical, Volumetric, five elements.
    /// </summary>
    public object?[] Serialize()
    {
        var data = new object?[2 + value.Length];
        data[0] = "Selection";
        data[1] = index;
        for (int i = 0; i < value.Length; i++) data[2 + i] = value[i];
        return data;
    }

    public void Deserialize(IList<object?> data)
    {
        index = ParamConvert.ToInt(ParamConvert.At(data, 1));
        var options = new string[System.Math.Max(0, data.Count - 2)];
        for (int i = 0; i < options.Length; i++) options[i] = ParamConvert.ToText(data[2 + i]) ?? "";
        // Replaces the array instead of writing into the old one, which clones may still share.
        value = options;
    }

    public void Interpolate(Param p0, Param p1, float t) => index = ((SelectionParam)p1).index;
    /// <summary>
    /// Copies just the index, so it selects the same option only when both parameters list their
    /// options in the same order.
    /// </summary>
    public void Set(Param p) => index = ((SelectionParam)p).index;
    /// <summary>
    /// Both copies point to one options array, so its elements must not be changed in place.
    /// </summary>
    public Param Clone() => new SelectionParam { index = index, value = value };

    /// <summary>Position of the first option equal to <paramref name="val"/>, or −1.</summary>
    public int Find(string val) => Array.IndexOf(value, val);
}
