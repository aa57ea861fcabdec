/*
 * Carries values between object graphs and JSON text in two steps that meet in a JsonData tree:
 * Encode builds the tree for JsonPrinter, and Decode consumes the tree JsonReader made.
 * BaseProfile stores what JSONSerialize returns and reads it back through the untyped
 * JSONDeserialize. The Encoder works off a stack of slots still to fill, then goes back over the
 * objects that were referred to more than once and numbers them. The Decoder keeps a stack of
 * Frames, each filling one container part by part. Both sides take JsonTypes' category for a type
 * as their switch, so a change to how a category is written needs its counterpart in the decoder.
 */
using System.Collections;
using System.Globalization;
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
    /// <summary>
    /// These names share the object's member list with real members, so the decoding frames must
    /// skip them. VersionKey is merely skipped here; the encoder below does not write it.
    /// </summary>
    internal const string TypeKey = "$type", ContentKey = "$content", IdKey = "$id", RefKey = "$ref", VersionKey = "$version";

    /// <summary>The JSON text of <paramref name="obj"/>, coded as an untyped value.</summary>
    public static string JSONSerialize(object? obj) => JsonPrinter.Print(Encode(obj, typeof(object)));

    /// <summary>Decodes text into an untyped value; a parse failure is raised (empty text: "No input").</summary>
    public static object? JSONDeserialize(string str) => Decode(JsonReader.Parse(str), typeof(object));

    /// <summary>Decodes text into a <typeparamref name="T"/>, or none when the text gives nothing of that type.</summary>
    public static T? JSONDeserialize<T>(string str) => Decode(JsonReader.Parse(str), typeof(T)) is T value ? value : default;

    /// <summary>The value tree of <paramref name="value"/> coded with <paramref name="declared"/> as its declared type.</summary>
    public static JsonData Encode(object? value, Type declared) => new Encoder().Run(value, declared);

    /// <summary>Decodes a value tree into <paramref name="declared"/>; failures are logged, the result is what was built.</summary>
    public static object? Decode(JsonData data, Type declared)
    {
        // A new decoder for each call keeps "$id" numbers local to one tree; they start at 0 in
        // each encoding, so sharing the table would mix up objects of different texts.
        var decoder = new Decoder();
        object? result = decoder.Run(data, declared);
        foreach (var (error, message) in decoder.Messages)
        {
            if (error) Debug.LogError(message);
            else Debug.LogWarning(message);
        }
        return result;
    }

    /// <summary>
    /// The test of the first character spares ordinary names the five comparisons. A name such as
    /// "$other" is not reserved and passes as a normal member.
    /// </summary>
    static bool IsReserved(string name) =>
        name.Length > 0 && name[0] == '$' && (name == TypeKey || name == IdKey || name == RefKey || name == ContentKey || name == VersionKey);

    /// <summary>A float goes through the decimal form so that 0.1 prints as 0.1, unless that would change its value.</summary>
    internal static double FloatToDouble(float f)
    {
        // These values have no decimal form, and they are returned widened as they are.
        if (float.IsNaN(f) || float.IsInfinity(f) || f == float.MaxValue || f == float.MinValue) return f;
        // The bound lies just under decimal.MaxValue (about 7.92e28); the cast to decimal throws
        // OverflowException beyond it.
        if (MathF.Abs(f) < 7.9e28f)
        {
            // The cast to decimal rounds to about seven significant digits: 0.1f becomes 0.1m and
            // then 0.1, where plain widening gives 0.10000000149011612. A float that needs more
            // digits, or a tiny one that decimal rounds to 0, fails the comparison below and is
            // widened exactly instead.
            double d = (double)(decimal)f;
            if ((float)d == f) return d;
        }
        return f;
    }

    // ---- encoding -------------------------------------------------------------------------------

    sealed class Encoder
    {
        /// <summary>
        /// One slot still to be filled: the value, the type its holder declares for it, and the
        /// place in the parent node. A null parent means the root.
        /// </summary>
        readonly struct Job(object? value, Type declared, JsonData? parent, int index)
        {
            public readonly object? Value = value;
            public readonly Type Declared = declared;
            public readonly JsonData? Parent = parent;
            public readonly int Index = index;
        }

        /// <summary>An object written in full; it gets its number when it is first referred to again.</summary>
        sealed class Definition
        {
            /// <summary>
            /// Stays -1 until a second meeting with the object, which is how Run tells the objects
            /// that need an "$id" from those that don't.
            /// </summary>
            public int Id = -1;
            /// <summary>
            /// The outermost node written for the object, wrapper included. It stays null when
            /// encoding returned before a node was made.
            /// </summary>
            public JsonData? Node;
            public bool Tagged;
        }

        /// <summary>
        /// Last in, first out: children are pushed in reverse so that they are encoded in document
        /// order, depth first. That order puts the full object ahead of its "$ref", which the
        /// decoder relies on.
        /// </summary>
        readonly Stack<Job> jobs = new();
        /// <summary>
        /// Compares by identity, so two separate objects that are Equal are both written in full
        /// and no type's own Equals or GetHashCode is run.
        /// </summary>
        readonly Dictionary<object, Definition> definitions = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Shared by all sequences. This holds because children are pushed as jobs and not encoded
        /// while the list is in use.
        /// </summary>
        readonly List<object?> scratch = new();
        JsonData? root;
        int nextId;

        public JsonData Run(object? value, Type declared)
        {
            jobs.Push(new Job(value, declared, null, 0));
            while (jobs.Count > 0) Encode(jobs.Pop());
            // Ids are added after all jobs have run. Only then is it known which objects were met
            // twice, and adding members or wrapping nodes earlier would shift the indices that
            // waiting jobs still point at.
            foreach (var d in definitions.Values)
            {
                if (d.Id < 0 || d.Node == null) continue;
                var id = new JsonData(d.Id.ToString(CultureInfo.InvariantCulture));
                var node = d.Node;
                // An untagged array has no room for a member, so it becomes
                // {"$content":[…],"$id":"0"}. The node is changed in place because its parent
                // already holds it.
                if (!node.IsObject) { node.WrapInContent(); node.Add(IdKey, id); }
                else if (d.Tagged) node.Insert(node.AsObject.Count - 1, IdKey, id);
                else node.Add(IdKey, id);
            }
            return root ?? JsonData.Null;
        }

        /// <summary>
        /// Replaces the null placeholder that the parent's encoding put at this index. Placeholders
        /// must therefore be added in the same order as the job indices.
        /// </summary>
        void Place(in Job job, JsonData node)
        {
            if (job.Parent == null) root = node;
            else if (job.Parent.IsArray) job.Parent.SetItem(job.Index, node);
            else job.Parent.SetMember(job.Index, node);
        }

        void Encode(in Job job)
        {
            object? value = job.Value;
            if (value == null) { Place(job, JsonData.Null); return; }
            // The runtime object behind a Type is of a derived, non-public class, so it is mapped
            // to Type itself to find the right category.
            Type type = value is Type ? typeof(Type) : value.GetType();
            var info = JsonTypes.Info(type);
            var declaredInfo = JsonTypes.Info(job.Declared);
            // A tag is needed only where the declared type leaves the actual one open. Sealed and
            // value types leave no choice; a declared int? holds a boxed int, for example, and the
            // differing type needs no tag.
            bool tag = type != job.Declared && !declaredInfo.NeverTagged && !job.Declared.IsSealed && !job.Declared.IsValueType;

            Definition? definition = null;
            if (info.Tracked)
            {
                // Second meeting: the first one now gets its number, if it has none, and this slot
                // gets just the reference. For an object whose own member points back to it, that
                // member becomes {"$ref":"0"} and Run later adds "$id":"0" to the object.
                if (definitions.TryGetValue(value, out var seen))
                {
                    if (seen.Id < 0) seen.Id = nextId++;
                    var reference = JsonData.CreateObject(1);
                    reference.Add(RefKey, new JsonData(seen.Id.ToString(CultureInfo.InvariantCulture)));
                    Place(job, reference);
                    return;
                }
                definition = new Definition();
                // Registered before the children are pushed, so a cycle that leads back here finds
                // the entry and ends in a "$ref".
                definitions.Add(value, definition);
            }

            JsonData node;
            switch (info.Category)
            {
                case JsonCategory.Record:
                {
                    var members = info.Members;
                    node = JsonData.CreateObject(members.Length + (tag ? 1 : 0));
                    // The placeholders fix the member order and the indices first; the values
                    // arrive later through Place. Member values are read now, when the jobs are
                    // pushed.
                    foreach (var m in members) node.Add(m.Name, JsonData.Null);
                    for (int i = members.Length - 1; i >= 0; i--)
                        jobs.Push(new Job(members[i].Get(value), members[i].Type, node, i));
                    break;
                }
                // A bare object has no content to write and becomes an empty JSON object.
                case JsonCategory.Untyped:
                    node = JsonData.CreateObject(1);
                    break;
                case JsonCategory.Array:
                case JsonCategory.Collection:
                {
                    // The items are copied out first because an IEnumerable runs forward only,
                    // while the jobs have to be pushed from the last to the first. Clearing again
                    // afterwards lets go of the items.
                    scratch.Clear();
                    foreach (var item in (IEnumerable)value) scratch.Add(item);
                    node = JsonData.CreateArray(scratch.Count);
                    for (int i = 0; i < scratch.Count; i++) node.Add(JsonData.Null);
                    for (int i = scratch.Count - 1; i >= 0; i--) jobs.Push(new Job(scratch[i], info.Element!, node, i));
                    scratch.Clear();
                    break;
                }
                case JsonCategory.Dictionary:
                    node = EncodeDictionary((IDictionary)value, info);
                    break;
                case JsonCategory.KeyValuePair:
                {
                    node = JsonData.CreateObject(2 + (tag ? 1 : 0));
                    node.Add("Key", JsonData.Null);
                    node.Add("Value", JsonData.Null);
                    var t = value.GetType();
                    // Reflection is used because the pair is boxed and its type arguments are not
                    // known here. Value is pushed first so that Key is encoded first; 0 and 1
                    // match the order of the placeholders.
                    jobs.Push(new Job(t.GetProperty("Value")!.GetValue(value), info.Value!, node, 1));
                    jobs.Push(new Job(t.GetProperty("Key")!.GetValue(value), info.Key!, node, 0));
                    break;
                }
                case JsonCategory.WeakReference:
                    // The target takes over the slot of the weak reference, coded as an untyped
                    // value; a target that has been collected is written as null. Returning here
                    // leaves the placing to the new job.
                    jobs.Push(new Job(((WeakReference)value).Target, typeof(object), job.Parent, job.Index));
                    return;
                case JsonCategory.Unsupported:
                    Debug.LogWarning($"CalvoraSerializier: values of type {type} are not coded; written as null");
                    Place(job, JsonData.Null);
                    return;
                default:
                    node = Scalar(value, info);
                    break;
            }

            var outer = node;
            // An object gets "$type" after its members, which leaves their indices as they were.
            // Other nodes are wrapped, and the child jobs still point at the inner node, so they
            // are not disturbed either.
            if (tag)
            {
                var name = new JsonData(JsonTypes.NameOf(type));
                if (node.IsObject) node.Add(TypeKey, name);
                else
                {
                    outer = JsonData.CreateObject(2);
                    outer.Add(ContentKey, node);
                    outer.Add(TypeKey, name);
                }
            }
            Place(job, outer);
            if (definition != null)
            {
                // The outer node is kept because the decoder looks for "$id" before it unwraps
                // "$content".
                definition.Node = outer;
                definition.Tagged = tag;
            }
        }

        JsonData EncodeDictionary(IDictionary dict, JsonTypeInfo info)
        {
            // Keys with a text form become member names. The spare place in the capacity is for a
            // "$type" that the caller may add.
            if (info.TextKeys)
            {
                var obj = JsonData.CreateObject(dict.Count + 1);
                var values = new List<object?>(dict.Count);
                foreach (DictionaryEntry e in dict)
                {
                    obj.Add(Scalar(e.Key, JsonTypes.Info(e.Key.GetType())).AsString, JsonData.Null);
                    values.Add(e.Value);
                }
                for (int i = values.Count - 1; i >= 0; i--) jobs.Push(new Job(values[i], info.Value!, obj, i));
                return obj;
            }
            // Other keys cannot be member names, so the dictionary becomes an array of
            // {"Key":…,"Value":…} entries, and key and value are coded as separate jobs. The
            // decoder tells the two forms apart by the kind of the node.
            var list = JsonData.CreateArray(dict.Count);
            var pairs = new List<(object key, object? value, JsonData entry)>(dict.Count);
            foreach (DictionaryEntry e in dict)
            {
                var entry = JsonData.CreateObject(2);
                entry.Add("Key", JsonData.Null);
                entry.Add("Value", JsonData.Null);
                list.Add(entry);
                pairs.Add((e.Key, e.Value, entry));
            }
            // Entries go on the stack from last to first, and within an entry the value before the
            // key, so they come off in reading order.
            for (int i = pairs.Count - 1; i >= 0; i--)
            {
                jobs.Push(new Job(pairs[i].value, info.Value!, pairs[i].entry, 1));
                jobs.Push(new Job(pairs[i].key, info.Key!, pairs[i].entry, 0));
            }
            return list;
        }

        /// <summary>
        /// Makes a leaf node and also the text of dictionary keys. The formats match the parsing in
        /// Decoder.Scalar: "o" keeps fractions and offset, and an enum is written by name, or by
        /// digits when no name fits. A ulong above long.MaxValue would overflow ToInt64 and goes
        /// through double, as decimal does, so such values are rounded to a double's precision.
        /// </summary>
        static JsonData Scalar(object value, JsonTypeInfo info) => info.Category switch
        {
            JsonCategory.Nullable => Scalar(value, JsonTypes.Info(value.GetType())),
            JsonCategory.Guid => new JsonData(((Guid)value).ToString()),
            JsonCategory.TypeValue => new JsonData(JsonTypes.NameOf((Type)value)),
            JsonCategory.DateTime => new JsonData(((DateTime)value).ToString("o", CultureInfo.InvariantCulture)),
            JsonCategory.DateTimeOffset => new JsonData(((DateTimeOffset)value).ToString("o", CultureInfo.InvariantCulture)),
            JsonCategory.TimeSpan => new JsonData(((TimeSpan)value).ToString("c", CultureInfo.InvariantCulture)),
            JsonCategory.Enum => new JsonData(value.ToString()!),
            JsonCategory.Bool => new JsonData((bool)value),
            JsonCategory.Float => new JsonData(FloatToDouble((float)value)),
            JsonCategory.Double => new JsonData((double)value),
            JsonCategory.Decimal => new JsonData((double)(decimal)value),
            JsonCategory.Char => new JsonData(value.ToString()!),
            JsonCategory.String => new JsonData((string)value),
            JsonCategory.Integer => value is ulong u && u > long.MaxValue
                ? new JsonData((double)u)
                : new JsonData(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
            _ => throw new InvalidOperationException($"{info.Type} is not a scalar"),
        };
    }

    // ---- decoding -------------------------------------------------------------------------------

    abstract class Frame
    {
        /// <summary>The next part to decode, or false when all parts are in.</summary>
        public abstract bool Next(out JsonData data, out Type type);
        /// <summary>
        /// Takes the decoded value of the part the last successful Next gave out. Decoder.Run calls
        /// the two in turn, with any child frame finished in between, so frames can remember what
        /// the part was for.
        /// </summary>
        public abstract void Accept(object? value);
        public abstract object? Result { get; }
    }

    sealed class Decoder
    {
        /// <summary>
        /// Collected during the run and logged by CalvoraSerializier.Decode once the result is
        /// built.
        /// </summary>
        public readonly List<(bool error, string message)> Messages = new();
        /// <summary>
        /// Objects by their "$id" text, entered before their parts are decoded.
        /// </summary>
        readonly Dictionary<string, object?> references = new(StringComparer.Ordinal);

        public object? Run(JsonData data, Type declared)
        {
            // A null frame means the value is already final; otherwise the container is still
            // empty, and the loop below fills it.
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
                // The result is read after the last part is in, not taken from Start. A pair does
                // not exist before then, and a value type is copied when it is stored in its
                // holder, so parts set later would be lost.
                stack.Pop();
                object? result = top.Result;
                if (stack.Count == 0) return result;
                Accept(stack.Peek(), result);
            }
        }

        void Accept(Frame frame, object? value)
        {
            // A value that its holder refuses, say one of the wrong type, costs that one member or
            // element and a warning; the rest of the container is still decoded.
            try { frame.Accept(value); }
            catch (Exception e) when (e is ArgumentException or InvalidCastException or InvalidOperationException or
                                          System.Reflection.TargetException or NotSupportedException)
            {
                Warn("Unable to set a decoded value: " + e.Message);
            }
        }

        internal void Warn(string message) => Messages.Add((false, message));
        void Error(string message) => Messages.Add((true, message));

        /// <summary>Decodes a scalar at once, or makes the frame that fills a container.</summary>
        object? Start(JsonData data, Type declared, out Frame? frame)
        {
            frame = null;
            Type type = declared;
            string? id = null;
            if (data.IsObject)
            {
                // A reference stands for the whole value, so nothing else in the object is looked
                // at. The target found may still be in the middle of being filled, which is what
                // lets cycles close.
                var reference = data.Get(RefKey);
                if (reference != null)
                {
                    string key = reference.IsString ? reference.AsString : reference.ToString();
                    if (references.TryGetValue(key, out var target)) return target;
                    Warn($"No object with \"$id\" {key} before its \"$ref\"");
                    return null;
                }
                var tag = data.Get(TypeKey);
                if (tag is { IsString: true })
                {
                    var named = JsonTypes.Resolve(tag.AsString);
                    // An unknown type name gives up the whole value, even where the declared type
                    // could have been built.
                    if (named == null)
                    {
                        Error("Unable to locate specified type \"" + tag.AsString + "\"");
                        return null;
                    }
                    // A tag that does not fit its slot is passed over, and decoding goes on with
                    // the declared type.
                    if (!declared.IsAssignableFrom(named))
                        Warn($"Ignoring type specifier; a field/property of type {declared} cannot hold an instance of {named}");
                    else type = named;
                }
                // Read before unwrapping, since the wrapper carries the id and the content does
                // not.
                var idNode = data.Get(IdKey);
                if (idNode != null) id = idNode.IsString ? idNode.AsString : idNode.ToString();
                var content = data.Get(ContentKey);
                if (content != null) data = content;
            }

            var info = JsonTypes.Info(type);
            // Null gives null whatever the type; the frames decide what that means for a slot of a
            // value type.
            if (data.IsNull) return null;
            object? instance;
            switch (info.Category)
            {
                case JsonCategory.Untyped:
                    // Without a type to go by, arrays become List<object?> and objects
                    // Dictionary<string, object?>. The list needs no Add method, since the frame
                    // falls back to IList.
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
                    var arr = Array.CreateInstance(info.Element!, data.AsArray.Count);
                    frame = new ArrayFrame(arr, data.AsArray, info.Element!);
                    instance = arr;
                    break;
                }
                case JsonCategory.Collection:
                {
                    if (!Expect(data, JsonKind.Array, type)) return null;
                    // When Concrete is set, it is built in place of the declared type, so Add has
                    // to be looked up on it by the element type.
                    instance = Create(info.Concrete ?? type);
                    if (instance == null) return null;
                    var add = info.Concrete != null ? info.Concrete.GetMethod("Add", [info.Element!]) : info.Add;
                    frame = new CollectionFrame(instance, add, data.AsArray, info.Element!);
                    break;
                }
                case JsonCategory.Dictionary:
                {
                    // Both forms that EncodeDictionary writes are accepted. Expect is called here
                    // for its warning alone.
                    if (!data.IsObject && !data.IsArray) { Expect(data, JsonKind.Object, type); return null; }
                    instance = Create(info.Concrete ?? type);
                    if (instance is not IDictionary dict)
                    {
                        if (instance != null) Warn($"{type} cannot be filled as a dictionary");
                        return null;
                    }
                    frame = new DictionaryFrame(this, dict, data, info);
                    break;
                }
                case JsonCategory.KeyValuePair:
                    if (!Expect(data, JsonKind.Object, type)) return null;
                    // A pair cannot be changed once made, so the frame builds it at the end, and
                    // there is no instance yet.
                    frame = new PairFrame(type, info, data);
                    instance = null;
                    break;
                case JsonCategory.WeakReference:
                {
                    var weak = new WeakReference(null);
                    frame = new WeakFrame(weak, data);
                    instance = weak;
                    break;
                }
                case JsonCategory.Record:
                    if (!Expect(data, JsonKind.Object, type)) return null;
                    // Created first and filled after, so members that the text lacks keep what the
                    // constructor gave them.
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
            // Entered before the frame runs, so a "$ref" among the object's own parts finds it.
            // The early returns above enter nothing, and later references to such an id warn and
            // give null.
            if (id != null) references[id] = instance;
            return instance;
        }

        bool Expect(JsonData data, JsonKind kind, Type type)
        {
            if (data.Kind == kind) return true;
            Warn($"Cannot decode {data.Kind} JSON as {type} (needs {kind})");
            return false;
        }

        object? Create(Type type)
        {
            // Accepts non-public constructors without parameters. A missing one, or one that
            // throws, gives a warning and null instead of ending the decoding.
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
        /// Two ways to fail, both giving a warning and null: a node of the wrong kind breaks out of
        /// the switch to the end, and a conversion that throws is caught.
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
                        if (data.IsString && data.AsString.Length == 1) return data.AsString[0];
                        break;
                    case JsonCategory.Integer:
                        // ChangeType checks the range: 300 for a byte throws OverflowException,
                        // which becomes a warning below.
                        if (data.Kind == JsonKind.Int) return Convert.ChangeType(data.AsInt, info.Type, CultureInfo.InvariantCulture);
                        // Whole doubles count as integers, which also brings back a ulong written
                        // as a double. 3.0 gives 3, while 2.5 is refused.
                        if (data.Kind == JsonKind.Double && Math.Floor(data.AsDouble) == data.AsDouble)
                            return Convert.ChangeType(data.AsDouble, info.Type, CultureInfo.InvariantCulture);
                        break;
                    case JsonCategory.Float:
                        if (data.Kind == JsonKind.Double) return (float)data.AsDouble;
                        if (data.Kind == JsonKind.Int) return (float)data.AsInt;
                        break;
                    case JsonCategory.Double:
                        if (data.Kind == JsonKind.Double) return data.AsDouble;
                        if (data.Kind == JsonKind.Int) return (double)data.AsInt;
                        break;
                    case JsonCategory.Decimal:
                        if (data.Kind == JsonKind.Double) return (decimal)data.AsDouble;
                        if (data.Kind == JsonKind.Int) return (decimal)data.AsInt;
                        break;
                    case JsonCategory.Enum:
                        // Names are matched by exact case. TryParse also reads digits and
                        // comma-separated names, the forms ToString gives for unnamed values and
                        // flags.
                        if (data.IsString && Enum.TryParse(info.Type, data.AsString, false, out var e)) return e;
                        if (data.Kind == JsonKind.Int) return Enum.ToObject(info.Type, data.AsInt);
                        break;
                    case JsonCategory.DateTime:
                        // RoundtripKind keeps the UTC or local mark of the "o" format instead of
                        // converting the time.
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
                            // Logged as an error, and the null is returned directly so that the
                            // general warning does not follow.
                            if (t == null) Error("Unable to locate specified type \"" + data.AsString + "\"");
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
            // For other key types the name is decoded as a string node, so enum, Guid or date keys
            // work, while a type that needs a number node gives a warning and null, and the caller
            // skips the entry.
            if (keyType == typeof(string) || keyType == typeof(object)) return name;
            return Scalar(new JsonData(name), JsonTypes.Info(keyType));
        }
    }

    /// <summary>
    /// True when null came for a slot that cannot hold it. Frames then leave the slot alone: an int
    /// member that the constructor set to 5 stays 5 if its text cannot be decoded. A Nullable type
    /// takes the null.
    /// </summary>
    static bool IsNullForValueType(object? value, Type type) => value == null && type.IsValueType && Nullable.GetUnderlyingType(type) == null;

    sealed class RecordFrame(object instance, JsonData data, JsonTypeInfo info) : Frame
    {
        readonly List<KeyValuePair<string, JsonData>> members = data.AsObject;
        int next;
        /// <summary>
        /// The member the last part belongs to; set by Next and used by the Accept that follows.
        /// </summary>
        JsonMember? pending;

        public override bool Next(out JsonData part, out Type type)
        {
            while (next < members.Count)
            {
                var (name, value) = members[next++];
                if (IsReserved(name)) continue;
                var m = info.FindMember(name);
                // Names the type does not have are skipped without a warning, so text with extra
                // members still loads.
                if (m == null) continue;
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

    sealed class ArrayFrame(Array array, List<JsonData> items, Type element) : Frame
    {
        int next;

        public override bool Next(out JsonData part, out Type type)
        {
            type = element;
            if (next < items.Count) { part = items[next++]; return true; }
            part = null!;
            return false;
        }

        public override void Accept(object? value)
        {
            // Next has already moved on, so the item just decoded belongs at next - 1. A skipped
            // null leaves the default in place and the later indices unchanged.
            if (!IsNullForValueType(value, element)) array.SetValue(value, next - 1);
        }

        public override object? Result => array;
    }

    sealed class CollectionFrame(object collection, System.Reflection.MethodInfo? add, List<JsonData> items, Type element) : Frame
    {
        /// <summary>
        /// The argument array for Invoke, reused for each item.
        /// </summary>
        readonly object?[] one = new object?[1];
        int next;

        public override bool Next(out JsonData part, out Type type)
        {
            type = element;
            if (next < items.Count) { part = items[next++]; return true; }
            part = null!;
            return false;
        }

        public override void Accept(object? value)
        {
            // Nothing is added here, so the collection gets shorter: [1,null,2] read as a
            // List<int> has two elements, where an int[] has three with 0 in the middle.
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
        /// Used by the array form alone, where each entry gives two parts: true while the key is in
        /// and the value is still due.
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
                    // In the object form the key comes from the member name at once, so just the
                    // value goes through Accept.
                    key = decoder.Key(name, info.Key!);
                    if (key == null) continue;
                    part = value;
                    type = info.Value!;
                    return true;
                }
            }
            else
            {
                var items = data.AsArray;
                // For the last entry, next already equals the count while its value is still due,
                // hence the test of wantValue. The value is taken from items[next - 1], the entry
                // whose key was just read.
                while (wantValue || next < items.Count)
                {
                    var entry = wantValue ? items[next - 1] : items[next++];
                    if (!entry.IsObject) { decoder.Warn("Dictionary entry is not an object"); continue; }
                    var part2 = wantValue ? entry.Get("Value") : entry.Get("Key");
                    // Resetting wantValue moves the loop on to the next entry; otherwise an entry
                    // without "Value" would be looked at again without end.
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
                // Without a key the value is not asked for, and Next goes on to the following
                // entry.
                wantValue = key != null;
                if (key == null) decoder.Warn("Dictionary entry has no key");
                return;
            }
            // Reset before storing, so that the frame is ready for the next entry even if storing
            // throws. The indexer lets a repeated key replace the earlier value, where Add would
            // throw.
            wantValue = false;
            if (key != null && !IsNullForValueType(value, info.Value!)) dict[key] = value;
        }

        public override object? Result => dict;
    }

    sealed class PairFrame(Type pairType, JsonTypeInfo info, JsonData data) : Frame
    {
        /// <summary>
        /// 0 while the key is due, 1 for the value, 2 when done. Next moves it past a missing half,
        /// Accept past a decoded one.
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
        /// A half that is missing or unreadable is passed as null where its type allows that; for a
        /// plain value type the whole pair becomes null.
        /// </summary>
        public override object? Result =>
            IsNullForValueType(key, info.Key!) || IsNullForValueType(value, info.Value!)
                ? null
                : Activator.CreateInstance(pairType, key, value);
    }

    /// <summary>
    /// Hands out its own node once, to be decoded as an untyped value, mirroring the encoder, which
    /// wrote the target in the weak reference's place. The reference does not keep its target
    /// alive, so the target lasts only while something else holds it.
    /// </summary>
    sealed class WeakFrame(WeakReference weak, JsonData data) : Frame
    {
        bool done;

        public override bool Next(out JsonData part, out Type type)
        {
            type = typeof(object);
            part = data;
            if (done) return false;
            done = true;
            return true;
        }

        public override void Accept(object? value) => weak.Target = value;
        public override object? Result => weak;
    }
}
