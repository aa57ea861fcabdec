/*
 * Converts object graphs to JSON text and back in two halves. Writer pops jobs, appends their text
 * and notes the offsets where an "$id" could go; WithIds fills these in at the end, when it is
 * known which objects were met again. Decoder.Run passes each node to Start, which gives either a
 * finished value or a Frame; the frame on top of the stack hands out its parts through Next and
 * takes each decoded one back through Accept before the following Next. Marks, references and
 * messages belong to a Writer or Decoder made for a single call.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Engine;

namespace Game.Core;

/// <summary>
/// Turns any value, record, list or dictionary into compact JSON text and back. A value whose own type
/// differs from the declared one carries its type name in "$type" (last member of an object; other
/// values are wrapped as {"$content":…,"$type":…}); an object met twice in one graph is written once
/// with "$id" and elsewhere as {"$ref":…}. Encoding, printing, parsing and decoding all run on explicit
/// stacks, so neither deep nesting nor cycles can overflow the call stack.
/// </summary>
public static class CalvoraSerializier
{
    internal const string TypeKey = "$type", ContentKey = "$content", IdKey = "$id", RefKey = "$ref", VersionKey = "$version";

    /// <summary>The JSON text of <paramref name="obj"/>, coded as an untyped value.</summary>
    public static string JSONSerialize(object? obj) => new Writer().Run(obj, typeof(object));

    /// <summary>Decodes text into an untyped value; a parse failure is raised (empty text: "No input").</summary>
    public static object? JSONDeserialize(string str) => Decode(JsonReader.Parse(str), typeof(object));

    /// <summary>Decodes text into a <typeparamref name="T"/>, or none when the text gives nothing of that type.</summary>
    public static T? JSONDeserialize<T>(string str) => Decode(JsonReader.Parse(str), typeof(T)) is T value ? value : default;

    /// <summary>
    /// Decodes the text of the file <paramref name="source"/> into a <typeparamref name="T"/>; each decoding
    /// message names the file and the line of the value it is about.
    /// </summary>
    public static T? JSONDeserialize<T>(string str, string source) =>
        Decode(JsonReader.Parse(str), typeof(T), source, str) is T value ? value : default;

    /// <summary>The JSON text of <paramref name="value"/> coded with <paramref name="declared"/> as its declared type.</summary>
    public static string Serialize(object? value, Type declared) => new Writer().Run(value, declared);

    /// <summary>Decodes a value tree into <paramref name="declared"/>; failures are logged, the result is what was built.</summary>
    public static object? Decode(JsonData data, Type declared) => Decode(data, declared, null, null);

    /// <summary>
    /// The other decoding entry points end here. Messages are gathered during the run and logged
    /// afterwards, so a value with bad parts is still returned as far as it could be built.
    /// </summary>
    static object? Decode(JsonData data, Type declared, string? source, string? text)
    {
        // A new decoder for each call keeps the "$id" numbers of one text from being found by the
        // next, since numbering starts at 0 in every text.
        var decoder = new Decoder();
        object? result = decoder.Run(data, declared);
        Report(decoder.Messages, source, text);
        return result;
    }

    /// <summary>At most this many different messages of one decoding reach the log.</summary>
    const int MaxReportedMessages = 20;

    /// <summary>
    /// Logs each different message once, so a value built of many bad parts says so in a few lines; with a
    /// source, each names it and the line of the first value it was said of.
    /// </summary>
    static void Report(List<(bool error, string message, int at)> messages, string? source, string? text)
    {
        if (messages.Count == 0) return;
        var said = new HashSet<string>(StringComparer.Ordinal);
        // Counts both repeats of a logged message and new messages past the limit. With 25
        // different messages, one of them met twice among the first 20, 20 are logged and 6 are
        // counted here.
        int left = 0;
        foreach (var (error, message, at) in messages)
        {
            if (said.Contains(message)) { left++; continue; }
            if (said.Count == MaxReportedMessages) { left++; continue; }
            said.Add(message);
            // The position is stored one higher than the offset in the text, which leaves 0 to
            // mean that no position is known; such a message names only the source.
            string line = source == null ? message
                : text != null && at > 0 ? $"{source} line {JsonReader.Position(text, at - 1).line}: {message}"
                : $"{source}: {message}";
            if (error) Debug.LogError(line);
            else Debug.LogWarning(line);
        }
        if (left > 0) Debug.LogWarning($"CalvoraSerializier: {left} more decoding messages of the same value left out");
    }

    /// <summary>
    /// Only these five names are held back from records and dictionaries when decoding; another
    /// name starting with '$' is treated as an ordinary member. The test of the first character
    /// spares most names the comparisons.
    /// </summary>
    static bool IsReserved(string name) =>
        name.Length > 0 && name[0] == '$' && (name == TypeKey || name == IdKey || name == RefKey || name == ContentKey || name == VersionKey);

    /// <summary>A float goes through the decimal form so that 0.1 prints as 0.1, unless that would change its value.</summary>
    internal static double FloatToDouble(float f)
    {
        // These values have no decimal form, and the cast below would throw OverflowException for
        // them, so they are widened directly.
        if (float.IsNaN(f) || float.IsInfinity(f) || f == float.MaxValue || f == float.MinValue) return f;
        // The bound lies just under the largest decimal, about 7.92e28; larger floats skip the
        // decimal step because the cast would overflow.
        if (MathF.Abs(f) < 7.9e28f)
        {
            // The cast to decimal rounds to about seven significant digits, so 0.1f becomes 0.1
            // and not 0.10000000149011612.
            double d = (double)(decimal)f;
            // Rounding may land on another float: 16777216f becomes 16777220, which does not cast
            // back to the same value, so the exact widening is returned instead. A tiny float such
            // as 1e-30f, which rounds to 0 as a decimal, is caught in the same way.
            if ((float)d == f) return d;
        }
        return f;
    }

    // ---- encoding -------------------------------------------------------------------------------

    /// <summary>
    /// Writes the text in one pass on an explicit stack of jobs. An object that turns out to be shared gets
    /// its "$id" afterwards, inserted at offsets noted while it was written.
    /// </summary>
    sealed class Writer
    {
        enum JobKind : byte { Value, Literal, Mark }

        /// <summary>A value to write, a literal to append, or a point to note for a later "$id".</summary>
        readonly struct Job
        {
            /// <summary>
            /// Holds whatever the kind needs: the value, the literal text or the Definition. Text
            /// and Definition cast it, so each may be read only on a job of the matching Kind.
            /// </summary>
            readonly object? item;
            public readonly Type? Declared;
            public readonly JobKind Kind;
            public readonly InsertKind Insert;

            public Job(object? value, Type declared) { Kind = JobKind.Value; item = value; Declared = declared; Insert = 0; }
            public Job(string text) { Kind = JobKind.Literal; item = text; Declared = null; Insert = 0; }
            public Job(Definition d, InsertKind insert) { Kind = JobKind.Mark; item = d; Insert = insert; Declared = null; }

            public object? Value => item;
            public string Text => (string)item!;
            public Definition Definition => (Definition)item!;
        }

        enum InsertKind : byte
        {
            BeforeClose,      // ,"$id":"N" before the closing brace or the final "$type"
            EmptyUntagged,    // "$id":"N" right after the opening brace of {}
            EmptyTagged,      // "$id":"N", right after the opening brace, before "$type"
            WrapStart,        // {"$content": before an array
            WrapEnd,          // ,"$id":"N"} after it
        }

        /// <summary>An object written in full; it gets its number when it is first referred to again.</summary>
        sealed class Definition
        {
            /// <summary>
            /// Stays -1 while the object has been met only once; WithIds then leaves its marks out
            /// of the text.
            /// </summary>
            public int Id = -1;
        }

        readonly StringBuilder sb = new(256);
        readonly Stack<Job> jobs = new();
        /// <summary>
        /// Compares by reference, so two equal but separate objects are both written in full, and a
        /// type's own Equals or GetHashCode plays no part.
        /// </summary>
        readonly Dictionary<object, Definition> definitions = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Offsets are positions in sb before any insertion. Text is only ever appended, so the
        /// list is in ascending order, which the copying in WithIds relies on.
        /// </summary>
        readonly List<(int offset, Definition definition, InsertKind kind)> marks = new();
        /// <summary>
        /// Shared by all lists of one run. This works because Write only queues the items and
        /// clears the buffer before returning; no nested list is written while it is in use.
        /// </summary>
        readonly List<object?> scratch = new();
        /// <summary>
        /// The next free number, and also the count of shared objects found so far; 0 at the end
        /// means that no "$ref" was written.
        /// </summary>
        int nextId;

        /// <summary>
        /// The stack gives back last what was pushed first, so parts are queued in reverse of their
        /// order in the text. For [1,2], "[" is appended at once, then "]", 2, "," and 1 are
        /// pushed, and they pop as 1, ",", 2, "]".
        /// </summary>
        public string Run(object? value, Type declared)
        {
            jobs.Push(new Job(value, declared));
            while (jobs.Count > 0)
            {
                var job = jobs.Pop();
                switch (job.Kind)
                {
                    case JobKind.Value: Write(job.Value, job.Declared!); break;
                    case JobKind.Literal: sb.Append(job.Text); break;
                    default: marks.Add((sb.Length, job.Definition, job.Insert)); break;
                }
            }
            // Without a "$ref" the marks have no use, and the text is returned as it stands.
            return nextId == 0 ? sb.ToString() : WithIds();
        }

        /// <summary>The text with the "$id" members of the shared objects put in, built in one copy.</summary>
        string WithIds()
        {
            // The insertions are worked out first because string.Create needs the exact final
            // length. A record whose single member Me holds itself gives {"Me":{"$ref":"0"}} with
            // a mark at offset 18; adding ,"$id":"0" there makes 19 characters into 29.
            var inserts = new List<(int offset, string text)>();
            int extra = 0;
            foreach (var (offset, definition, kind) in marks) // noted in text order
            {
                if (definition.Id < 0) continue;
                string id = definition.Id.ToString(CultureInfo.InvariantCulture);
                string text = kind switch
                {
                    InsertKind.WrapStart => "{\"$content\":",
                    InsertKind.WrapEnd => ",\"$id\":\"" + id + "\"}",
                    InsertKind.EmptyUntagged => "\"$id\":\"" + id + "\"",
                    InsertKind.EmptyTagged => "\"$id\":\"" + id + "\",",
                    _ => ",\"$id\":\"" + id + "\"",
                };
                inserts.Add((offset, text));
                extra += text.Length;
            }
            // Copies the stretch of source before each insertion, then the insertion. Two may
            // share an offset, as when a shared array is the last member of a shared record; list
            // order then closes the array's wrapper before the record's "$id" follows.
            return string.Create(sb.Length + extra, (sb, inserts), static (span, state) =>
            {
                var (source, list) = state;
                int copied = 0, at = 0;
                foreach (var (offset, text) in list)
                {
                    source.CopyTo(copied, span.Slice(at, offset - copied), offset - copied);
                    at += offset - copied;
                    copied = offset;
                    text.AsSpan().CopyTo(span[at..]);
                    at += text.Length;
                }
                source.CopyTo(copied, span[at..], source.Length - copied);
            });
        }

        /// <summary>
        /// Notes the present end of the text at once. A mark that belongs after parts still to be
        /// written has to be queued as a Job instead.
        /// </summary>
        void Mark(Definition d, InsertKind kind) => marks.Add((sb.Length, d, kind));

        /// <summary>
        /// The tail holds the closing brace as well as the type name. It has two forms because a
        /// comma may stand before "$type" only when something precedes it in the object; each is
        /// built once and kept on the type's info.
        /// </summary>
        static string TagTail(JsonTypeInfo info, bool empty) => empty
            ? info.TagTailEmpty ??= "\"$type\":\"" + Escaped(JsonTypes.NameOf(info.Type)) + "\"}"
            : info.TagTail ??= ",\"$type\":\"" + Escaped(JsonTypes.NameOf(info.Type)) + "\"}";

        static string Escaped(string s)
        {
            var b = new StringBuilder(s.Length + 2);
            JsonPrinter.WriteString(s, b);
            // Cuts off the quotes that WriteString puts around the text, since the callers place
            // the name inside their own.
            return b.ToString(1, b.Length - 2);
        }

        void Write(object? value, Type declared)
        {
            if (value == null) { sb.Append("null"); return; }
            // The runtime class of a Type object is an internal subclass, so it is replaced by
            // Type itself; otherwise its category lookup and its comparison with the declared type
            // would use that subclass.
            Type type = value is Type ? typeof(Type) : value.GetType();
            var info = JsonTypes.Info(type);
            // The name is needed only where the declared type leaves the actual one open. A sealed
            // or value type leaves nothing open: a boxed int declared as int? differs in type but
            // gets no tag.
            bool tag = type != declared && !declared.IsSealed && !declared.IsValueType && !JsonTypes.Info(declared).NeverTagged;

            Definition? definition = null;
            if (info.Tracked)
            {
                if (definitions.TryGetValue(value, out var seen))
                {
                    // Numbers are given at the second meeting, so they follow the order in which
                    // repeats turn up and not the order of the full texts.
                    if (seen.Id < 0) seen.Id = nextId++;
                    sb.Append("{\"$ref\":\"").Append(seen.Id).Append("\"}");
                    return;
                }
                definition = new Definition();
                // Registered before its parts are written, so that an object reached again from
                // inside itself becomes a "$ref" and the job loop ends.
                definitions.Add(value, definition);
            }

            switch (info.Category)
            {
                case JsonCategory.Record:
                {
                    var members = info.Members;
                    sb.Append('{');
                    // An empty record needs its mark directly after the brace, and without a
                    // leading comma. With members, the mark is queued below so that it falls after
                    // the last of them.
                    if (definition != null && members.Length == 0) Mark(definition, tag ? InsertKind.EmptyTagged : InsertKind.EmptyUntagged);
                    jobs.Push(new Job(tag ? TagTail(info, members.Length == 0) : "}"));
                    if (definition != null && members.Length > 0) jobs.Push(new Job(definition, InsertKind.BeforeClose));
                    // Members are pushed last to first, value before name, so that the first name
                    // pops first. Their values are all read here, before the text of any of them
                    // is written.
                    for (int i = members.Length - 1; i >= 0; i--)
                    {
                        jobs.Push(new Job(members[i].Get(value), members[i].Type));
                        jobs.Push(new Job(i == 0 ? members[i].FirstLiteral : members[i].NextLiteral));
                    }
                    return;
                }
                // There are no members to visit, so the whole text is written here and no closing
                // job is queued.
                case JsonCategory.Untyped:
                    sb.Append('{');
                    if (definition != null) Mark(definition, tag ? InsertKind.EmptyTagged : InsertKind.EmptyUntagged);
                    sb.Append(tag ? TagTail(info, true) : "}");
                    return;
                case JsonCategory.Array:
                case JsonCategory.Collection:
                {
                    scratch.Clear();
                    // Jobs must be pushed from the last item backwards, while an IEnumerable runs
                    // only forwards, hence the copy.
                    foreach (var item in (IEnumerable)value) scratch.Add(item);
                    OpenList(definition, tag, info);
                    for (int i = scratch.Count - 1; i >= 0; i--)
                    {
                        jobs.Push(new Job(scratch[i], info.Element!));
                        // The comma is pushed after its item and so comes out before it; the first
                        // item gets none.
                        if (i > 0) jobs.Push(new Job(","));
                    }
                    scratch.Clear();
                    return;
                }
                case JsonCategory.Dictionary:
                    WriteDictionary((IDictionary)value, info, definition, tag);
                    return;
                case JsonCategory.KeyValuePair:
                {
                    // The type arguments are known only at run time, so both halves are read by
                    // reflection. They are queued backwards and come out as {"Key":…,"Value":…};
                    // the tail with a comma fits because two members always precede it.
                    var t = value.GetType();
                    sb.Append("{\"Key\":");
                    jobs.Push(new Job(tag ? TagTail(info, false) : "}"));
                    jobs.Push(new Job(t.GetProperty("Value")!.GetValue(value), info.Value!));
                    jobs.Push(new Job(",\"Value\":"));
                    jobs.Push(new Job(t.GetProperty("Key")!.GetValue(value), info.Key!));
                    return;
                }
                case JsonCategory.WeakReference:
                    // Nothing in the text marks the weak reference itself: its target is written
                    // in its place, or null when the target has been collected.
                    jobs.Push(new Job(((WeakReference)value).Target, typeof(object)));
                    return;
                case JsonCategory.Unsupported:
                    Debug.LogWarning($"CalvoraSerializier: values of type {type} are not coded; written as null");
                    // Something has to be written, because the name or comma before this value is
                    // already in the text or queued.
                    sb.Append("null");
                    return;
                default:
                    // A scalar has no braces to hold "$type", so it is wrapped, as in
                    // {"$content":5,"$type":"…"}. The wrapper always has content, which is why the
                    // tail with a comma is used.
                    if (tag) sb.Append("{\"$content\":");
                    WriteScalar(value, info);
                    if (tag) sb.Append(TagTail(info, false));
                    return;
            }
        }

        /// <summary>Opens a list and queues what closes it (after its items, which the caller queues next).</summary>
        void OpenList(Definition? definition, bool tag, JsonTypeInfo info)
        {
            // A tagged list is wrapped in any case, so its wrapper is written now. An untagged one
            // needs a wrapper only if it is met again, which is not yet known, so both ends are
            // just marked: [1,2] may later become {"$content":[1,2],"$id":"0"}.
            if (tag) sb.Append("{\"$content\":");
            else if (definition != null) Mark(definition, InsertKind.WrapStart);
            sb.Append('[');
            if (tag)
            {
                jobs.Push(new Job(TagTail(info, false)));
                // Pushed after the tail and so popped before it, which puts the "$id" between the
                // list and "$type".
                if (definition != null) jobs.Push(new Job(definition, InsertKind.BeforeClose));
            }
            else if (definition != null) jobs.Push(new Job(definition, InsertKind.WrapEnd));
            // Pushed last here, so it comes out straight after the items the caller queues on top
            // of it.
            jobs.Push(new Job("]"));
        }

        void WriteDictionary(IDictionary dict, JsonTypeInfo info, Definition? definition, bool tag)
        {
            var entries = new List<(object key, object? value)>(dict.Count);
            // Enumerating through IDictionary yields DictionaryEntry for generic dictionaries too,
            // so one loop serves them all.
            foreach (DictionaryEntry e in dict) entries.Add((e.Key, e.Value));
            // Keys with a text form become member names, as in {"a":1}. Others, such as int keys,
            // for which TextOf gives null, have to be written as a list of "Key" and "Value"
            // objects.
            if (info.TextKeys)
            {
                sb.Append('{');
                if (definition != null && entries.Count == 0) Mark(definition, tag ? InsertKind.EmptyTagged : InsertKind.EmptyUntagged);
                jobs.Push(new Job(tag ? TagTail(info, entries.Count == 0) : "}"));
                if (definition != null && entries.Count > 0) jobs.Push(new Job(definition, InsertKind.BeforeClose));
                for (int i = entries.Count - 1; i >= 0; i--)
                {
                    // The value goes below its name on the stack; the name literal brings its own
                    // comma unless it is the first entry.
                    jobs.Push(new Job(entries[i].value, info.Value!));
                    jobs.Push(new Job(KeyLiteral(entries[i].key, i > 0)));
                }
                return;
            }
            OpenList(definition, tag, info);
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                // Each entry is queued from its closing brace back to its opening one, giving
                // {"Key":1,"Value":2}; the comma between entries is part of the opening literal.
                jobs.Push(new Job("}"));
                jobs.Push(new Job(entries[i].value, info.Value!));
                jobs.Push(new Job(",\"Value\":"));
                jobs.Push(new Job(entries[i].key, info.Key!));
                jobs.Push(new Job(i > 0 ? ",{\"Key\":" : "{\"Key\":"));
            }
        }

        static string KeyLiteral(object key, bool comma)
        {
            // The key's own type decides its text, not the declared key type, so a dictionary
            // declared with a base type as its key still works.
            string name = JsonPrinter.EscapeName(TextOf(key, JsonTypes.Info(key.GetType()))!) + ":";
            return comma ? "," + name : name;
        }

        /// <summary>The text of a value that encodes to a JSON text, or null for other values.</summary>
        static string? TextOf(object value, JsonTypeInfo info) => info.Category switch
        {
            JsonCategory.Nullable => TextOf(value, JsonTypes.Info(value.GetType())),
            JsonCategory.Guid => ((Guid)value).ToString(),
            JsonCategory.TypeValue => JsonTypes.NameOf((Type)value),
            JsonCategory.DateTime => ((DateTime)value).ToString("o", CultureInfo.InvariantCulture),
            JsonCategory.DateTimeOffset => ((DateTimeOffset)value).ToString("o", CultureInfo.InvariantCulture),
            JsonCategory.TimeSpan => ((TimeSpan)value).ToString("c", CultureInfo.InvariantCulture),
            JsonCategory.Enum or JsonCategory.Char => value.ToString(),
            JsonCategory.String => (string)value,
            _ => null,
        };

        void WriteScalar(object value, JsonTypeInfo info)
        {
            switch (info.Category)
            {
                case JsonCategory.Bool: sb.Append((bool)value ? "true" : "false"); return;
                case JsonCategory.Float: JsonPrinter.WriteFloat((float)value, sb); return;
                case JsonCategory.Double: JsonPrinter.WriteDouble((double)value, sb); return;
                case JsonCategory.Decimal: JsonPrinter.WriteDouble((double)(decimal)value, sb); return;
                case JsonCategory.Integer:
                    // Convert.ToInt64 would throw for a ulong above long.MaxValue, so such a
                    // number is printed as a double.
                    if (value is ulong u && u > long.MaxValue) { JsonPrinter.WriteDouble(u, sb); return; }
                    JsonPrinter.WriteInt(value is int i ? i : Convert.ToInt64(value, CultureInfo.InvariantCulture), sb);
                    return;
                case JsonCategory.Nullable:
                    // A boxed value reports the underlying type and not Nullable, so this call
                    // goes one level deep at most.
                    WriteScalar(value, JsonTypes.Info(value.GetType()));
                    return;
            }
            // The remaining scalar categories are written as JSON strings. A category without a
            // text form must not reach this point and raises an exception.
            JsonPrinter.WriteString(TextOf(value, info) ?? throw new InvalidOperationException($"{info.Type} is not a scalar"), sb);
        }
    }

    // ---- decoding -------------------------------------------------------------------------------

    abstract class Frame
    {
        /// <summary>The next part to decode, or false when all parts are in.</summary>
        public abstract bool Next(out JsonData data, out Type type);
        /// <summary>
        /// Called once for each part Next has given, with its decoded value and before Next is
        /// called again, so a frame can keep in its fields which part is in progress.
        /// </summary>
        public abstract void Accept(object? value);
        /// <summary>
        /// Read after Next has returned false, when the parts have all been offered.
        /// </summary>
        public abstract object? Result { get; }
    }

    sealed class Decoder
    {
        public readonly List<(bool error, string message, int at)> Messages = new();
        // The node being decoded; its messages say where it was read.
        JsonData? current;
        /// <summary>
        /// Holds the instance made for each "$id" read so far; only entries already here can be
        /// found by a "$ref".
        /// </summary>
        readonly Dictionary<string, object?> references = new(StringComparer.Ordinal);

        /// <summary>
        /// A part that needs no frame is accepted at once; otherwise its frame goes on the stack
        /// and its parts come first.
        /// </summary>
        public object? Run(JsonData data, Type declared)
        {
            object? value = Start(data, declared, out var frame);
            if (frame == null) return value;
            var stack = new Stack<Frame>();
            stack.Push(frame);
            while (true)
            {
                var top = stack.Peek();
                if (top.Next(out var part, out var partType))
                {
                    object? v = Start(part, partType, out var child);
                    if (child != null) stack.Push(child);
                    else Accept(top, v);
                    continue;
                }
                stack.Pop();
                object? result = top.Result;
                if (stack.Count == 0) return result;
                // The parent receives the child only when it is filled. This matters for value
                // types, which are copied into the parent: a copy made earlier would lack the
                // members set later.
                Accept(stack.Peek(), result);
            }
        }

        void Accept(Frame frame, object? value)
        {
            // A part that its container refuses costs only that part; the loop goes on with the
            // next one. Exceptions outside these filters end the decoding.
            try { frame.Accept(value); }
            catch (Exception e) when (e is ArgumentException or InvalidCastException or InvalidOperationException or
                                          System.Reflection.TargetException or NotSupportedException)
            {
                Warn("Unable to set a decoded value: " + e.Message);
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not (OutOfMemoryException or InsufficientExecutionStackException))
            {
                // A setter or an add method of the type itself refused the value.
                Warn("Unable to set a decoded value: " + (e.InnerException ?? e).Message);
            }
        }

        /// <summary>
        /// The position is that of the node last given to Start.
        /// </summary>
        internal void Warn(string message) => Messages.Add((false, message, current?.At ?? 0));
        void Error(string message) => Messages.Add((true, message, current?.At ?? 0));

        /// <summary>Decodes a scalar at once, or makes the frame that fills a container.</summary>
        object? Start(JsonData data, Type declared, out Frame? frame)
        {
            frame = null;
            // Set before the checks and not changed when data moves on to the "$content", so
            // messages point at the start of the wrapper.
            current = data;
            Type type = declared;
            string? id = null;
            if (data.IsObject)
            {
                // Looked for first, because an object with "$ref" only stands for another one; its
                // other members are not read.
                var reference = data.Get(RefKey);
                if (reference != null)
                {
                    string key = reference.IsString ? reference.AsString : reference.ToString();
                    if (references.TryGetValue(key, out var target))
                    {
                        // The stored instance may itself be null, which is passed on without a
                        // message. Otherwise it has to fit here, since the same object may be
                        // referred to from members of different types.
                        if (target == null || declared.IsInstanceOfType(target)) return target;
                        Warn($"\"$ref\" {key} is a {target.GetType()}, which a field/property of type {declared} cannot hold");
                        return null;
                    }
                    Warn($"No object with \"$id\" {key} before its \"$ref\"");
                    return null;
                }
                var tag = data.Get(TypeKey);
                if (tag is { IsString: true })
                {
                    var named = JsonTypes.Resolve(tag.AsString);
                    if (named == null)
                    {
                        // Without the type it is unknown how the rest should be read, so the value
                        // is dropped. A known type that does not fit is handled more mildly below:
                        // decoding goes on with the declared type.
                        Error("Unable to locate specified type \"" + tag.AsString + "\"");
                        return null;
                    }
                    if (!declared.IsAssignableFrom(named))
                        Warn($"Ignoring type specifier; a field/property of type {declared} cannot hold an instance of {named}");
                    else type = named;
                }
                var idNode = data.Get(IdKey);
                // Read before data is replaced by its "$content", because the "$id" stands on the
                // wrapper.
                if (idNode != null) id = idNode.IsString ? idNode.AsString : idNode.ToString();
                var content = data.Get(ContentKey);
                if (content != null) data = content;
            }

            var info = JsonTypes.Info(type);
            // Comes before the check of stored types, so a null needs no permission and causes no
            // message.
            if (data.IsNull) return null;
            if (!Buildable(info)) return null;
            object? instance;
            switch (info.Category)
            {
                case JsonCategory.Untyped:
                    // With no type to follow, the shape of the JSON decides: an array gives a
                    // List<object?>, an object a Dictionary<string, object?>, and a scalar its
                    // natural .NET type.
                    if (data.IsArray)
                    {
                        var list = new List<object?>(data.AsArray.Count);
                        frame = new CollectionFrame(list, null, data.AsArray, typeof(object));
                        instance = list;
                    }
                    else if (data.IsObject)
                    {
                        var dict = new Dictionary<string, object?>(StringComparer.Ordinal);
                        frame = new DictionaryFrame(this, dict, data, JsonTypes.Info(dict.GetType()));
                        instance = dict;
                    }
                    else instance = Untyped(data);
                    break;
                case JsonCategory.Array:
                {
                    if (!Expect(data, JsonKind.Array, type)) return null;
                    // The length comes from the JSON array, so a slot whose value is refused keeps
                    // its default and the later items keep their positions.
                    var arr = Array.CreateInstance(info.Element!, data.AsArray.Count);
                    frame = new ArrayFrame(arr, data.AsArray, info.Element!);
                    instance = arr;
                    break;
                }
                case JsonCategory.Collection:
                {
                    if (!Expect(data, JsonKind.Array, type)) return null;
                    instance = Create(info.Concrete ?? type);
                    if (instance == null) return null;
                    // The Add method must belong to the class that is really created, so it is
                    // looked up on Concrete when that is set. If none is found, CollectionFrame
                    // adds through IList.
                    var add = info.Concrete != null ? info.Concrete.GetMethod("Add", [info.Element!]) : info.Add;
                    frame = new CollectionFrame(instance, add, data.AsArray, info.Element!);
                    break;
                }
                case JsonCategory.Dictionary:
                {
                    // Both forms made by WriteDictionary are taken. For anything else Expect is
                    // sure to fail and is called for its message.
                    if (!data.IsObject && !data.IsArray) { Expect(data, JsonKind.Object, type); return null; }
                    instance = Create(info.Concrete ?? type);
                    if (instance is not IDictionary dict)
                    {
                        // A null instance was already reported by Create, so only an object of the
                        // wrong kind is reported here.
                        if (instance != null) Warn($"{type} cannot be filled as a dictionary");
                        return null;
                    }
                    frame = new DictionaryFrame(this, dict, data, info);
                    break;
                }
                case JsonCategory.KeyValuePair:
                    if (!Expect(data, JsonKind.Object, type)) return null;
                    frame = new PairFrame(type, info, data);
                    // A pair cannot be changed once made, so PairFrame builds it from both halves
                    // at the end and Run takes it from Result.
                    instance = null;
                    break;
                case JsonCategory.WeakReference:
                {
                    var weak = new WeakReference(null);
                    // The frame hands the same node back to Start, this time as an untyped value,
                    // to obtain the target.
                    frame = new WeakFrame(weak, data);
                    instance = weak;
                    break;
                }
                case JsonCategory.Record:
                    if (!Expect(data, JsonKind.Object, type)) return null;
                    instance = Create(type);
                    if (instance == null) return null;
                    frame = new RecordFrame(instance, data, info);
                    break;
                case JsonCategory.Unsupported:
                    Warn($"Values of type {type} are not decoded");
                    return null;
                default:
                    instance = Scalar(data, info);
                    break;
            }
            // Done before any part is decoded, so a part may refer to the object that contains it:
            // in {"Me":{"$ref":"0"},"$id":"0"} the record is registered first and Me then finds
            // it. If an "$id" occurs twice, the later instance replaces the earlier one.
            if (id != null) references[id] = instance;
            return instance;
        }

        /// <summary>Containers and records are built only of the stored types; scalars and weak references (whose target is checked) are plain values.</summary>
        bool Buildable(JsonTypeInfo info)
        {
            switch (info.Category)
            {
                case JsonCategory.Record or JsonCategory.Array or JsonCategory.Collection or JsonCategory.Dictionary or
                     JsonCategory.KeyValuePair:
                    var built = info.Concrete ?? info.Type;
                    // The type tested is the one that would be created, so Concrete counts before
                    // the declared type. As Start asks this before calling Create, no constructor
                    // runs for a type that is turned down.
                    if (StoredTypes.IsAllowed(built)) return true;
                    Error($"Values of type {built} are not decoded: it is not a stored type");
                    return false;
                default:
                    return true;
            }
        }

        bool Expect(JsonData data, JsonKind kind, Type type)
        {
            if (data.Kind == kind) return true;
            Warn($"Cannot decode {data.Kind} JSON as {type} (needs {kind})");
            return false;
        }

        object? Create(Type type)
        {
            // A private parameterless constructor will do. When there is none, or it throws, the
            // whole value becomes null and its members are not read.
            try { return Activator.CreateInstance(type, nonPublic: true); }
            catch (Exception e) when (e is MissingMethodException or MemberAccessException or ArgumentException or NotSupportedException or
                                          System.Reflection.TargetInvocationException or TypeLoadException)
            {
                Warn($"Cannot create an instance of {type}: {e.Message}");
                return null;
            }
        }

        static object? Untyped(JsonData data) => data.Kind switch
        {
            JsonKind.Bool => data.AsBool,
            JsonKind.Int => data.AsInt,
            JsonKind.Double => data.AsDouble,
            JsonKind.String => data.AsString,
            _ => null,
        };

        /// <summary>
        /// A fitting value returns from inside the switch; leaving it by break means the JSON kind
        /// does not suit the type, which is reported at the end. Either failure gives null, which a
        /// frame does not store where the target is a plain value type.
        /// </summary>
        internal object? Scalar(JsonData data, JsonTypeInfo info)
        {
            try
            {
                switch (info.Category)
                {
                    case JsonCategory.Nullable: return Scalar(data, JsonTypes.Info(info.Element!));
                    case JsonCategory.Bool:
                        if (data.Kind == JsonKind.Bool) return data.AsBool;
                        break;
                    case JsonCategory.String:
                        if (data.IsString) return data.AsString;
                        break;
                    case JsonCategory.Char:
                        // Exactly one UTF-16 unit is needed; an empty or longer string is refused.
                        if (data.IsString && data.AsString.Length == 1) return data.AsString[0];
                        break;
                    case JsonCategory.Integer:
                        // ChangeType checks the range: 300 for a byte throws OverflowException,
                        // which becomes a warning below.
                        if (data.Kind == JsonKind.Int) return Convert.ChangeType(data.AsInt, info.Type, CultureInfo.InvariantCulture);
                        // Whole doubles count as integers, so 3.0 gives 3 while 3.5 is refused.
                        // NaN fails the comparison, and infinity overflows in the conversion.
                        if (data.Kind == JsonKind.Double && Math.Floor(data.AsDouble) == data.AsDouble)
                            return Convert.ChangeType(data.AsDouble, info.Type, CultureInfo.InvariantCulture);
                        break;
                    case JsonCategory.Float:
                        if (data.Kind == JsonKind.Double) return (float)data.AsDouble;
                        // A whole number such as 2 may arrive as an Int, so the floating-point
                        // types accept both kinds.
                        if (data.Kind == JsonKind.Int) return (float)data.AsInt;
                        break;
                    case JsonCategory.Double:
                        if (data.Kind == JsonKind.Double) return data.AsDouble;
                        if (data.Kind == JsonKind.Int) return (double)data.AsInt;
                        break;
                    case JsonCategory.Decimal:
                        // This cast throws for NaN and for values beyond the decimal range; the
                        // handler below turns that into a warning.
                        if (data.Kind == JsonKind.Double) return (decimal)data.AsDouble;
                        if (data.Kind == JsonKind.Int) return (decimal)data.AsInt;
                        break;
                    case JsonCategory.Enum:
                        // Names must match in case. Combined flags in the form ToString gives,
                        // such as "A, B", are parsed too.
                        if (data.IsString && Enum.TryParse(info.Type, data.AsString, false, out var e)) return e;
                        // A number is taken even if no member of the enum has that value.
                        if (data.Kind == JsonKind.Int) return Enum.ToObject(info.Type, data.AsInt);
                        break;
                    case JsonCategory.DateTime:
                        // RoundtripKind keeps the UTC or local marking that the "o" format wrote,
                        // instead of converting to local time.
                        if (data.IsString) return DateTime.Parse(data.AsString, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                        break;
                    case JsonCategory.DateTimeOffset:
                        if (data.IsString) return DateTimeOffset.Parse(data.AsString, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                        break;
                    case JsonCategory.TimeSpan:
                        if (data.IsString) return TimeSpan.Parse(data.AsString, CultureInfo.InvariantCulture);
                        break;
                    case JsonCategory.Guid:
                        if (data.IsString) return Guid.Parse(data.AsString);
                        break;
                    case JsonCategory.TypeValue:
                        if (data.IsString)
                        {
                            var t = JsonTypes.Resolve(data.AsString);
                            if (t == null) Error("Unable to locate specified type \"" + data.AsString + "\"");
                            // An unknown name has already been reported as an error, so null is
                            // returned directly to avoid a second message.
                            return t;
                        }
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
            {
                Warn($"Cannot decode {data} as {info.Type}: {e.Message}");
                return null;
            }
            Warn($"Cannot decode {data.Kind} JSON as {info.Type}");
            return null;
        }

        /// <summary>A dictionary key from a member name.</summary>
        internal object? Key(string name, Type keyType)
        {
            // A key declared as object stays a string, as the member name holds nothing about
            // another type.
            if (keyType == typeof(string) || keyType == typeof(object)) return name;
            // Wrapping the name as a JSON string lets keys use the string branches of Scalar, for
            // instance for enums or Guids. A name that does not parse gives null, and
            // DictionaryFrame skips that entry.
            return Scalar(new JsonData(name), JsonTypes.Info(keyType));
        }
    }

    /// <summary>
    /// True when null cannot be stored, as for int but not for int? or a class. Frames then leave
    /// the part out, so a failed number keeps the default already there.
    /// </summary>
    static bool IsNullForValueType(object? value, Type type) => value == null && type.IsValueType && Nullable.GetUnderlyingType(type) == null;

    /// <summary>
    /// Follows the members found in the text, not those of the type: a member absent from the text
    /// keeps what the constructor gave it, and if a name appears twice the later value is set last.
    /// </summary>
    sealed class RecordFrame(object instance, JsonData data, JsonTypeInfo info) : Frame
    {
        readonly List<KeyValuePair<string, JsonData>> members = data.AsObject;
        int next;
        JsonMember? pending;

        public override bool Next(out JsonData part, out Type type)
        {
            while (next < members.Count)
            {
                var (name, value) = members[next++];
                if (IsReserved(name)) continue;
                var m = info.FindMember(name);
                // A name the type does not have is passed over without a message.
                if (m == null) continue;
                // Remembered for the Accept that follows, which is told only the value.
                pending = m;
                part = value;
                type = m.Type;
                return true;
            }
            part = null!;
            type = null!;
            return false;
        }

        public override void Accept(object? value)
        {
            if (IsNullForValueType(value, pending!.Type)) return;
            pending.Set(instance, value);
        }

        public override object? Result => instance;
    }

    /// <summary>A frame that decodes a list of items of one element type, one after the other.</summary>
    abstract class ItemsFrame(List<JsonData> items, Type element) : Frame
    {
        protected readonly Type element = element;
        /// <summary>
        /// Already moved past the item in progress, so that item's index is next - 1.
        /// </summary>
        protected int next;

        public override bool Next(out JsonData part, out Type type)
        {
            type = element;
            if (next < items.Count) { part = items[next++]; return true; }
            part = null!;
            return false;
        }
    }

    sealed class ArrayFrame(Array array, List<JsonData> items, Type element) : ItemsFrame(items, element)
    {
        public override void Accept(object? value)
        {
            // The slot is left as it was when null does not fit: [1,null,3] read as int[] gives 1,
            // 0, 3.
            if (!IsNullForValueType(value, element)) array.SetValue(value, next - 1);
        }

        public override object? Result => array;
    }

    sealed class CollectionFrame(object collection, System.Reflection.MethodInfo? add, List<JsonData> items, Type element) : ItemsFrame(items, element)
    {
        readonly object?[] one = new object?[1];

        public override void Accept(object? value)
        {
            // Unlike in an array, an unsuitable null leaves no gap: [1,null,3] read as a List<int>
            // gives 1 and 3, so later items move up.
            if (IsNullForValueType(value, element)) return;
            if (add == null) { ((IList)collection).Add(value); return; }
            one[0] = value;
            add.Invoke(collection, one);
        }

        public override object? Result => collection;
    }

    sealed class DictionaryFrame(Decoder decoder, IDictionary dict, JsonData data, JsonTypeInfo info) : Frame
    {
        int next;
        /// <summary>
        /// Used only for the list form, where each entry takes two rounds. For {"Key":1,"Value":2},
        /// the first Next gives 1 and Accept keeps it as the key; the second gives 2 from the same
        /// entry and Accept stores the pair.
        /// </summary>
        bool wantValue;
        object? key;

        public override bool Next(out JsonData part, out Type type)
        {
            if (data.IsObject)
            {
                var members = data.AsObject;
                while (next < members.Count)
                {
                    var (name, value) = members[next++];
                    if (IsReserved(name)) continue;
                    key = decoder.Key(name, info.Key!);
                    // Scalar has already reported why the name could not become a key.
                    if (key == null) continue;
                    part = value;
                    type = info.Value!;
                    return true;
                }
            }
            else
            {
                var items = data.AsArray;
                // After the last entry's key, next equals the count while its value is still due,
                // so wantValue has to keep the loop going.
                while (wantValue || next < items.Count)
                {
                    var entry = wantValue ? items[next - 1] : items[next++];
                    if (!entry.IsObject) { decoder.Warn("Dictionary entry is not an object"); continue; }
                    var part2 = wantValue ? entry.Get("Value") : entry.Get("Key");
                    // Clearing wantValue gives up the entry, so the following round moves on to
                    // the next one; a key without a "Value" is therefore not stored.
                    if (part2 == null) { decoder.Warn("Dictionary entry lacks \"Key\" or \"Value\""); wantValue = false; continue; }
                    part = part2;
                    type = wantValue ? info.Value! : info.Key!;
                    return true;
                }
            }
            part = null!;
            type = null!;
            return false;
        }

        public override void Accept(object? value)
        {
            if (data.IsArray && !wantValue)
            {
                key = value;
                // With a null key the entry ends here and its value is never asked for.
                wantValue = key != null;
                if (key == null) decoder.Warn("Dictionary entry has no key");
                return;
            }
            // Cleared before the assignment, so that if the dictionary refuses the key or value
            // the next round starts on a new entry.
            wantValue = false;
            // The indexer lets a repeated key overwrite the earlier value, where Add would throw.
            if (key != null && !IsNullForValueType(value, info.Value!)) dict[key] = value;
        }

        public override object? Result => dict;
    }

    sealed class PairFrame(Type pairType, JsonTypeInfo info, JsonData data) : Frame
    {
        /// <summary>
        /// 0 while the key is due, 1 for the value and 2 when finished. Accept moves it on after a
        /// part was found, and Next moves it past a part that is missing.
        /// </summary>
        int step;
        object? key, value;

        public override bool Next(out JsonData part, out Type type)
        {
            while (step < 2)
            {
                var node = data.Get(step == 0 ? "Key" : "Value");
                type = step == 0 ? info.Key! : info.Value!;
                if (node != null) { part = node; return true; }
                step++;
            }
            part = null!;
            type = null!;
            return false;
        }

        public override void Accept(object? v)
        {
            if (step++ == 0) key = v; else value = v;
        }

        /// <summary>
        /// A half that is missing or failed stays null. If its type cannot hold null, the result is
        /// null and not a pair with an invented default; a string key may be null.
        /// </summary>
        public override object? Result =>
            IsNullForValueType(key, info.Key!) || IsNullForValueType(value, info.Value!)
                ? null
                : Activator.CreateInstance(pairType, key, value);
    }

    sealed class WeakFrame(WeakReference weak, JsonData data) : Frame
    {
        /// <summary>
        /// Makes sure the node is handed out once; without it Next would offer the same node
        /// forever.
        /// </summary>
        bool done;

        public override bool Next(out JsonData part, out Type type)
        {
            type = typeof(object);
            part = data;
            if (done) return false;
            done = true;
            return true;
        }

        /// <summary>
        /// The weak reference does not keep its target alive, so the target lasts only as long as
        /// something else holds it.
        /// </summary>
        public override void Accept(object? value) => weak.Target = value;
        public override object? Result => weak;
    }
}
