/*
 * Turns a graph of class and array objects into bytes in a single pass. Each call to Write makes
 * its own writer, whose WriteAll puts out the header, drains a queue of objects and closes with
 * the end record. WriteClass and WriteArray each put out one queued object and hand its
 * non-primitive values to WriteReference, which queues an object at its first sighting, so records
 * never nest and cycles end. The id counter, library table and class signatures are shared by the
 * whole run, so the order of look-ups and writes decides the bytes that come out.
 */
using System.Globalization;
using System.Text;

namespace Skarvo.Engine.Serialization;

/// <summary>
/// Writes an object graph of <see cref="NrbfObject"/>s as one [MS-NRBF] stream.
/// </summary>
/// <remarks>
/// The root gets id 1; every other object and string gets the next free id when it is first met,
/// and a library takes the next id when the first record that needs it is written. Class records
/// and arrays are written once each, breadth first in order of first reference; every reference
/// to them is a MemberReference. A string is written in place the first time that string object
/// is met and by reference afterwards. The second and later objects of a class with the same member
/// list are ClassWithId records. Null runs in arrays are ObjectNull, ObjectNullMultiple256 or
/// ObjectNullMultiple.
/// </remarks>
public sealed class NrbfWriter
{
    /// <summary>
    /// The leading byte of each record. The numbers are set by the format, so a value may be added
    /// but not renumbered.
    /// </summary>
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberPrimitiveTyped = 8,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15,
        ArraySingleObject = 16,
        ArraySingleString = 17,
    }

    private readonly BinaryWriter _out;
    /// <summary>
    /// Keyed by identity, not by equality: two equal strings that are separate objects get separate
    /// ids and are both written in full, while one string object used twice is written once.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects that already have an id but whose record is still to be written. An object enters
    /// once, when its id is handed out.
    /// </summary>
    private readonly Queue<NrbfObject> _pending = new();
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a class signature to the id of the first object written with it, which later
    /// ClassWithId records point to for their member list.
    /// </summary>
    private readonly Dictionary<string, int> _classMetadata = new(StringComparer.Ordinal);
    private int _nextId = 1;
    private object? _previous;
    private int _previousId;

    private NrbfWriter(Stream stream)
    {
        // The caller keeps ownership of the stream: it stays open after the write. Strings written
        // through this writer are UTF-8 with their byte length in front.
        _out = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
    }

    /// <summary>Writes the whole stream of <paramref name="root"/> to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, NrbfObject root)
    {
        // Only null arguments are caught before output begins. The other checks run while records
        // are being written, so after an ArgumentException from deeper down the stream may already
        // hold the earlier records.
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        var writer = new NrbfWriter(stream);
        writer.WriteAll(root);
    }

    /// <summary>The stream of <paramref name="root"/> as bytes.</summary>
    public static byte[] ToBytes(NrbfObject root)
    {
        using var memory = new MemoryStream();
        Write(memory, root);
        return memory.ToArray();
    }

    private void WriteAll(NrbfObject root)
    {
        // The root must get its id before anything else, both because the header names it and
        // because WriteClass and WriteArray expect to find the id of the object they write.
        int rootId = IdOf(root, out _);
        _out.Write((byte)RecordType.SerializedStreamHeader);
        _out.Write(rootId);
        // After the root id the header holds a header id of -1, then major version 1 and minor
        // version 0, each as an Int32.
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);

        // The root is queued by hand because no reference leads to it yet. If a member later
        // points back to it, its id is already known and it is not queued again.
        _pending.Enqueue(root);
        while (_pending.Count > 0)
        {
            var next = _pending.Dequeue();
            switch (next)
            {
                case NrbfClassObject cls:
                    WriteClass(cls);
                    break;
                case NrbfArrayObject array:
                    WriteArray(array);
                    break;
                default:
                    throw new ArgumentException($"Cannot write an object of type {next.GetType().Name}.");
            }
        }
        _out.Write((byte)RecordType.MessageEnd);
        _out.Flush();
    }

    /// <summary>
    /// The id of an object or string, handing out the next id when it is new. Like the format's
    /// reference writer, every look-up moves the counter on, except a repeated look-up of the object
    /// looked up just before; so an object met again leaves a gap in the ids that follow.
    /// </summary>
    private int IdOf(object obj, out bool isNew)
    {
        // In an array holding the same string s as [s, null, s], the second s ends here, since
        // nulls are not looked up, and the counter stays put.
        if (ReferenceEquals(obj, _previous))
        {
            isNew = false;
            return _previousId;
        }
        // The counter moves before it is known whether the object is new. Say the root (1) has the
        // members s, B, s: s gets 2, B gets 3, the second s uses up 4 but is still written as 2,
        // and the next new object gets 5.
        int counter = _nextId++;
        if (_ids.TryGetValue(obj, out int id))
        {
            isNew = false;
        }
        else
        {
            id = counter;
            _ids.Add(obj, id);
            isNew = true;
        }
        // Set on a repeat look-up as well as on a new one, and by library ids too, so a library
        // met between two look-ups of an object ends the shortcut.
        _previous = obj;
        _previousId = id;
        return id;
    }

    /// <summary>
    /// Writes the library record on first use of a name and only returns the id after that. Because
    /// it may write, it has to be called between records, before the type byte of the record that
    /// needs the id.
    /// </summary>
    private int LibraryId(string libraryName)
    {
        if (_libraries.TryGetValue(libraryName, out int id))
            return id;
        // The key object exists only to draw an id from the shared counter. Repeats are recognised
        // by name in the library table, not through this key.
        id = IdOf(new LibraryKey(libraryName), out _);
        _libraries.Add(libraryName, id);
        _out.Write((byte)RecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(libraryName);
        return id;
    }

    private sealed record LibraryKey(string Name);

    private void WriteClass(NrbfClassObject cls)
    {
        // Read straight from the table, since IdOf would move the counter and shift the ids that
        // follow.
        int objectId = _ids[cls];

        // Every library the record names must already be in the stream.
        int libraryId = cls.LibraryName is null ? 0 : LibraryId(cls.LibraryName);
        // The returned ids are dropped here; the call matters for the record it may write.
        // WriteAdditionalInfo later takes the ids from the table, when the class record is already
        // begun and no other record may come between.
        foreach (var member in cls.Members)
        {
            if (member.Type.BinaryType == NrbfBinaryType.Class)
                LibraryId(member.Type.LibraryName ?? throw new ArgumentException($"Member {member.Name} of {cls.ClassName} names a class without a library."));
        }

        // Objects of one class share metadata only if member names, order and types all agree. An
        // object whose member list differs gets a full record of its own, and later objects like
        // it refer to that one.
        string signature = Signature(cls);
        if (_classMetadata.TryGetValue(signature, out int metadataId))
        {
            _out.Write((byte)RecordType.ClassWithId);
            _out.Write(objectId);
            _out.Write(metadataId);
        }
        else
        {
            _classMetadata.Add(signature, objectId);
            // A class without a library uses the system record, which has no library id at its
            // end; the check after the member types must agree with this choice.
            _out.Write((byte)(cls.LibraryName is null ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes));
            _out.Write(objectId);
            _out.Write(cls.ClassName);
            _out.Write(cls.Members.Count);
            foreach (var member in cls.Members)
                _out.Write(member.Name);
            // Names, type bytes and additional info are three separate runs in the same member
            // order, so these loops cannot be merged into one.
            foreach (var member in cls.Members)
                _out.Write((byte)member.Type.BinaryType);
            foreach (var member in cls.Members)
                WriteAdditionalInfo(member.Type, member.Name);
            if (cls.LibraryName is not null)
                _out.Write(libraryId);
        }

        // Values follow in member order without names, after either kind of record. A primitive is
        // bare bytes with no record type, so it has no way to express null and a missing value
        // throws.
        foreach (var member in cls.Members)
        {
            if (member.Type.BinaryType == NrbfBinaryType.Primitive)
                WritePrimitive(member.Type.Primitive, member.Value ?? throw new ArgumentException($"Primitive member {member.Name} of {cls.ClassName} has no value."));
            else
                WriteReference(member.Value);
        }
    }

    private static string Signature(NrbfClassObject cls)
    {
        var text = new StringBuilder();
        text.Append(cls.LibraryName).Append('|').Append(cls.ClassName);
        foreach (var member in cls.Members)
        {
            text.Append('|').Append(member.Name).Append(':').Append((int)member.Type.BinaryType)
                .Append(':').Append((int)member.Type.Primitive).Append(':').Append(member.Type.ClassName)
                .Append(':').Append(member.Type.LibraryName);
        }
        return text.ToString();
    }

    /// <summary>
    /// Adds what the type byte alone leaves open: the primitive type, the class name, or the class
    /// name and library id. Other binary types add nothing.
    /// </summary>
    private void WriteAdditionalInfo(NrbfMemberType type, string memberName)
    {
        switch (type.BinaryType)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                if (type.Primitive is NrbfPrimitive.None or NrbfPrimitive.Null or NrbfPrimitive.String)
                    throw new ArgumentException($"Member {memberName} needs a value primitive type.");
                _out.Write((byte)type.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(type.ClassName ?? throw new ArgumentException($"Member {memberName} names no class."));
                break;
            case NrbfBinaryType.Class:
                _out.Write(type.ClassName ?? throw new ArgumentException($"Member {memberName} names no class."));
                // The entry is present because WriteClass registered the libraries of its Class
                // members, and rejected null ones, before starting the record.
                _out.Write(_libraries[type.LibraryName!]);
                break;
        }
    }

    /// <summary>Writes a non-primitive value: a null, a string in place or by id, a primitive, or a reference.</summary>
    private void WriteReference(object? value)
    {
        switch (value)
        {
            case null:
                _out.Write((byte)RecordType.ObjectNull);
                break;
            case string text:
                int stringId = IdOf(text, out bool isNewString);
                if (isNewString)
                {
                    _out.Write((byte)RecordType.BinaryObjectString);
                    _out.Write(stringId);
                    _out.Write(text);
                }
                else
                {
                    _out.Write((byte)RecordType.MemberReference);
                    _out.Write(stringId);
                }
                break;
            case NrbfObject obj:
                int objectId = IdOf(obj, out bool isNewObject);
                // Queued only at first sight, yet a reference is written either way, so a
                // reference usually comes before the record it points to.
                if (isNewObject)
                    _pending.Enqueue(obj);
                _out.Write((byte)RecordType.MemberReference);
                _out.Write(objectId);
                break;
            default:
                // Reached by boxed values in places not declared as primitive. The type byte goes
                // with the value because the class or array metadata does not give it.
                var primitive = NrbfPrimitives.FromClrType(value.GetType());
                if (primitive == NrbfPrimitive.None)
                    throw new ArgumentException($"Cannot write a value of type {value.GetType().Name}.");
                _out.Write((byte)RecordType.MemberPrimitiveTyped);
                _out.Write((byte)primitive);
                WritePrimitive(primitive, value);
                break;
        }
    }

    private void WriteArray(NrbfArrayObject array)
    {
        int objectId = _ids[array];
        switch (array.Kind)
        {
            // Elements are packed without record types, so this kind returns before the null-run
            // code below and a null element throws.
            case NrbfArrayKind.Primitive:
                _out.Write((byte)RecordType.ArraySinglePrimitive);
                _out.Write(objectId);
                _out.Write(array.Items.Length);
                _out.Write((byte)array.ElementPrimitive);
                foreach (var item in array.Items)
                    WritePrimitive(array.ElementPrimitive, item ?? throw new ArgumentException("A primitive array holds a null."));
                return;
            case NrbfArrayKind.String:
                _out.Write((byte)RecordType.ArraySingleString);
                _out.Write(objectId);
                _out.Write(array.Items.Length);
                break;
            case NrbfArrayKind.Object:
                _out.Write((byte)RecordType.ArraySingleObject);
                _out.Write(objectId);
                _out.Write(array.Items.Length);
                break;
            case NrbfArrayKind.Class:
                // Must come before the array's type byte, or a new library record would land
                // inside the array record.
                int libraryId = LibraryId(array.ElementLibraryName!);
                _out.Write((byte)RecordType.BinaryArray);
                _out.Write(objectId);
                _out.Write((byte)0); // single dimension
                _out.Write(1); // rank
                _out.Write(array.Items.Length);
                _out.Write((byte)NrbfBinaryType.Class);
                _out.Write(array.ElementClassName!);
                _out.Write(libraryId);
                break;
        }

        // Nulls are counted and written as one record when a value or the end of the array is
        // reached: [a, null, null, b, null] gives a, a run of 2, b, a single null.
        int nulls = 0;
        foreach (var item in array.Items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            FlushNulls(ref nulls);
            if (array.Kind == NrbfArrayKind.String && item is not string)
                throw new ArgumentException("A string array holds a value that is not a string.");
            WriteReference(item);
        }
        // Nulls at the end of the array have no later item to trigger their record.
        FlushNulls(ref nulls);
    }

    /// <summary>
    /// Picks the shortest form for the run and resets the count; a count of 0 writes nothing. A run
    /// of 1 is the byte 0A, 3 is 0D 03, and 300 no longer fits a byte count and becomes 0E 2C 01 00
    /// 00.
    /// </summary>
    private void FlushNulls(ref int count)
    {
        if (count == 1)
        {
            _out.Write((byte)RecordType.ObjectNull);
        }
        else if (count > 1 && count < 256)
        {
            _out.Write((byte)RecordType.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else if (count >= 256)
        {
            _out.Write((byte)RecordType.ObjectNullMultiple);
            _out.Write(count);
        }
        count = 0;
    }

    private void WritePrimitive(NrbfPrimitive primitive, object value)
    {
        var expected = NrbfPrimitives.ClrType(primitive);
        // The type must match exactly, with no widening: a boxed int given for an Int64 member
        // throws, as the unboxing casts below would too.
        if (value.GetType() != expected)
            throw new ArgumentException($"A {primitive} value was expected, not {value.GetType().Name}.");
        switch (primitive)
        {
            case NrbfPrimitive.Boolean: _out.Write((bool)value); break;
            case NrbfPrimitive.Byte: _out.Write((byte)value); break;
            case NrbfPrimitive.Char:
                // Written as bare UTF-8 bytes with no length: 'A' is 41, 'é' is C3 A9. A single
                // char needs at most three bytes, so the buffer is large enough.
                Span<char> one = [(char)value];
                Span<byte> utf8 = stackalloc byte[4];
                int count = Encoding.UTF8.GetBytes(one, utf8);
                _out.Write(utf8[..count]);
                break;
            // Goes out as length-prefixed text. The invariant culture keeps the decimal separator
            // a point on every machine, and trailing zeros survive: 1.50 stays "1.50".
            case NrbfPrimitive.Decimal: _out.Write(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case NrbfPrimitive.Double: _out.Write((double)value); break;
            case NrbfPrimitive.Int16: _out.Write((short)value); break;
            case NrbfPrimitive.Int32: _out.Write((int)value); break;
            case NrbfPrimitive.Int64: _out.Write((long)value); break;
            case NrbfPrimitive.SByte: _out.Write((sbyte)value); break;
            case NrbfPrimitive.Single: _out.Write((float)value); break;
            case NrbfPrimitive.TimeSpan: _out.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitive.DateTime:
                var date = (DateTime)value;
                // Ticks stay below 2^62, which leaves the top two bits free for the kind: 0
                // unspecified, 1 UTC, 2 local. Ten ticks in UTC become 400000000000000A in hex,
                // and a local time makes the number negative.
                _out.Write(date.Ticks | ((long)date.Kind << 62));
                break;
            case NrbfPrimitive.UInt16: _out.Write((ushort)value); break;
            case NrbfPrimitive.UInt32: _out.Write((uint)value); break;
            case NrbfPrimitive.UInt64: _out.Write((ulong)value); break;
            default: throw new ArgumentOutOfRangeException(nameof(primitive), primitive, "Not a value primitive.");
        }
    }
}
