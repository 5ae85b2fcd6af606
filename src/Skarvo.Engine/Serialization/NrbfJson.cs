/*
 * Turns a graph of stream records into JSON text and builds typed records back from such JSON.
 * Writing goes from ToJson or Write into a Dumper, which first counts how many places reach an
 * object and then writes the values recursively, with a CappedStream under the writer to hold the
 * byte budget. Reading goes from FromJson into a JsonToRecords, where Record and Value call each
 * other down the document and a table of ids resolves references. Both directions rely on document
 * order: an id is registered before the contents of its object are handled, so that cycles close.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Skarvo.Engine.Serialization;

/// <summary>A JSON document that does not fit the record classes; <see cref="Member"/> names the member.</summary>
public sealed class NrbfJsonException : Exception
{
    /// <summary>
    /// The message starts with the place, as in "Node.Next: expected an object, found text"; Member
    /// keeps the place alone, so code need not parse the message.
    /// </summary>
    public NrbfJsonException(string member, string message) : base($"{member}: {message}")
    {
        Member = member;
    }

    public string Member { get; }
}

/// <summary>The JSON text of a stream would be longer than the bound it was given.</summary>
public sealed class NrbfJsonTooLargeException : Exception
{
    public NrbfJsonTooLargeException(long maxBytes) : base($"the JSON text would be longer than {maxBytes} bytes")
    {
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }
}

/// <summary>
/// JSON views of streams and records. A class record is an object whose "$class" member holds the
/// class name as written in the stream, followed by the record's members under their stream names;
/// lists and arrays are JSON arrays of their elements in use.
/// </summary>
/// <remarks>
/// An object that the stream reaches from more than one place is written once, where it is first met, with an
/// "$id" number ({"$id": 2, "$class": ...} for a record, {"$id": 2, "$items": [...]} for a list or array), and
/// every later place holds {"$ref": 2}. So a small stream whose objects share each other cannot blow up into an
/// enormous text, and cycles come out as references too. An object nested deeper than 64 levels is written as
/// {"$cut": class name}.
/// </remarks>
public static class NrbfJson
{
    public const string ClassKey = "$class";
    public const string IdKey = "$id";
    public const string RefKey = "$ref";
    public const string ItemsKey = "$items";
    public const string CutKey = "$cut";
    /// <summary>
    /// Bounds the recursion of WriteValue. The root is at depth 0 and a member or element is one
    /// deeper than its holder; at depth 64 plain values and references are still written, but an
    /// object is cut.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>The longest JSON text <see cref="ToJson"/> makes unless told otherwise.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // ---------------------------------------------------------------- model -> JSON

    /// <summary>
    /// The JSON text of a model. Throws <see cref="NrbfJsonTooLargeException"/> when it would be longer than
    /// <paramref name="maxBytes"/> bytes of UTF-8 (the text is never built past that).
    /// </summary>
    public static string ToJson(NrbfObject root, long maxBytes = DefaultMaxBytes)
    {
        using var buffer = new MemoryStream();
        Write(buffer, root, maxBytes);
        // GetBuffer gives the stream's own array without a copy. That array can be longer than the
        // text, so the length must be passed, or unused zero bytes would be decoded as well.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Writes the JSON text of a model to <paramref name="output"/>, at most <paramref name="maxBytes"/> bytes of it.</summary>
    public static void Write(Stream output, NrbfObject root, long maxBytes = DefaultMaxBytes)
    {
        // The cap sits between the writer and the output, so it counts the UTF-8 bytes really
        // produced, indentation included. When the budget runs out, the parts flushed earlier
        // remain in the output.
        var capped = new CappedStream(output, maxBytes);
        // Disposing the writer does not close the stream under it, so the output stays open for
        // the caller.
        using var writer = new Utf8JsonWriter(capped, WriterOptions);
        new Dumper(writer, root, maxBytes).Run();
        writer.Flush();
    }

    /// <summary>
    /// Needs two passes, because an "$id" has to be written at an object's first place, before the
    /// writing pass could know that a later place reaches it again. The counts and ids stay in the
    /// fields, so one instance serves one document.
    /// </summary>
    private sealed class Dumper
    {
        /// <summary>
        /// Pending bytes above which WriteValue flushes; without this the writer would hold the
        /// whole text in memory until the end.
        /// </summary>
        private const int FlushEvery = 64 * 1024;

        private readonly Utf8JsonWriter _writer;
        private readonly NrbfObject _root;
        private readonly long _maxBytes;
        /// <summary>
        /// Compared by identity, so two separate records with equal contents remain two objects in
        /// the text.
        /// </summary>
        private readonly Dictionary<NrbfObject, int> _uses = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Filled by the writing pass for objects with more than one use. An entry means the object
        /// is already begun in the text, so a further place writes a reference.
        /// </summary>
        private readonly Dictionary<NrbfObject, int> _ids = new(ReferenceEqualityComparer.Instance);
        private int _nextId;

        public Dumper(Utf8JsonWriter writer, NrbfObject root, long maxBytes)
        {
            _writer = writer;
            _root = root;
            _maxBytes = maxBytes;
        }

        public void Run()
        {
            CountUses();
            WriteValue(_root, 0);
        }

        /// <summary>How many places reach each object; children are walked once per object, so shared graphs stay cheap.</summary>
        private void CountUses()
        {
            var toVisit = new Queue<NrbfObject>();
            // The root counts as one use, so a child pointing back to it makes two and the root
            // gets an "$id". A queue in place of recursion keeps the stack flat however deep the
            // graph goes.
            Use(_root, toVisit);
            while (toVisit.Count > 0)
            {
                var obj = toVisit.Dequeue();
                switch (obj)
                {
                    // A list is walked through its elements in use, because WriteValue writes
                    // those and leaves out the backing array and the size. Both passes must ask
                    // ListView the same question, or the counts would not match the text.
                    case NrbfClassObject cls when ListView(cls, out var items, out int size):
                        for (int i = 0; i < size; i++)
                            Use(items![i], toVisit);
                        break;
                    case NrbfClassObject cls:
                        foreach (var member in cls.Members)
                            Use(member.Value, toVisit);
                        break;
                    case NrbfArrayObject array:
                        foreach (var item in array.Items)
                            Use(item, toVisit);
                        break;
                }
            }
        }

        private void Use(object? value, Queue<NrbfObject> toVisit)
        {
            if (value is not NrbfObject obj)
                return;
            // A second arrival raises the count but does not queue the object again, which is what
            // ends the walk on a cycle: for A to B to A, A ends with 2, B with 1, and the queue
            // runs empty.
            if (_uses.TryGetValue(obj, out int n))
            {
                _uses[obj] = n + 1;
                return;
            }
            _uses.Add(obj, 1);
            toVisit.Enqueue(obj);
        }

        private void WriteValue(object? value, int depth)
        {
            // Tested at the start of a value, so one long string can pass the threshold by its own
            // length before the next test.
            if (_writer.BytesPending > FlushEvery)
            {
                // Bytes already passed on and bytes still buffered together make the length so
                // far; failing here avoids flushing text that is already too long.
                if (_writer.BytesCommitted + _writer.BytesPending > _maxBytes)
                    throw new NrbfJsonTooLargeException(_maxBytes);
                _writer.Flush();
            }
            switch (value)
            {
                case null: _writer.WriteNullValue(); return;
                case string text: _writer.WriteStringValue(text); return;
                case bool flag: _writer.WriteBooleanValue(flag); return;
                case int n: _writer.WriteNumberValue(n); return;
                case long n: _writer.WriteNumberValue(n); return;
                case short n: _writer.WriteNumberValue(n); return;
                case byte n: _writer.WriteNumberValue(n); return;
                case sbyte n: _writer.WriteNumberValue(n); return;
                case ushort n: _writer.WriteNumberValue(n); return;
                case uint n: _writer.WriteNumberValue(n); return;
                case ulong n: _writer.WriteNumberValue(n); return;
                // JSON has no notation for NaN or infinity and the writer throws on them, so the
                // guards here let finite numbers through and the others become text further down,
                // such as "NaN".
                case float n when float.IsFinite(n): _writer.WriteNumberValue(n); return;
                case double n when double.IsFinite(n): _writer.WriteNumberValue(n); return;
                case decimal n: _writer.WriteNumberValue(n); return;
                case float or double: _writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); return;
                case char c: _writer.WriteStringValue(c.ToString()); return;
                // The "O" form keeps all seven decimals of a second and the kind of the time, and
                // the invariant culture makes the text the same on every machine.
                case DateTime date: _writer.WriteStringValue(date.ToString("O", CultureInfo.InvariantCulture)); return;
                case TimeSpan span: _writer.WriteStringValue(span.ToString("c", CultureInfo.InvariantCulture)); return;
            }

            // Whatever is not one of the plain types above has to be a record or an array; another
            // type fails this cast.
            var obj = (NrbfObject)value;
            // Looked up before the depth test, so an object already written gets its reference
            // even at the depth limit, not a cut.
            if (_ids.TryGetValue(obj, out int seen))
            {
                _writer.WriteStartObject();
                _writer.WriteNumber(RefKey, seen);
                _writer.WriteEndObject();
                return;
            }
            // The cut comes before an id is given, so an object cut here does not count as written
            // and can still appear in full at a shallower place later.
            if (depth >= MaxDepth)
            {
                _writer.WriteStartObject();
                _writer.WriteString(CutKey, obj is NrbfClassObject named ? named.ClassName : "array");
                _writer.WriteEndObject();
                return;
            }
            int id = 0;
            // Zero stands for "no id", since the numbers start at 1. An object with a single use
            // stays without one.
            if (_uses.GetValueOrDefault(obj) > 1)
            {
                id = ++_nextId;
                // Entered before the contents are written: a member that leads back here then
                // finds the id, where it would otherwise nest the object in itself down to the
                // depth limit.
                _ids.Add(obj, id);
            }
            switch (obj)
            {
                // Must stand before the general class case, which would match a list record too
                // and write its inner members.
                case NrbfClassObject cls when ListView(cls, out var items, out int size):
                    WriteItems(items, size, id, depth);
                    break;
                case NrbfClassObject cls:
                    _writer.WriteStartObject();
                    if (id != 0)
                        _writer.WriteNumber(IdKey, id);
                    _writer.WriteString(ClassKey, cls.ClassName);
                    foreach (var member in cls.Members)
                    {
                        _writer.WritePropertyName(member.Name);
                        WriteValue(member.Value, depth + 1);
                    }
                    _writer.WriteEndObject();
                    break;
                case NrbfArrayObject array:
                    WriteItems(array.Items, array.Items.Length, id, depth);
                    break;
            }
        }

        /// <summary>
        /// A JSON array has no room for an "$id", so a shared list is wrapped in an object, as in
        /// {"$id": 2, "$items": [5, 6]}. With id 0 the bare array is written.
        /// </summary>
        private void WriteItems(object?[]? items, int size, int id, int depth)
        {
            if (id != 0)
            {
                _writer.WriteStartObject();
                _writer.WriteNumber(IdKey, id);
                _writer.WritePropertyName(ItemsKey);
            }
            _writer.WriteStartArray();
            // The items are null just when ListView found an empty list without a backing array;
            // the size is then 0 and the loop does not touch them.
            for (int i = 0; i < size; i++)
                WriteValue(items![i], depth + 1);
            _writer.WriteEndArray();
            if (id != 0)
                _writer.WriteEndObject();
        }

        /// <summary>A list record's backing array and the number of elements in use, without copying them.</summary>
        private static bool ListView(NrbfClassObject cls, out object?[]? items, out int size)
        {
            items = null;
            size = 0;
            if (!NrbfLists.IsList(cls))
                return false;
            var itemsMember = cls.FindLast("_items");
            // A "_size" that is missing or not an int gives null, and then the whole backing array
            // counts as in use.
            int? declared = cls.FindLast("_size")?.Value is int n ? n : null;
            if (itemsMember?.Value is NrbfArrayObject array)
            {
                int count = declared ?? array.Items.Length;
                // A negative size makes no sense as a list, so the record is written as an
                // ordinary class with its members.
                if (count < 0)
                    return false;
                items = array.Items;
                // The array usually has spare slots: size 3 with 4 slots gives 3. A size of 10
                // with 4 slots gives 4, so the loops stay inside the array.
                size = Math.Min(count, array.Items.Length);
                return true;
            }
            // Without an array, the record is an empty list if "_items" is present and null and
            // the size is 0 or not stated. Anything else falls back to the ordinary class form.
            return itemsMember is { Value: null } && declared is 0 or null;
        }
    }

    /// <summary>Passes writes through until a byte budget is spent.</summary>
    private sealed class CappedStream : Stream
    {
        private readonly Stream _inner;
        private readonly long _max;
        private long _written;

        public CappedStream(Stream inner, long max)
        {
            _inner = inner;
            _max = max;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Handed to the span overload so that both ways of writing count against the budget.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Comparing with what is left avoids the overflow that adding to the written count
            // could cause. A chunk that does not fit is refused whole: with a budget of 100 and 95
            // written, 5 bytes pass, while 6 throw and none of them reach the inner stream.
            if (buffer.Length > _max - _written)
                throw new NrbfJsonTooLargeException(_max);
            _written += buffer.Length;
            _inner.Write(buffer);
        }

        public override void Flush() => _inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    // ---------------------------------------------------------------- JSON -> records

    /// <summary>
    /// Builds a record graph of root type <paramref name="rootType"/> from JSON of the shape
    /// <see cref="ToJson"/> writes. Each record starts with the values its constructor gives; the
    /// members present in the JSON replace them. {"$ref": n} stands for the record or list written earlier with
    /// "$id" n. Anything that does not fit (an unknown class or member, a value of the wrong kind, a number out of
    /// range, text that cannot be encoded, a reference to nothing) throws <see cref="NrbfJsonException"/>
    /// naming the member.
    /// </summary>
    public static object FromJson(JsonElement root, Type rootType, NrbfTypeMap map)
    {
        // A new reader for each call keeps the ids of one document out of the next. Record returns
        // null for a JSON null, which a member may hold but the root may not.
        return new JsonToRecords(map).Record(root, rootType, map.TryGetName(rootType, out string name, out _) ? name : rootType.Name)
            ?? throw new NrbfJsonException(rootType.Name, "the document is null");
    }

    private sealed class JsonToRecords
    {
        private readonly NrbfTypeMap _map;
        /// <summary>
        /// Holds the objects begun so far in document order, so a reference can point backwards but
        /// not ahead.
        /// </summary>
        private readonly Dictionary<int, object> _byId = new();

        public JsonToRecords(NrbfTypeMap map) => _map = map;

        public object? Record(JsonElement json, Type expected, string path)
        {
            if (json.ValueKind == JsonValueKind.Null)
                return null;
            if (json.ValueKind != JsonValueKind.Object)
                throw new NrbfJsonException(path, $"expected an object, found {Kind(json)}");
            // Tried before the class is looked at, since a reference has no "$class".
            if (TryReference(json, expected, path, out var referenced))
                return referenced;

            // The declared type of the field or element is the starting point; a "$class" may
            // replace it with a type that fits it, such as a derived one.
            Type type = expected;
            if (json.TryGetProperty(ClassKey, out var classJson))
            {
                if (classJson.ValueKind != JsonValueKind.String)
                    throw new NrbfJsonException(path + "." + ClassKey, "expected the class name as text");
                string className = Text(classJson, path + "." + ClassKey)!;
                type = _map.FindType(className)
                    ?? throw new NrbfJsonException(path + "." + ClassKey, $"unknown class \"{className}\"");
                // Checked here so that the error names the place; setting the field would fail
                // later without it.
                if (!expected.IsAssignableFrom(type))
                    throw new NrbfJsonException(path + "." + ClassKey, $"class \"{className}\" does not belong here");
            }
            else if (expected == typeof(object) || !_map.TryGetName(expected, out _, out _))
            {
                // Without "$class" the declared type itself is made, which needs a type the map
                // knows; plain object says nothing about what to make.
                throw new NrbfJsonException(path, $"the record needs a \"{ClassKey}\" member");
            }
            // Interfaces count as abstract here too, so they are refused as well.
            if (type.IsAbstract)
                throw new NrbfJsonException(path, $"class {type.Name} cannot be made");

            string className2 = _map.TryGetName(type, out string mapped, out _) ? mapped : type.Name;
            // Runs the parameterless constructor, public or not.
            object record = Activator.CreateInstance(type, nonPublic: true)
                ?? throw new NrbfJsonException(path, $"class {className2} cannot be made");
            // Registered before the members are read, so a member can refer to its own record: in
            // {"$id": 1, "$class": "Node", "Next": {"$ref": 1}}, Next receives the very record
            // being filled.
            Define(json, record, className2);
            var fields = NrbfRecordMapper.FieldsOf(type, _map);
            foreach (var property in json.EnumerateObject())
            {
                string name = Name(property, className2);
                if (name is ClassKey or IdKey)
                    continue;
                // The place starts anew at each record, so an error deep in the document names the
                // class and member that hold the value, not the route from the root.
                string memberPath = className2 + "." + name;
                // The match is exact, including case. Where fields share a name, the last one in
                // the order of FieldsOf is taken.
                var field = fields.LastOrDefault(f => f.Name == name)
                    ?? throw new NrbfJsonException(memberPath, $"class {className2} has no such member");
                // A name that occurs twice in the JSON is set twice, so the later value stays.
                field.Field.SetValue(record, Value(property.Value, field.Field.FieldType, memberPath));
            }
            return record;
        }

        private object? Value(JsonElement json, Type target, string path)
        {
            var primitive = NrbfPrimitives.FromClrType(target);
            // A null is refused there for a primitive member, not turned into zero or false.
            if (primitive != NrbfPrimitive.None)
                return Primitive(json, primitive, path);

            if (target == typeof(string))
            {
                return json.ValueKind switch
                {
                    JsonValueKind.String => Text(json, path),
                    JsonValueKind.Null => null,
                    _ => throw new NrbfJsonException(path, $"expected text or null, found {Kind(json)}"),
                };
            }

            // Matches List<T> itself; a class derived from it goes on to the record case below.
            bool isList = target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>);
            bool isArray = target.IsArray && target.GetArrayRank() == 1;
            if (isList || isArray)
            {
                if (json.ValueKind == JsonValueKind.Null)
                    return null;
                // The kind is tested first because TryGetProperty throws on anything but an
                // object.
                if (json.ValueKind == JsonValueKind.Object && TryReference(json, target, path, out var referenced))
                    return referenced;
                var items = Items(json, path, out bool shared);
                var elementType = isList ? target.GetGenericArguments()[0] : target.GetElementType()!;
                // An array needs its length now and is filled by index, while a list starts empty
                // and grows with Add.
                System.Collections.IList made = isList
                    ? (System.Collections.IList)Activator.CreateInstance(target)!
                    : Array.CreateInstance(elementType, items.GetArrayLength());
                // Done before the elements are read, so that an element can refer back to the list
                // that holds it.
                if (shared)
                    Define(json, made, path);
                int i = 0;
                foreach (var item in items.EnumerateArray())
                {
                    // The index becomes part of the place, as in "Node.Children[2]".
                    object? element = Value(item, elementType, $"{path}[{i}]");
                    if (isList)
                        made.Add(element);
                    else
                        made[i] = element;
                    i++;
                }
                return made;
            }

            if (target == typeof(object))
            {
                // With no declared type, the kind of the JSON decides. The number 5 becomes a
                // boxed int, while 2.5 and 3000000000 do not fit Int32 and are refused, as is a
                // bare list.
                return json.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => Text(json, path),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number when json.TryGetInt32(out int n) => n,
                    JsonValueKind.Object => Record(json, target, path),
                    _ => throw new NrbfJsonException(path, $"cannot store {Kind(json)} here"),
                };
            }

            // A class the map does not know is let through as well, because a "$class" in the JSON
            // may name a known class that fits it.
            if (_map.TryGetName(target, out _, out _) || target.IsClass)
                return Record(json, target, path);
            throw new NrbfJsonException(path, $"members of type {target.Name} cannot be written");
        }

        /// <summary>The elements of a list: a JSON array, or the "$items" of a shared list written with an "$id".</summary>
        private static JsonElement Items(JsonElement json, string path, out bool shared)
        {
            shared = false;
            if (json.ValueKind == JsonValueKind.Array)
                return json;
            if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty(ItemsKey, out var items) && items.ValueKind == JsonValueKind.Array)
            {
                // Tells Value that the JSON is an object and may be asked for an "$id".
                shared = true;
                return items;
            }
            throw new NrbfJsonException(path, $"expected a list, found {Kind(json)}");
        }

        /// <summary>True for {"$ref": n}: the object written earlier with "$id" n, which must fit <paramref name="target"/>.</summary>
        private bool TryReference(JsonElement json, Type target, string path, out object? referenced)
        {
            referenced = null;
            if (!json.TryGetProperty(RefKey, out var reference))
                return false;
            if (reference.ValueKind != JsonValueKind.Number || !reference.TryGetInt32(out int id))
                throw new NrbfJsonException(path + "." + RefKey, "expected the number of an object written earlier with \"$id\"");
            // Members beside the reference would be dropped silently, so {"$ref": 2, "x": 1} is
            // refused.
            if (json.EnumerateObject().Count() != 1)
                throw new NrbfJsonException(path, $"a reference holds nothing but \"{RefKey}\"");
            if (!_byId.TryGetValue(id, out var found))
                throw new NrbfJsonException(path + "." + RefKey, $"no object with \"$id\" {id} is written before this place");
            if (!target.IsInstanceOfType(found))
                throw new NrbfJsonException(path + "." + RefKey, $"object {id} does not belong here");
            // Hands out the same instance and not a copy, which restores the sharing of the graph.
            referenced = found;
            return true;
        }

        private void Define(JsonElement json, object made, string path)
        {
            // The number is optional; an object without one cannot be referred to.
            if (!json.TryGetProperty(IdKey, out var idJson))
                return;
            if (idJson.ValueKind != JsonValueKind.Number || !idJson.TryGetInt32(out int id))
                throw new NrbfJsonException(path + "." + IdKey, "expected a whole number");
            // Any int will do, in any order, as long as it is not repeated within the document.
            if (!_byId.TryAdd(id, made))
                throw new NrbfJsonException(path + "." + IdKey, $"\"$id\" {id} is used twice");
        }
    }

    /// <summary>A JSON text; one that cannot be encoded (a lone surrogate such as \ud800) is refused naming its place.</summary>
    private static string? Text(JsonElement json, string path)
    {
        try
        {
            // The escapes are decoded at this call, so a lone surrogate shows up here and not when
            // the document is parsed. Callers check first that the value is text, since GetString
            // throws the same exception for a number.
            return json.GetString();
        }
        catch (InvalidOperationException)
        {
            throw new NrbfJsonException(path, "the text cannot be encoded (it holds a lone surrogate such as \\ud800)");
        }
    }

    private static string Name(JsonProperty property, string owner)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            // Names the owning class, because the member's own name cannot be turned into text.
            throw new NrbfJsonException(owner, "a member name cannot be encoded (it holds a lone surrogate such as \\ud800)");
        }
    }

    private static object Primitive(JsonElement json, NrbfPrimitive primitive, string path)
    {
        if (primitive == NrbfPrimitive.Boolean)
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new NrbfJsonException(path, $"expected true or false, found {Kind(json)}"),
            };
        }
        if (json.ValueKind != JsonValueKind.Number)
            throw new NrbfJsonException(path, $"expected a number, found {Kind(json)}");
        // Each arm boxes the exact type asked for, which a List<T> filled through IList requires.
        // A null marks a number that does not fit, such as 300 for Byte or 1.5 for Int32. The
        // finite tests are needed because 1e39 can be read as a Single infinity instead of
        // failing.
        object? value = primitive switch
        {
            NrbfPrimitive.Int32 => json.TryGetInt32(out int i) ? i : null,
            NrbfPrimitive.Int64 => json.TryGetInt64(out long l) ? l : null,
            NrbfPrimitive.Int16 => json.TryGetInt16(out short s) ? s : null,
            NrbfPrimitive.Byte => json.TryGetByte(out byte b) ? b : null,
            NrbfPrimitive.SByte => json.TryGetSByte(out sbyte sb) ? sb : null,
            NrbfPrimitive.UInt16 => json.TryGetUInt16(out ushort us) ? us : null,
            NrbfPrimitive.UInt32 => json.TryGetUInt32(out uint ui) ? ui : null,
            NrbfPrimitive.UInt64 => json.TryGetUInt64(out ulong ul) ? ul : null,
            NrbfPrimitive.Single => json.TryGetSingle(out float f) && float.IsFinite(f) ? f : null,
            NrbfPrimitive.Double => json.TryGetDouble(out double d) && double.IsFinite(d) ? d : null,
            NrbfPrimitive.Decimal => json.TryGetDecimal(out decimal m) ? m : null,
            _ => throw new NrbfJsonException(path, $"members of type {primitive} cannot be written"),
        };
        // The raw text is quoted, so the message shows the number as the document spells it.
        return value ?? throw new NrbfJsonException(path,
            primitive is NrbfPrimitive.Single or NrbfPrimitive.Double or NrbfPrimitive.Decimal
                ? $"{json.GetRawText()} is not a {primitive} number"
                : $"expected a whole number that fits {primitive}, found {json.GetRawText()}");
    }

    /// <summary>
    /// Worded to follow "found" in the messages, and with "a list" for a JSON array.
    /// </summary>
    private static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
