/*
 * Turns a JsonData tree into JSON text with no white space between tokens. Print keeps the open
 * containers on its own stack and hands each node to WriteOpen, which finishes a scalar at once or
 * opens a container for the loop to fill. The writers append straight to the caller's
 * StringBuilder and share no other state. Doubles are given a point or an exponent so that
 * JsonReader does not take them for integers.
 */
using System.Globalization;
using System.Text;

namespace Game.Core;

/// <summary>Prints a value tree as compact JSON text, on an explicit stack.</summary>
public static class JsonPrinter
{
    public static string Print(JsonData root)
    {
        var sb = new StringBuilder(256);
        Print(root, sb);
        return sb.ToString();
    }

    /// <summary>
    /// A stack entry is an open container with the index of its next child. For [1,[2]] the root
    /// comes off with 0, goes back with 1, and 1 is printed; then it goes back with 2 and the inner
    /// array lies above it, so the inner bracket closes first. Deep nesting costs heap memory, not
    /// call stack.
    /// </summary>
    public static void Print(JsonData root, StringBuilder sb)
    {
        var stack = new Stack<(JsonData node, int next)>();
        // A scalar root is already complete here, so there is nothing to put on the stack.
        if (!WriteOpen(root, sb)) return;
        stack.Push((root, 0));
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            JsonData? child = null;
            if (node.Kind == JsonKind.Array)
            {
                var items = node.AsArray;
                if (next >= items.Count) { sb.Append(']'); continue; }
                if (next > 0) sb.Append(',');
                child = items[next];
            }
            else
            {
                // Only nodes for which WriteOpen returned true reach the stack, so one that is not
                // an array must be an object.
                var members = node.AsObject;
                if (next >= members.Count) { sb.Append('}'); continue; }
                if (next > 0) sb.Append(',');
                WriteName(members[next].Key, sb);
                sb.Append(':');
                child = members[next].Value;
            }
            // The parent goes back before its child is pushed, so the child is on top and is
            // finished before the parent's next item.
            stack.Push((node, next + 1));
            if (WriteOpen(child, sb)) stack.Push((child, 0));
        }
    }

    /// <summary>Writes a scalar in full, or the opening bracket of a container (then true).</summary>
    static bool WriteOpen(JsonData node, StringBuilder sb)
    {
        switch (node.Kind)
        {
            case JsonKind.Null: sb.Append("null"); return false;
            case JsonKind.Bool: sb.Append(node.AsBool ? "true" : "false"); return false;
            case JsonKind.Int: WriteInt(node.AsInt, sb); return false;
            case JsonKind.Double: WriteDouble(node.AsDouble, sb); return false;
            case JsonKind.String: WriteString(node.AsString, sb); return false;
            case JsonKind.Array: sb.Append('['); return true;
            default: sb.Append('{'); return true;
        }
    }

    /// <summary>General format with up to 15 significant digits; a whole number gets ".0".</summary>
    public static string FormatDouble(double d)
    {
        if (double.IsNaN(d)) return "NaN";
        if (double.IsPositiveInfinity(d)) return "Infinity";
        if (double.IsNegativeInfinity(d)) return "-Infinity";
        string s = d.ToString("G15", CultureInfo.InvariantCulture);
        // Without the suffix, 3 would be read back as an integer. 1E+20 needs none, because
        // JsonReader takes an exponent as the mark of a double.
        if (s.IndexOf('.') < 0 && s.IndexOf('e') < 0 && s.IndexOf('E') < 0) s += ".0";
        return s;
    }

    public static void WriteInt(long value, StringBuilder sb)
    {
        // The longest value, -9223372036854775808, has 20 characters, so the formatting cannot run
        // out of room and its result is not tested.
        Span<char> buf = stackalloc char[24];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        sb.Append(buf[..n]);
    }

    public static void WriteDouble(double d, StringBuilder sb)
    {
        // These values have no point or exponent, so the test at the end would turn NaN into
        // NaN.0.
        if (!double.IsFinite(d)) { sb.Append(FormatDouble(d)); return; }
        Span<char> buf = stackalloc char[32];
        d.TryFormat(buf, out int n, "G15", CultureInfo.InvariantCulture);
        var s = buf[..n];
        sb.Append(s);
        if (s.IndexOfAny('.', 'e', 'E') < 0) sb.Append(".0");
    }

    /// <summary>
    /// A float's value after its decimal step, printed like <see cref="WriteDouble"/> would print it: a decimal of
    /// at most seven digits in the range where the general format writes no exponent prints as its own digits.
    /// </summary>
    public static void WriteFloat(float f, StringBuilder sb)
    {
        float a = MathF.Abs(f);
        // Zero, NaN and the infinities fail this test too and take the WriteDouble path at the
        // end.
        if (a >= 1e-4f && a < 1e7f)
        {
            decimal m = (decimal)f;
            // The conversion to decimal rounds to about seven significant digits, while some
            // floats need up to nine. Only a decimal that converts back to the same float is
            // printed: 0.1f gives 0.1, and 2f gives 2 and then the suffix.
            if ((float)(double)m == f)
            {
                Span<char> buf = stackalloc char[40];
                if (m.TryFormat(buf, out int n, "G29", CultureInfo.InvariantCulture))
                {
                    var s = buf[..n];
                    if (s.IndexOfAny('e', 'E') < 0)
                    {
                        sb.Append(s);
                        if (s.IndexOf('.') < 0) sb.Append(".0");
                        return;
                    }
                }
            }
        }
        WriteDouble(CalvoraSerializier.FloatToDouble(f), sb);
    }

    public static void WriteString(string s, StringBuilder sb)
    {
        sb.Append('"');
        // Start is the first character not yet copied. Plain runs are appended in one go when an
        // escape interrupts them, and the last run after the loop.
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string? esc = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\a' => "\\a",
                '\b' => "\\b",
                '\t' => "\\t",
                '\n' => "\\n",
                '\f' => "\\f",
                '\r' => "\\r",
                '\0' => "\\0",
                _ => null,
            };
            if (esc == null && c <= 127) continue;
            sb.Append(s, start, i - start);
            if (esc != null) sb.Append(esc);
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            start = i + 1;
        }
        sb.Append(s, start, s.Length - start);
        sb.Append('"');
    }

    /// <summary>
    /// Member names go out as they are; only a quote, a backslash or a control character is escaped,
    /// since those would make the text unreadable.
    /// </summary>
    static void WriteName(string name, StringBuilder sb)
    {
        foreach (char c in name)
        {
            if (c == '"' || c == '\\' || c < ' ')
            {
                // Nothing has been appended yet, so EscapeName can start over with the whole name
                // and its quotes.
                sb.Append(EscapeName(name));
                return;
            }
        }
        sb.Append('"').Append(name).Append('"');
    }

    /// <summary>A member name in quotes; only a quote, a backslash or a control character is escaped.</summary>
    internal static string EscapeName(string name)
    {
        var sb = new StringBuilder(name.Length + 8).Append('"');
        foreach (char c in name)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\a': sb.Append("\\a"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                case '\0': sb.Append("\\0"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
