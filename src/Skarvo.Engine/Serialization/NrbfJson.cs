using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Skarvo.Engine.Serialization;

/// <summary>A JSON document that does not fit the record classes; <see cref="Member"/> names the member.</summary>
public sealed class NrbfJsonException : Exception
{
    public NrbfJsonException(string member, string message) : base($"{member}: {message}")
    {
        Member = member;
    }

    public string Member { get; }
}

/// <summary>
/// JSON views of streams and records. A class record is an object whose "$class" member holds the
/// class name as written in the stream, followed by the record's members under their stream names;
/// lists and arrays are JSON arrays of their elements in use.
/// </summary>
public static class NrbfJson
{
    public const string ClassKey = "$class";
    private const string CutKey = "$ref";
    private const int MaxDepth = 64;

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // ---------------------------------------------------------------- model -> JSON

    /// <summary>The JSON text of a model. An object met again inside itself, or nested deeper than 64 levels,
    /// is written as {"$ref": class name}.</summary>
    public static string ToJson(NrbfObject root)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            Write(writer, root);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void Write(Utf8JsonWriter writer, NrbfObject root)
    {
        WriteValue(writer, root, new HashSet<NrbfObject>(ReferenceEqualityComparer.Instance), 0);
        writer.Flush();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, HashSet<NrbfObject> path, int depth)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); return;
            case string text: writer.WriteStringValue(text); return;
            case bool flag: writer.WriteBooleanValue(flag); return;
            case int n: writer.WriteNumberValue(n); return;
            case long n: writer.WriteNumberValue(n); return;
            case short n: writer.WriteNumberValue(n); return;
            case byte n: writer.WriteNumberValue(n); return;
            case sbyte n: writer.WriteNumberValue(n); return;
            case ushort n: writer.WriteNumberValue(n); return;
            case uint n: writer.WriteNumberValue(n); return;
            case ulong n: writer.WriteNumberValue(n); return;
            case float n when float.IsFinite(n): writer.WriteNumberValue(n); return;
            case double n when double.IsFinite(n): writer.WriteNumberValue(n); return;
            case decimal n: writer.WriteNumberValue(n); return;
            case float or double: writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); return;
            case char c: writer.WriteStringValue(c.ToString()); return;
            case DateTime date: writer.WriteStringValue(date.ToString("O", CultureInfo.InvariantCulture)); return;
            case TimeSpan span: writer.WriteStringValue(span.ToString("c", CultureInfo.InvariantCulture)); return;
        }

        var obj = (NrbfObject)value;
        if (depth >= MaxDepth || !path.Add(obj))
        {
            writer.WriteStartObject();
            writer.WriteString(CutKey, obj is NrbfClassObject named ? named.ClassName : "array");
            writer.WriteEndObject();
            return;
        }
        switch (obj)
        {
            case NrbfClassObject cls when NrbfLists.TryGetItems(cls, out var items):
                WriteArray(writer, items, path, depth);
                break;
            case NrbfClassObject cls:
                writer.WriteStartObject();
                writer.WriteString(ClassKey, cls.ClassName);
                foreach (var member in cls.Members)
                {
                    writer.WritePropertyName(member.Name);
                    WriteValue(writer, member.Value, path, depth + 1);
                }
                writer.WriteEndObject();
                break;
            case NrbfArrayObject array:
                WriteArray(writer, array.Items, path, depth);
                break;
        }
        path.Remove(obj);
    }

    private static void WriteArray(Utf8JsonWriter writer, object?[] items, HashSet<NrbfObject> path, int depth)
    {
        writer.WriteStartArray();
        foreach (var item in items)
            WriteValue(writer, item, path, depth + 1);
        writer.WriteEndArray();
    }

    // ---------------------------------------------------------------- JSON -> records

    /// <summary>
    /// Builds a record graph of root type <paramref name="rootType"/> from JSON of the shape
    /// <see cref="ToJson"/> writes. Each record starts with the values its constructor gives; the
    /// members present in the JSON replace them. Anything that does not fit (an unknown class or
    /// member, a value of the wrong kind, a number out of range) throws <see cref="NrbfJsonException"/>
    /// naming the member.
    /// </summary>
    public static object FromJson(JsonElement root, Type rootType, NrbfTypeMap map)
    {
        return Record(root, rootType, map, map.TryGetName(rootType, out string name, out _) ? name : rootType.Name)
            ?? throw new NrbfJsonException(rootType.Name, "the document is null");
    }

    private static object? Record(JsonElement json, Type expected, NrbfTypeMap map, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return null;
        if (json.ValueKind != JsonValueKind.Object)
            throw new NrbfJsonException(path, $"expected an object, found {Kind(json)}");

        Type type = expected;
        if (json.TryGetProperty(ClassKey, out var classJson))
        {
            if (classJson.ValueKind != JsonValueKind.String)
                throw new NrbfJsonException(path + "." + ClassKey, "expected the class name as text");
            string className = classJson.GetString()!;
            type = map.FindType(className)
                ?? throw new NrbfJsonException(path + "." + ClassKey, $"unknown class \"{className}\"");
            if (!expected.IsAssignableFrom(type))
                throw new NrbfJsonException(path + "." + ClassKey, $"class \"{className}\" does not belong here");
        }
        else if (expected == typeof(object) || !map.TryGetName(expected, out _, out _))
        {
            throw new NrbfJsonException(path, $"the record needs a \"{ClassKey}\" member");
        }
        if (type.IsAbstract)
            throw new NrbfJsonException(path, $"class {type.Name} cannot be made");

        string className2 = map.TryGetName(type, out string mapped, out _) ? mapped : type.Name;
        object record = Activator.CreateInstance(type, nonPublic: true)
            ?? throw new NrbfJsonException(path, $"class {className2} cannot be made");
        var fields = NrbfRecordMapper.FieldsOf(type, map);
        foreach (var property in json.EnumerateObject())
        {
            if (property.NameEquals(ClassKey))
                continue;
            string memberPath = className2 + "." + property.Name;
            var field = fields.LastOrDefault(f => f.Name == property.Name)
                ?? throw new NrbfJsonException(memberPath, $"class {className2} has no such member");
            field.Field.SetValue(record, Value(property.Value, field.Field.FieldType, map, memberPath));
        }
        return record;
    }

    private static object? Value(JsonElement json, Type target, NrbfTypeMap map, string path)
    {
        var primitive = NrbfPrimitives.FromClrType(target);
        if (primitive != NrbfPrimitive.None)
            return Primitive(json, primitive, path);

        if (target == typeof(string))
        {
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => null,
                _ => throw new NrbfJsonException(path, $"expected text or null, found {Kind(json)}"),
            };
        }

        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (json.ValueKind == JsonValueKind.Null)
                return null;
            if (json.ValueKind != JsonValueKind.Array)
                throw new NrbfJsonException(path, $"expected a list, found {Kind(json)}");
            var elementType = target.GetGenericArguments()[0];
            var list = (System.Collections.IList)Activator.CreateInstance(target)!;
            int i = 0;
            foreach (var item in json.EnumerateArray())
                list.Add(Value(item, elementType, map, $"{path}[{i++}]"));
            return list;
        }

        if (target.IsArray && target.GetArrayRank() == 1)
        {
            if (json.ValueKind == JsonValueKind.Null)
                return null;
            if (json.ValueKind != JsonValueKind.Array)
                throw new NrbfJsonException(path, $"expected an array, found {Kind(json)}");
            var elementType = target.GetElementType()!;
            var array = Array.CreateInstance(elementType, json.GetArrayLength());
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                array.SetValue(Value(item, elementType, map, $"{path}[{i}]"), i);
                i++;
            }
            return array;
        }

        if (target == typeof(object))
        {
            return json.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => json.GetString(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Number when json.TryGetInt32(out int n) => n,
                JsonValueKind.Object => Record(json, target, map, path),
                _ => throw new NrbfJsonException(path, $"cannot store {Kind(json)} here"),
            };
        }

        if (map.TryGetName(target, out _, out _) || target.IsClass)
            return Record(json, target, map, path);
        throw new NrbfJsonException(path, $"members of type {target.Name} cannot be written");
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
        return value ?? throw new NrbfJsonException(path,
            primitive is NrbfPrimitive.Single or NrbfPrimitive.Double or NrbfPrimitive.Decimal
                ? $"{json.GetRawText()} is not a {primitive} number"
                : $"expected a whole number that fits {primitive}, found {json.GetRawText()}");
    }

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
