/*
 * Parses a whole JSON text into a JsonData tree, or throws JsonParseException with the place of
 * the failure. Parse makes a new Parser for each text; its methods share one cursor, pos, and each
 * leaves it just behind what it consumed. Run reads a value, attaches it to the innermost open
 * container, and closes containers until a comma asks for another value or the root is complete.
 * White space and comments are skipped only between tokens, so SkipSpace has to run before the
 * Peek that decides what comes next.
 */
using System.Globalization;
using System.Text;

namespace Game.Core;

/// <summary>
/// A failure to parse JSON text; the message says what was wrong, <see cref="Line"/> and <see cref="Column"/>
/// (from 1; 0 when there is no text) say where.
/// </summary>
public sealed class JsonParseException(string message, int line = 0, int column = 0) : Exception(message)
{
    public int Line => line;
    public int Column => column;

    /// <summary>"file line L, column C: message", for a log line about a file.</summary>
    public string In(string file) => (line > 0 ? $"{file} line {line}, column {column}" : file) + ": " + Message;
}

/// <summary>
/// Parses JSON text into a value tree on an explicit stack. Accepts `//` and `/* */` comments
/// between tokens, bare NaN / Infinity / -Infinity, and the escapes \a and \0 besides the usual ones.
/// Numbers with ".", "e" or "E" are doubles, other numbers 64-bit integers.
/// </summary>
public static class JsonReader
{
    /// <summary>The line and column (both from 1) of an offset in <paramref name="text"/>.</summary>
    public static (int line, int column) Position(string text, int offset)
    {
        // Failures at the end of input pass an offset equal to the text's length, which is a valid
        // position here.
        offset = Math.Clamp(offset, 0, text.Length);
        int line = 1, lineStart = 0;
        for (int i = text.IndexOf('\n'); i >= 0 && i < offset; i = text.IndexOf('\n', i + 1))
        {
            line++;
            lineStart = i + 1;
        }
        return (line, offset - lineStart + 1);
    }

    public static JsonData Parse(string? text)
    {
        // There is no position to report, so line and column stay 0 and In prints only the file
        // name. Text with nothing but white space gets past this and fails in Peek.
        if (string.IsNullOrEmpty(text)) throw new JsonParseException("No input");
        return new Parser(text).Run();
    }

    sealed class Parser(string text)
    {
        int pos;
        /// <summary>
        /// Shared by all strings of the parse; ReadString clears it on entry, so its content does
        /// not outlive a call.
        /// </summary>
        readonly StringBuilder scratch = new();
        // member names repeat from object to object; keep one string per name
        readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
        Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> nameLookup;
        /// <summary>
        /// The lookup is a struct and cannot be null, so this flag tells whether it has been
        /// fetched.
        /// </summary>
        bool lookupReady;

        /// <summary>
        /// Items and members of the open containers wait on two shared lists and are copied into a list of
        /// the exact size when their container closes.
        /// </summary>
        public JsonData Run()
        {
            // Start is the length of the shared list when the container opened, so its own
            // children are those from start on. In [1,[2,3]] the inner array opens with start 1;
            // on closing, 2 and 3 are moved out, and the array itself is added after 1. Name is
            // the member whose value is being read, null for arrays.
            var stack = new Stack<(bool isArray, int start, string? name, int at)>();
            var items = new List<JsonData>();
            var members = new List<KeyValuePair<string, JsonData>>();
            while (true)
            {
                SkipSpace();
                JsonData value;
                char c = Peek();
                int at = pos;
                if (c == '{')
                {
                    pos++;
                    SkipSpace();
                    // An empty container is a finished value at once. After a comma this check is
                    // not reached, so [1,] and {"a":1,} are refused.
                    if (Peek() == '}') { pos++; value = JsonData.CreateObject(); }
                    else { stack.Push((false, members.Count, ReadMemberName(), at)); continue; }
                }
                else if (c == '[')
                {
                    pos++;
                    SkipSpace();
                    if (Peek() == ']') { pos++; value = JsonData.CreateArray(); }
                    else { stack.Push((true, items.Count, null, at)); continue; }
                }
                else value = ReadScalar();
                // Safe to set on a null as well, since JsonData.Null makes a new node on each use.
                value.At = at + 1;

                // Attach the finished value to its container; close containers as they end.
                while (true)
                {
                    if (stack.Count == 0)
                    {
                        SkipSpace();
                        if (pos < text.Length) throw Fail("Unexpected text after the value", pos);
                        return value;
                    }
                    // The entry comes off for good if the container closes now; a comma puts it
                    // back, for an object with the next member's name.
                    var (isArray, start, name, opened) = stack.Pop();
                    if (isArray) items.Add(value); else members.Add(new KeyValuePair<string, JsonData>(name!, value));
                    SkipSpace();
                    c = Peek();
                    if (c == ',')
                    {
                        pos++;
                        if (isArray) stack.Push((true, start, null, opened));
                        else { SkipSpace(); stack.Push((false, start, ReadMemberName(), opened)); }
                        break;
                    }
                    if (c == ']' && isArray)
                    {
                        pos++;
                        // The children are copied before they are cut from the shared list, which
                        // leaves those of the outer containers in place. The loop then goes round
                        // with the closed array as the value, so ]] closes two levels without
                        // reading a new value.
                        value = JsonData.CreateArray(items.Count - start);
                        value.At = opened + 1;
                        var list = value.AsArray;
                        for (int i = start; i < items.Count; i++) list.Add(items[i]);
                        items.RemoveRange(start, items.Count - start);
                        continue;
                    }
                    if (c == '}' && !isArray)
                    {
                        pos++;
                        value = JsonData.CreateObject(members.Count - start);
                        value.At = opened + 1;
                        var list = value.AsObject;
                        // Duplicate names are kept as they come; JsonData.Get then finds the
                        // first.
                        for (int i = start; i < members.Count; i++) list.Add(members[i]);
                        members.RemoveRange(start, members.Count - start);
                        continue;
                    }
                    throw Fail($"Expected ',' or '{(isArray ? ']' : '}')}', found '{c}'", pos);
                }
            }
        }

        /// <summary>
        /// Does not move the cursor. As it throws at the end of the text, callers may index
        /// text[pos] after it.
        /// </summary>
        char Peek()
        {
            if (pos >= text.Length) throw Fail("Unexpected end of input", pos);
            return text[pos];
        }

        /// <summary>A failure at offset <paramref name="at"/> of the text, told as its line and column.</summary>
        JsonParseException Fail(string message, int at)
        {
            var (line, column) = Position(text, at);
            return new(message, line, column);
        }

        void SkipSpace()
        {
            while (pos < text.Length)
            {
                char c = text[pos];
                // This accepts all Unicode white space, not just the four characters of the JSON
                // standard.
                if (char.IsWhiteSpace(c)) { pos++; continue; }
                if (c == '/' && pos + 1 < text.Length)
                {
                    char n = text[pos + 1];
                    if (n == '/')
                    {
                        // Stops at the line break, which the next round skips as white space; a
                        // comment may also end with the text.
                        pos += 2;
                        while (pos < text.Length && text[pos] != '\n') pos++;
                        continue;
                    }
                    if (n == '*')
                    {
                        int end = text.IndexOf("*/", pos + 2, StringComparison.Ordinal);
                        if (end < 0) throw Fail("Unterminated comment", pos);
                        pos = end + 2;
                        continue;
                    }
                }
                break;
            }
        }

        string ReadMemberName()
        {
            if (Peek() != '"') throw Fail($"Expected a member name, found '{text[pos]}'", pos);
            string name = ReadName();
            SkipSpace();
            if (Peek() != ':') throw Fail($"Expected ':' after \"{name}\"", pos);
            pos++;
            return name;
        }

        /// <summary>A member name; plain names are looked up without making a new string.</summary>
        string ReadName()
        {
            int end = text.IndexOfAny(['"', '\\'], pos + 1);
            // Names of up to 63 characters without a backslash are shared. Others, and those with
            // no closing quote, go to ReadString, which decodes the escapes or reports the
            // failure.
            if (end < 0 || text[end] == '\\' || end - pos > 64) return ReadString();
            if (!lookupReady) { nameLookup = names.GetAlternateLookup<ReadOnlySpan<char>>(); lookupReady = true; }
            var span = text.AsSpan(pos + 1, end - pos - 1);
            if (!nameLookup.TryGetValue(span, out var name))
            {
                name = span.ToString();
                // The lookup works on this same dictionary, so the next object with this name
                // finds the string by its characters and allocates nothing.
                names[name] = name;
            }
            pos = end + 1;
            return name;
        }

        JsonData ReadScalar()
        {
            char c = Peek();
            if (c == '"') return new JsonData(ReadString());
            int start = pos;
            while (pos < text.Length)
            {
                char t = text[pos];
                // The slash ends a token so that a comment may follow a number directly, as in
                // 1//x.
                if (char.IsWhiteSpace(t) || t == ',' || t == ']' || t == '}' || t == ':' || t == '/' || t == '[' || t == '{' || t == '"') break;
                pos++;
            }
            // The token is empty when a separator stands where a value should, such as the bracket
            // in [1,].
            if (pos == start) throw Fail($"Unexpected character '{c}'", pos);
            var token = text.AsSpan(start, pos - start);
            // The words must be matched before the number tests, because true and false contain an
            // e and would be parsed as doubles. Case matters: True falls through and is reported
            // as a bad double.
            switch (token)
            {
                case "null": return JsonData.Null;
                case "true": return new JsonData(true);
                case "false": return new JsonData(false);
                case "NaN": return new JsonData(double.NaN);
                case "Infinity": return new JsonData(double.PositiveInfinity);
                case "-Infinity": return new JsonData(double.NegativeInfinity);
            }
            if (token.IndexOfAny('.', 'e', 'E') >= 0)
            {
                // A number too large for a double does not fail: 1e999 becomes infinity.
                if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return new JsonData(d);
                throw Fail("Bad double format with " + token.ToString(), start);
            }
            // Whole numbers outside the 64-bit range are refused, not turned into doubles:
            // 9223372036854775807 passes, one more fails.
            if (long.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) return new JsonData(l);
            throw Fail("Bad Int64 format with " + token.ToString(), start);
        }

        string ReadString()
        {
            // Kept so that an unclosed string is reported where it begins, not at the end of the
            // text.
            int opening = pos;
            pos++;
            scratch.Clear();
            int runStart = pos;
            while (true)
            {
                if (pos >= text.Length) throw Fail("No closing \" when parsing a string", opening);
                char c = text[pos];
                if (c == '"')
                {
                    // Plain characters are copied in runs. For a\tb the run "a" is appended at the
                    // backslash, then the tab, and runStart moves to b, which is appended here.
                    scratch.Append(text, runStart, pos - runStart);
                    pos++;
                    return scratch.ToString();
                }
                if (c != '\\') { pos++; continue; }
                scratch.Append(text, runStart, pos - runStart);
                pos++;
                if (pos >= text.Length) throw Fail("No closing \" when parsing a string", opening);
                // The cursor is now two past the backslash, which is why the failures below report
                // pos - 2.
                char e = text[pos++];
                switch (e)
                {
                    case '"': scratch.Append('"'); break;
                    case '\\': scratch.Append('\\'); break;
                    case '/': scratch.Append('/'); break;
                    case 'a': scratch.Append('\a'); break;
                    case 'b': scratch.Append('\b'); break;
                    case 'f': scratch.Append('\f'); break;
                    case 'n': scratch.Append('\n'); break;
                    case 'r': scratch.Append('\r'); break;
                    case 't': scratch.Append('\t'); break;
                    case '0': scratch.Append('\0'); break;
                    case 'u':
                        // Exactly four hex digits are needed; the style allows no sign or white
                        // space. Each escape gives one UTF-16 unit, so a character beyond 0xFFFF
                        // takes two.
                        if (pos + 4 > text.Length ||
                            !int.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                            throw Fail("Bad \\u escape", pos - 2);
                        scratch.Append((char)code);
                        pos += 4;
                        break;
                    default: throw Fail($"Unknown escape \\{e}", pos - 2);
                }
                runStart = pos;
            }
        }
    }
}
