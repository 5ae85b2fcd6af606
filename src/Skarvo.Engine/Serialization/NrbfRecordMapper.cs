using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skarvo.Engine.Serialization;

/// <summary>One saved field of a record class and the name it has in a stream.</summary>
public sealed record NrbfRecordField(string Name, FieldInfo Field);

/// <summary>
/// Maps record objects (plain classes with fields) to and from the neutral model.
/// </summary>
/// <remarks>
/// A record's members are, in this order: the instance fields the class sees (its own and the
/// non-private ones it inherits), under their plain names; then, for each base class up the
/// chain, that class's non-public instance fields under "Base+name". Fields marked
/// <see cref="NonSerializedAttribute"/> are left out. Supported field types: primitives, strings,
/// <see cref="List{T}"/> of primitives, strings or objects, mapped record classes, arrays of
/// mapped record classes, and <see cref="object"/>.
/// </remarks>
public static class NrbfRecordMapper
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The saved members of a record class, in stream order.</summary>
    public static IReadOnlyList<NrbfRecordField> FieldsOf(Type type, NrbfTypeMap map)
    {
        var fields = new List<NrbfRecordField>();
        foreach (var field in type.GetFields(InstanceFields))
        {
            if (IsSaved(field))
                fields.Add(new NrbfRecordField(field.Name, field));
        }
        for (var parent = type.BaseType; parent is not null && parent != typeof(object); parent = parent.BaseType)
        {
            string prefix = map.TryGetName(parent, out string parentName, out _) ? parentName : parent.Name;
            foreach (var field in parent.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
            {
                if (IsSaved(field))
                    fields.Add(new NrbfRecordField(prefix + "+" + field.Name, field));
            }
        }
        return fields;
    }

    // The [NonSerialized] marker is the one way a record says "not saved"; reading it is not formatter use.
#pragma warning disable SYSLIB0050
    private static bool IsSaved(FieldInfo field) => (field.Attributes & FieldAttributes.NotSerialized) == 0;
#pragma warning restore SYSLIB0050

    // ---------------------------------------------------------------- records -> model

    /// <summary>
    /// The model of a record graph. The same object reached twice becomes one model object; each
    /// list's backing array has the list's capacity, and empty lists of one element type share one
    /// array. The lists' modification counters are written as 0.
    /// </summary>
    public static NrbfObject ToModel(object root, NrbfTypeMap map)
    {
        ArgumentNullException.ThrowIfNull(root);
        var builder = new ModelBuilder(map);
        return builder.Value(root) as NrbfObject
            ?? throw new ArgumentException("The root must be a record object.", nameof(root));
    }

    private sealed class ModelBuilder
    {
        private readonly NrbfTypeMap _map;
        private readonly Dictionary<object, NrbfObject> _made = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<(NrbfArrayKind, NrbfPrimitive), NrbfArrayObject> _emptyArrays = new();

        public ModelBuilder(NrbfTypeMap map) => _map = map;

        public object? Value(object? value)
        {
            if (value is null || value is string)
                return value;
            var type = value.GetType();
            if (NrbfPrimitives.FromClrType(type) != NrbfPrimitive.None)
                return value;
            if (_made.TryGetValue(value, out var made))
                return made;

            if (_map.TryGetName(type, out string className, out string library))
            {
                var cls = new NrbfClassObject(className, library);
                _made.Add(value, cls);
                foreach (var (name, field) in FieldsOf(type, _map))
                    cls.Add(name, MemberType(field.FieldType, $"{className}.{name}"), Value(field.GetValue(value)));
                return cls;
            }
            if (type.IsArray && type.GetArrayRank() == 1 && _map.TryGetName(type.GetElementType()!, out string elementName, out string elementLibrary))
            {
                var source = (Array)value;
                var array = new NrbfArrayObject(NrbfArrayKind.Class, new object?[source.Length],
                    elementClassName: elementName, elementLibraryName: elementLibrary);
                _made.Add(value, array);
                for (int i = 0; i < source.Length; i++)
                    array.Items[i] = Value(source.GetValue(i));
                return array;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return List(value, type.GetGenericArguments()[0]);
            throw new NotSupportedException($"Values of type {type.Name} cannot be saved.");
        }

        private NrbfClassObject List(object list, Type elementType)
        {
            var source = (System.Collections.IList)list;
            int capacity = (int)list.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(list)!;
            NrbfClassObject made;
            if (elementType == typeof(string))
            {
                var values = source.Cast<string?>().ToList();
                made = NrbfLists.StringList(values, capacity, capacity == 0 ? Empty(NrbfArrayKind.String, NrbfPrimitive.None) : null);
            }
            else if (elementType == typeof(object))
            {
                made = NrbfLists.ObjectList(new object?[source.Count], capacity, capacity == 0 ? Empty(NrbfArrayKind.Object, NrbfPrimitive.None) : null);
                _made.Add(list, made);
                var items = ((NrbfArrayObject)made.FindLast("_items")!.Value!).Items;
                for (int i = 0; i < source.Count; i++)
                    items[i] = Value(source[i]);
                return made;
            }
            else
            {
                var primitive = NrbfPrimitives.FromClrType(elementType);
                if (primitive == NrbfPrimitive.None)
                    throw new NotSupportedException($"Lists of {elementType.Name} cannot be saved.");
                var values = source.Cast<object>().ToList();
                made = NrbfLists.PrimitiveList(primitive, values, capacity, capacity == 0 ? Empty(NrbfArrayKind.Primitive, primitive) : null);
            }
            _made.Add(list, made);
            return made;
        }

        private NrbfArrayObject Empty(NrbfArrayKind kind, NrbfPrimitive primitive)
        {
            if (!_emptyArrays.TryGetValue((kind, primitive), out var array))
            {
                array = new NrbfArrayObject(kind, Array.Empty<object?>(), primitive);
                _emptyArrays.Add((kind, primitive), array);
            }
            return array;
        }

        private NrbfMemberType MemberType(Type fieldType, string memberPath)
        {
            var primitive = NrbfPrimitives.FromClrType(fieldType);
            if (primitive != NrbfPrimitive.None)
                return NrbfMemberType.PrimitiveOf(primitive);
            if (fieldType == typeof(string))
                return NrbfMemberType.String;
            if (fieldType == typeof(object))
                return NrbfMemberType.Object;
            if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = fieldType.GetGenericArguments()[0];
                string elementName = element == typeof(string) ? "System.String"
                    : element == typeof(object) ? "System.Object"
                    : NrbfLists.PrimitiveTypeName(NrbfPrimitives.FromClrType(element));
                return NrbfMemberType.SystemClass(NrbfLists.ListClassName(elementName));
            }
            if (_map.TryGetName(fieldType, out string className, out string library))
                return NrbfMemberType.Class(className, library);
            if (fieldType.IsArray && _map.TryGetName(fieldType.GetElementType()!, out string elementClass, out string elementLibrary))
                return NrbfMemberType.Class(elementClass + "[]", elementLibrary);
            throw new NotSupportedException($"Member {memberPath} has a type that cannot be saved ({fieldType.Name}).");
        }
    }

    // ---------------------------------------------------------------- model -> records

    /// <summary>
    /// The record graph of a model, built without running constructors: members the model lacks
    /// stay zero, false or null. Members are matched by name; members the record class does not have,
    /// and members whose value does not fit the field, are skipped; of two members that set one field,
    /// the later wins. Classes the map does not know read as null.
    /// Every record, array and list made is paid for from <paramref name="budget"/> (its members or elements):
    /// a list object made twice from one shared array pays twice. A graph over the budget throws
    /// <see cref="NrbfFormatException"/>; without a budget the default read limit applies.
    /// </summary>
    public static object? FromModel(NrbfObject root, NrbfTypeMap map, NrbfLoadBudget? budget = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        return new RecordBuilder(map, budget ?? new NrbfLoadBudget(NrbfReadLimits.Default.MaxElements)).Run(root);
    }

    private sealed class RecordBuilder
    {
        private static readonly object Unfit = new();

        private readonly NrbfTypeMap _map;
        private readonly NrbfLoadBudget _budget;
        private readonly Dictionary<(NrbfObject, Type), object> _made = new();
        private readonly Queue<Action> _toFill = new();

        public RecordBuilder(NrbfTypeMap map, NrbfLoadBudget budget)
        {
            _map = map;
            _budget = budget;
        }

        public object? Run(NrbfObject root)
        {
            object? result = Convert(root, typeof(object));
            while (_toFill.Count > 0)
                _toFill.Dequeue()();
            return result == Unfit ? null : result;
        }

        /// <summary>The value for a slot of type <paramref name="target"/>, or <see cref="Unfit"/>.</summary>
        private object? Convert(object? value, Type target)
        {
            if (value is null)
                return target.IsValueType ? Unfit : null;

            if (value is NrbfClassObject cls)
            {
                if (NrbfLists.IsList(cls))
                    return ListFor(cls, target);
                var type = _map.FindType(cls.ClassName);
                if (type is null)
                    return target == typeof(object) ? null : Unfit;
                if (!target.IsAssignableFrom(type) || type.IsAbstract)
                    return Unfit;
                if (_made.TryGetValue((cls, type), out var existing))
                    return existing;
                _budget.Spend(1 + cls.Members.Count);
                object record = RuntimeHelpers.GetUninitializedObject(type);
                _made.Add((cls, type), record);
                _toFill.Enqueue(() => Fill(cls, record));
                return record;
            }

            if (value is NrbfArrayObject array)
            {
                if (!target.IsArray || target.GetArrayRank() != 1)
                    return Unfit;
                if (_made.TryGetValue((array, target), out var existing))
                    return existing;
                var elementType = target.GetElementType()!;
                _budget.Spend(1 + array.Items.Length);
                var made = Array.CreateInstance(elementType, array.Items.Length);
                _made.Add((array, target), made);
                _toFill.Enqueue(() =>
                {
                    for (int i = 0; i < array.Items.Length; i++)
                    {
                        object? element = Convert(array.Items[i], elementType);
                        if (element != Unfit)
                            made.SetValue(element, i);
                    }
                });
                return made;
            }

            if (value is string)
                return target == typeof(string) || target == typeof(object) ? value : Unfit;

            if (target == typeof(object))
                return value;
            return Number(value, target);
        }

        private object? ListFor(NrbfClassObject list, Type target)
        {
            if (target == typeof(object))
            {
                var element = NrbfLists.ElementType(list);
                if (element is null)
                    return null;
                target = typeof(List<>).MakeGenericType(element);
            }
            if (!target.IsGenericType || target.GetGenericTypeDefinition() != typeof(List<>))
                return Unfit;
            if (!NrbfLists.TryGetItems(list, out var items))
                return Unfit;
            if (_made.TryGetValue((list, target), out var existing))
                return existing;
            var elementType = target.GetGenericArguments()[0];
            _budget.Spend(1 + items.Length);
            var made = (System.Collections.IList)Activator.CreateInstance(target, items.Length)!;
            _made.Add((list, target), made);
            _toFill.Enqueue(() =>
            {
                foreach (var item in items)
                {
                    object? element = Convert(item, elementType);
                    // An element that does not fit keeps its slot, as its type's zero value.
                    made.Add(element == Unfit ? (elementType.IsValueType ? Activator.CreateInstance(elementType) : null) : element);
                }
            });
            return made;
        }

        private void Fill(NrbfClassObject cls, object record)
        {
            var fields = FieldsOf(record.GetType(), _map);
            foreach (var member in cls.Members)
            {
                // The last field of a name is the one a derived class sees.
                var field = fields.LastOrDefault(f => f.Name == member.Name);
                if (field is null)
                    continue;
                object? value = Convert(member.Value, field.Field.FieldType);
                if (value != Unfit)
                    field.Field.SetValue(record, value);
            }
        }

        private static object? Number(object value, Type target)
        {
            if (value.GetType() == target)
                return value;
            if (value is bool || target == typeof(bool))
                return Unfit;
            try
            {
                var primitive = NrbfPrimitives.FromClrType(target);
                if (primitive is NrbfPrimitive.None or NrbfPrimitive.DateTime or NrbfPrimitive.TimeSpan or NrbfPrimitive.Char)
                    return Unfit;
                if (value is float or double or decimal && primitive is not (NrbfPrimitive.Single or NrbfPrimitive.Double or NrbfPrimitive.Decimal))
                    return Unfit;
                return System.Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is OverflowException or InvalidCastException)
            {
                return Unfit;
            }
        }
    }
}
