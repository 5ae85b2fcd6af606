using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Skarvo.Engine.Serialization;

/// <summary>A stream that is not a readable [MS-NRBF] payload, or one over the read limits.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}

/// <summary>Bounds that keep a hostile stream from using up memory or time.</summary>
public sealed record NrbfReadLimits
{
    public static readonly NrbfReadLimits Default = new();

    /// <summary>Bytes the decoder may consume; bytes after the end record are never read.</summary>
    public long MaxBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>
    /// Everything one load may make (see <see cref="NrbfLoadBudget"/>): array slots (a run of nulls costs its
    /// length), record members, list elements and strings, summed over the whole file.
    /// </summary>
    public long MaxElements { get; init; } = 1 << 22;

    /// <summary>Nodes one type name may have (generic arguments, nesting, array ranks).</summary>
    public int MaxTypeNameNodes { get; init; } = 20;
}

/// <summary>
/// Reads one [MS-NRBF] stream into the neutral object model. Decoding is done by
/// <see cref="NrbfDecoder"/>, which resolves references by id after the whole stream is read
/// (so a reference may come before its object) and stops at the end record.
/// </summary>
public static class NrbfReader
{
    private const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// Reads the stream's root object. Throws <see cref="NrbfFormatException"/> on any fault. What the model
    /// makes is taken from <paramref name="budget"/> (a new one of <see cref="NrbfReadLimits.MaxElements"/> when
    /// none is given); pass the same budget on to <see cref="NrbfRecordMapper.FromModel"/> so the whole load
    /// shares one limit.
    /// </summary>
    public static NrbfObject Read(Stream input, NrbfReadLimits? limits = null, NrbfLoadBudget? budget = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        limits ??= NrbfReadLimits.Default;
        budget ??= new NrbfLoadBudget(limits.MaxElements);
        SerializationRecord root;
        try
        {
            var options = new PayloadOptions
            {
                TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = limits.MaxTypeNameNodes },
            };
            using var bounded = new BoundedReadStream(input, limits.MaxBytes);
            root = NrbfDecoder.Decode(bounded, options, leaveOpen: true);
            return new Converter(budget).Run(root);
        }
        catch (NrbfFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new NrbfFormatException("not a readable binary stream: " + e.Message, e);
        }
    }

    /// <summary>Reads a stream held in memory.</summary>
    public static NrbfObject Read(byte[] bytes, NrbfReadLimits? limits = null, NrbfLoadBudget? budget = null)
    {
        using var memory = new MemoryStream(bytes, writable: false);
        return Read(memory, limits, budget);
    }

    private sealed class Converter
    {
        private readonly NrbfLoadBudget _budget;
        private readonly Dictionary<SerializationRecord, NrbfObject> _made = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<string> _strings = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<(SerializationRecord Record, NrbfObject Target)> _toFill = new();

        public Converter(NrbfLoadBudget budget) => _budget = budget;

        public NrbfObject Run(SerializationRecord root)
        {
            if (Value(root) is not NrbfObject result)
                throw new NrbfFormatException("the root is not an object record");
            // Filling from a queue rather than by recursion keeps deep or cyclic graphs safe.
            while (_toFill.Count > 0)
            {
                var (record, target) = _toFill.Dequeue();
                if (target is NrbfClassObject cls)
                    FillClass((ClassRecord)record, cls);
                else
                    FillArray((ArrayRecord)record, (NrbfArrayObject)target);
            }
            return result;
        }

        private object? Value(object? raw)
        {
            switch (raw)
            {
                case null:
                    return null;
                case PrimitiveTypeRecord primitive:
                    return primitive.Value is string inRecord ? Text(inRecord) : primitive.Value;
                case ClassRecord cls:
                    if (!_made.TryGetValue(cls, out var madeClass))
                    {
                        madeClass = new NrbfClassObject(cls.TypeName.FullName, LibraryOf(cls.TypeName));
                        _made.Add(cls, madeClass);
                        _toFill.Enqueue((cls, madeClass));
                    }
                    return madeClass;
                case ArrayRecord array:
                    if (!_made.TryGetValue(array, out var madeArray))
                    {
                        madeArray = NewArray(array);
                        _made.Add(array, madeArray);
                        _toFill.Enqueue((array, madeArray));
                    }
                    return madeArray;
                case SerializationRecord other:
                    throw new NrbfFormatException($"unexpected record {other.RecordType} in a value");
                case string text:
                    return Text(text);
                default:
                    return raw;
            }
        }

        /// <summary>
        /// A string of the stream. Its text was read once from the stream, however often it is referenced, and a
        /// reference never copies it, so strings are bounded by the byte limit; each string object costs one slot.
        /// </summary>
        private string Text(string text)
        {
            if (_strings.Add(text))
                _budget.Spend(1);
            return text;
        }

        private static string? LibraryOf(TypeName name)
        {
            string? library = name.AssemblyName?.FullName;
            return library == SystemLibrary ? null : library;
        }

        private NrbfArrayObject NewArray(ArrayRecord array)
        {
            if (array.Rank != 1)
                throw new NrbfFormatException($"arrays of rank {array.Rank} are not supported");
            int length = array.Lengths[0];
            _budget.Spend(length);

            var items = new object?[length];
            switch (array)
            {
                case SZArrayRecord<string?>:
                    return new NrbfArrayObject(NrbfArrayKind.String, items);
                case SZArrayRecord<object?>:
                    return new NrbfArrayObject(NrbfArrayKind.Object, items);
                case SZArrayRecord<SerializationRecord?>:
                    var element = array.TypeName.IsSZArray ? array.TypeName.GetElementType() : null;
                    string? library = element is null ? null : LibraryOf(element);
                    return element is not null && library is not null
                        ? new NrbfArrayObject(NrbfArrayKind.Class, items, elementClassName: element.FullName, elementLibraryName: library)
                        : new NrbfArrayObject(NrbfArrayKind.Object, items);
                default:
                    var type = array.GetType();
                    if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SZArrayRecord<>))
                        type = type.GetGenericArguments()[0];
                    else if (type.BaseType is { IsGenericType: true } baseType && baseType.GetGenericTypeDefinition() == typeof(SZArrayRecord<>))
                        type = baseType.GetGenericArguments()[0];
                    var primitive = NrbfPrimitives.FromClrType(type);
                    if (primitive == NrbfPrimitive.None)
                        throw new NrbfFormatException($"unsupported array record {array.RecordType}");
                    return new NrbfArrayObject(NrbfArrayKind.Primitive, items, primitive);
            }
        }

        private void FillClass(ClassRecord record, NrbfClassObject target)
        {
            _budget.Spend(record.MemberNames.Count());
            foreach (string name in record.MemberNames)
            {
                object? value = Value(record.GetRawValue(name));
                target.Add(name, TypeOf(value), value);
            }
        }

        private void FillArray(ArrayRecord record, NrbfArrayObject target)
        {
            Array elements = target.Kind == NrbfArrayKind.Primitive
                ? record.GetArray(NrbfPrimitives.ClrType(target.ElementPrimitive).MakeArrayType())
                : record switch
                {
                    SZArrayRecord<string?> strings => strings.GetArray(),
                    SZArrayRecord<object?> objects => objects.GetArray(),
                    SZArrayRecord<SerializationRecord?> records => records.GetArray(),
                    _ => throw new NrbfFormatException($"unsupported array record {record.RecordType}"),
                };
            if (elements.Length != target.Items.Length)
                throw new NrbfFormatException("an array's elements do not match its length");
            for (int i = 0; i < elements.Length; i++)
                target.Items[i] = Value(elements.GetValue(i));
        }

        /// <summary>The member type a value implies (the stream's own member types are not exposed by the decoder).</summary>
        private static NrbfMemberType TypeOf(object? value) => value switch
        {
            null => NrbfMemberType.Object,
            string => NrbfMemberType.String,
            NrbfClassObject cls => cls.LibraryName is null
                ? NrbfMemberType.SystemClass(cls.ClassName)
                : NrbfMemberType.Class(cls.ClassName, cls.LibraryName),
            NrbfArrayObject array => array.Kind switch
            {
                NrbfArrayKind.Primitive => NrbfMemberType.PrimitiveArrayOf(array.ElementPrimitive),
                NrbfArrayKind.String => NrbfMemberType.StringArray,
                NrbfArrayKind.Object => NrbfMemberType.ObjectArray,
                _ => NrbfMemberType.Class(array.ElementClassName + "[]", array.ElementLibraryName!),
            },
            _ => NrbfMemberType.PrimitiveOf(NrbfPrimitives.FromClrType(value.GetType())),
        };
    }

    /// <summary>Passes reads through until a byte budget is spent.</summary>
    private sealed class BoundedReadStream : Stream
    {
        private readonly Stream _inner;
        private long _left;

        public BoundedReadStream(Stream inner, long maxBytes)
        {
            _inner = inner;
            _left = maxBytes;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.Length == 0)
                return 0;
            if (_left <= 0)
                throw new NrbfFormatException("the stream is longer than the read limit");
            int n = _inner.Read(buffer[..(int)Math.Min(buffer.Length, _left)]);
            _left -= n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
