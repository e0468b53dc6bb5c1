/*
 * Converts plain data records to JSON and back by reflection. Writing enters at WriteValue, which
 * picks a form from the value's runtime class, recurses through lists and passes records to
 * WriteRecord, which calls WriteValue again for each field. Reading mirrors this: ReadValue picks
 * a form from the declared type, and ReadRecordInto or ReadVariant fills a new record by calling
 * ReadValue per member, extending a path text so that an error names its place. Both directions
 * take their fields from the same cached shape, which keeps them in step. The caches are
 * concurrent and fill on first use, so no set-up call is needed.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Skills;

namespace KSUtil;

/// <summary>
/// Writes and reads plain data records as JSON: public instance fields in declaration order (base class first),
/// enumerations as integers (zero or a member), lists and arrays as arrays, nested records as objects, none as null.
/// A value whose class differs from the field's declared class is written with a leading "$type" member (the
/// class name), and read back only as a class of the same assembly that derives from the declared one.
/// Records marked <see cref="EnumParamsAttribute"/> write only their selector and the selected variant, and refuse to
/// be written while another variant holds a record (it would be lost). A field declared non-nullable reads no null,
/// nor do the elements of a list or array declared with non-nullable elements.
/// Fields marked <see cref="JsonIgnoreAttribute"/> are skipped. A record read as a value that implements
/// <see cref="IDeserializationCallback"/> is told once its fields are filled.
/// </summary>
public static class RecordJson
{
    /// <summary>Member naming the concrete class of a polymorphic value.</summary>
    public const string TypeMember = "$type";

    /// <summary>
    /// Keyed by record class. Threads that race on a new key may both run the reflection, but one
    /// result is stored and handed to both.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, RecordShape> s_shapes = new();
    /// <summary>
    /// Keyed by declared class, then by the simple class name found in the JSON. Unknown names are
    /// not stored, so bad input does not grow the cache.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Type>> s_derived = new();

    /// <summary>The fields written for a record type, in order.</summary>
    public static IReadOnlyList<FieldInfo> Fields(Type type) => Shape(type).Fields;

    /// <summary>Writes <paramref name="value"/> as declared by <paramref name="declared"/>.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value, Type declared)
    {
        // The runtime value picks the case; the declared type matters only for lists and records.
        // An int held in a field declared as object is therefore still written as a bare number.
        switch (value)
        {
            case null:
                w.WriteNullValue();
                return;
            case string s:
                w.WriteStringValue(s);
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            // The number goes through a signed 64-bit integer, so a member such as
            // EnumNetWorkState.None is written as -1.
            case Enum e:
                w.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case int i: w.WriteNumberValue(i); return;
            case uint u: w.WriteNumberValue(u); return;
            case long l: w.WriteNumberValue(l); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            case short sh: w.WriteNumberValue(sh); return;
            case ushort us: w.WriteNumberValue(us); return;
            case byte by: w.WriteNumberValue(by); return;
            case sbyte sb: w.WriteNumberValue(sb); return;
            case float f:
                CheckFinite(f);
                w.WriteNumberValue(f);
                return;
            case double d:
                CheckFinite(d);
                w.WriteNumberValue(d);
                return;
            case IList list:
                // The declared element type comes first, so that a derived item in a list of a
                // base class is seen to differ and gets its class name. The list's own type serves
                // when the declaration says nothing of elements, as with a field declared object.
                var element = ElementType(declared) ?? ElementType(value.GetType()) ?? typeof(object);
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item, element);
                }
                w.WriteEndArray();
                return;
            // Unlisted value types, such as decimal or char, also arrive here, and WriteRecord
            // refuses them.
            default:
                WriteRecord(w, value, declared);
                return;
        }
    }

    /// <summary>Writes a record as an object with its fields, or only <paramref name="fields"/> when given.</summary>
    public static void WriteRecord(Utf8JsonWriter w, object record, Type declared, IEnumerable<FieldInfo>? fields = null)
    {
        // The runtime class, not the declared one, supplies the fields, so members added by a
        // derived class are written too. The check comes before the object is opened, so a refused
        // value adds nothing to the writer.
        var type = record.GetType();
        if (!type.IsClass || type == typeof(object))
        {
            throw new NotSupportedException($"A value of type {type.Name} cannot be written as JSON.");
        }
        w.WriteStartObject();
        // A declared type of object, the last fallback for list elements, never leads to a class
        // name. The reader looks the member up by name, so its place at the front is not required.
        if (type != declared && declared != typeof(object))
        {
            w.WriteString(TypeMember, type.Name);
        }
        // An explicit field list switches the variant form off: a marked record is then written
        // field by field like any other.
        var variant = fields is null ? type.GetCustomAttribute<EnumParamsAttribute>() : null;
        if (variant is not null)
        {
            // The object gets two members: the selector as a number, then the chosen variant's
            // record, or null when no field is marked for that selector value.
            var selector = SelectorField(type, variant);
            var selected = selector.GetValue(record);
            w.WriteNumber(variant.typeJsonName, Convert.ToInt64(selected, System.Globalization.CultureInfo.InvariantCulture));
            var chosen = VariantField(type, selected);
            CheckNoOtherVariant(record, chosen, variant, selected);
            w.WritePropertyName(variant.valueJsonName);
            if (chosen is null)
            {
                w.WriteNullValue();
            }
            else
            {
                // The variant field's type is passed on, so a derived record held there carries
                // its class name inside its own object, not beside the selector.
                WriteValue(w, chosen.GetValue(record), chosen.FieldType);
            }
        }
        else
        {
            foreach (var f in fields ?? Fields(type))
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(record), f.FieldType);
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads a value of the declared type. Throws <see cref="FormatException"/> naming <paramref name="path"/>
    /// when the JSON does not fit the type.
    /// </summary>
    public static object? ReadValue(JsonElement e, Type declared, string path) => ReadValue(e, declared, path, null);

    /// <summary>Reads a value; <paramref name="nullability"/>, when known, says whether null is allowed there and in its elements.</summary>
    private static object? ReadValue(JsonElement e, Type declared, string path, NullabilityInfo? nullability)
    {
        // For int? this gives int, for int it gives null. Null is then accepted for the first and
        // refused for the second, and later steps work with the bare type.
        var nullable = Nullable.GetUnderlyingType(declared);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (declared.IsValueType && nullable is null)
            {
                throw new FormatException($"{path}: null is not a {declared.Name}.");
            }
            // Nullability is known only for values reached through a field. Calls through the
            // public overload pass none, so a null for a reference type is accepted there.
            if (nullability is { ReadState: NullabilityState.NotNull })
            {
                throw new FormatException($"{path}: expected {Described(declared)}, found null.");
            }
            return null;
        }
        var type = nullable ?? declared;
        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Mismatch(path, "a string", e);
        }
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, "true or false", e),
            };
        }
        if (type.IsEnum)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var n))
            {
                throw Mismatch(path, $"an integer of {type.Name}", e);
            }
            // Only declared members pass: with members 1 and 2, a combined 3 is refused unless 3
            // is itself declared.
            var value = Enum.ToObject(type, n);
            // Zero is what every unset field holds, member or not, so a record written from its defaults reads back.
            return n == 0 || Enum.IsDefined(type, value) ? value : throw new FormatException($"{path}: {n} is not a member of {type.Name}.");
        }
        // Bool has been handled above. Decimal does not count as primitive and goes on to the
        // record branch, where a JSON number is a mismatch.
        if (type.IsPrimitive)
        {
            return ReadNumber(e, type, path);
        }
        // Matches List<> itself; a class derived from it is treated as a record.
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                throw Mismatch(path, "an array", e);
            }
            var element = ElementType(type)!;
            // Carries the declaration's word on null one level down, so a List<string> field
            // refuses a null item while a List<string?> field takes it.
            var elementNullability = type.IsArray ? nullability?.ElementType : nullability?.GenericTypeArguments.FirstOrDefault();
            // Items are gathered first because an array needs its final length when it is created.
            var items = new List<object?>();
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The index goes into the path, so the third item under "a.items" reports errors
                // as "a.items[2]".
                items.Add(ReadValue(item, element, $"{path}[{i++}]", elementNullability));
            }
            IList result = type.IsArray ? Array.CreateInstance(element, items.Count) : (IList)Activator.CreateInstance(type)!;
            // An array has a fixed size and must be set by index, while the new list is empty and
            // can only grow through Add.
            for (var k = 0; k < items.Count; k++)
            {
                if (type.IsArray)
                {
                    result[k] = items[k];
                }
                else
                {
                    result.Add(items[k]);
                }
            }
            return result;
        }
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(path, $"an object ({type.Name})", e);
        }
        var concrete = ConcreteType(e, type, path);
        // Needs a parameterless constructor. Fields that the JSON leaves out keep what that
        // constructor gave them. Nested records are finished, including their callback, before the
        // callback of the record that holds them.
        var record = Activator.CreateInstance(concrete) ?? throw new FormatException($"{path}: {concrete.Name} cannot be created.");
        ReadRecordInto(e, record, path);
        (record as IDeserializationCallback)?.OnDeserialization(null);
        return record;
    }

    /// <summary>Fills the fields of <paramref name="record"/> named in the JSON object; unknown members are refused.</summary>
    public static void ReadRecordInto(JsonElement obj, object record, string path, IReadOnlyList<FieldInfo>? fields = null)
    {
        // Works on the record's own class and does not run the deserialization callback; ReadValue
        // does that for the records it creates.
        var type = record.GetType();
        var variant = fields is null ? type.GetCustomAttribute<EnumParamsAttribute>() : null;
        if (variant is not null)
        {
            ReadVariant(obj, record, variant, path);
            return;
        }
        var known = fields ?? Fields(type);
        foreach (var p in obj.EnumerateObject())
        {
            // ConcreteType has already used this member to choose the class. When a caller
            // supplies the record, its class stands whatever the name says.
            if (p.Name == TypeMember)
            {
                continue;
            }
            // Names must match exactly, including case. A name that occurs twice is set twice, so
            // the last value stays. Fields set before a failure keep their new values.
            var f = known.FirstOrDefault(x => x.Name == p.Name)
                ?? throw new FormatException($"{path}: {type.Name} has no field '{p.Name}'.");
            f.SetValue(record, ReadValue(p.Value, f.FieldType, $"{path}.{p.Name}", Nullability(f)));
        }
    }

    /// <summary>
    /// Members may come in either order, so the variant's JSON is held back until the loop ends and
    /// the selector is known. Without a selector member, the value already in the record decides.
    /// </summary>
    private static void ReadVariant(JsonElement obj, object record, EnumParamsAttribute variant, string path)
    {
        var type = record.GetType();
        var selector = SelectorField(type, variant);
        object? selected = selector.GetValue(record);
        JsonElement? value = null;
        foreach (var p in obj.EnumerateObject())
        {
            if (p.Name == variant.typeJsonName)
            {
                selected = ReadValue(p.Value, selector.FieldType, $"{path}.{p.Name}");
            }
            else if (p.Name == variant.valueJsonName)
            {
                value = p.Value;
            }
            else if (p.Name != TypeMember)
            {
                throw new FormatException($"{path}: {type.Name} has no member '{p.Name}'.");
            }
        }
        selector.SetValue(record, selected);
        // True both when the member is absent and when it is null. The selector is already stored
        // by then, and variant fields keep what they held; this accepts the null that WriteRecord
        // emits for a selector without a record.
        if (value is not { ValueKind: not JsonValueKind.Null } v)
        {
            return;
        }
        var chosen = VariantField(type, selected)
            ?? throw new FormatException($"{path}.{variant.valueJsonName}: {type.Name} carries no record for {variant.typeJsonName} {selected}.");
        chosen.SetValue(record, ReadValue(v, chosen.FieldType, $"{path}.{variant.valueJsonName}", Nullability(chosen)));
    }

    /// <summary>
    /// Guards against silent loss on writing: if the selector picks field A while marked field B is
    /// not null, B would vanish from the JSON. Unmarked fields are not checked. With no chosen
    /// field, any marked field that holds a record fails.
    /// </summary>
    private static void CheckNoOtherVariant(object record, FieldInfo? chosen, EnumParamsAttribute variant, object? selected)
    {
        foreach (var f in Fields(record.GetType()))
        {
            if (f != chosen && f.IsDefined(typeof(EnumParamsValueAttribute)) && f.GetValue(record) is not null)
            {
                var selects = chosen is null ? "no record" : chosen.Name;
                throw new InvalidOperationException(
                    $"{record.GetType().Name}.{f.Name} holds a record, but {variant.typeFieldName} {selected} selects {selects}; only the selected record is written. Clear {f.Name} or select its {variant.typeFieldName}.");
            }
        }
    }

    /// <summary>
    /// Both name and type must match. The exception type differs from FormatException because the
    /// mistake lies in the record class, not in the JSON.
    /// </summary>
    private static FieldInfo SelectorField(Type type, EnumParamsAttribute variant) =>
        Fields(type).FirstOrDefault(f => f.Name == variant.typeFieldName && f.FieldType == variant.selfFieldType)
        ?? throw new InvalidOperationException($"{type.Name} names the selector '{variant.typeFieldName}' of type {variant.selfFieldType.Name}, which it does not have.");

    /// <summary>
    /// The comparison is between boxed values, so the enum type must agree as well as the number.
    /// Null means that the selector value carries no record.
    /// </summary>
    private static FieldInfo? VariantField(Type type, object? selected) =>
        Fields(type).FirstOrDefault(f => f.GetCustomAttribute<EnumParamsValueAttribute>() is { } a && Equals(a.type, selected));

    /// <summary>
    /// Without a class name the declared class itself is used, unless it is abstract, which
    /// includes interfaces. A name that is given must be among those FindDerived collected; the
    /// declared class's own name qualifies if it can be created.
    /// </summary>
    private static Type ConcreteType(JsonElement obj, Type declared, string path)
    {
        if (!obj.TryGetProperty(TypeMember, out var name))
        {
            return declared.IsAbstract ? throw new FormatException($"{path}: the member \"{TypeMember}\" is needed to pick a kind of {declared.Name}.") : declared;
        }
        if (name.ValueKind != JsonValueKind.String)
        {
            throw Mismatch($"{path}.{TypeMember}", "a class name", name);
        }
        var derived = s_derived.GetOrAdd(declared, FindDerived);
        return derived.TryGetValue(name.GetString()!, out var t)
            ? t
            : throw new FormatException($"{path}: '{name.GetString()}' is not a kind of {declared.Name}.");
    }

    /// <summary>
    /// Scans the whole assembly, which is why the result is cached per declared class.
    /// </summary>
    private static Dictionary<string, Type> FindDerived(Type declared)
    {
        // Only classes of the declaring assembly: a type name in data never reaches anything else.
        var result = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in declared.Assembly.GetTypes())
        {
            // The public parameterless constructor is required because ReadValue creates the
            // record through it.
            if (!t.IsAbstract && declared.IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            {
                // The key is the simple name that WriteRecord emits. If two classes share it, the
                // first one met is kept.
                result.TryAdd(t.Name, t);
            }
        }
        return result;
    }

    private static RecordShape Shape(Type type) => s_shapes.GetOrAdd(type, static t => new RecordShape(FindFields(t)));

    /// <summary>
    /// Fields are fetched from the class that declares them, so an inherited field's entry sits in
    /// the base class's shape and is shared by all classes derived from it.
    /// </summary>
    private static NullabilityInfo Nullability(FieldInfo f) => Shape(f.ReflectedType!).Nullability(f);

    private static FieldInfo[] FindFields(Type type)
    {
        var chain = new List<Type>();
        // Each step up inserts at the front: for C derived from B derived from A, the chain ends
        // as A, B, C.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        // DeclaredOnly makes each class yield just its own fields, so inherited ones do not appear
        // twice. Readonly fields are left out in both directions. Reflection promises no order, so
        // the metadata token is used to restore declaration order.
        return chain
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(JsonIgnoreAttribute)))
                .OrderBy(f => f.MetadataToken))
            .ToArray();
    }

    /// <summary>
    /// Null means not a list or array. The test matches the one in ReadValue, which relies on a
    /// result for each type it treats as a list.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static object ReadNumber(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(path, $"a number ({type.Name})", e);
        }
        // Each arm boxes the exact type of the field, or gives null when the number does not fit:
        // 300 for a byte, 1.5 for an int. The finite checks are needed because an oversized number
        // such as 1e39 can parse as an infinite float.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => e.TryGetInt32(out var i) ? i : null,
            TypeCode.UInt32 => e.TryGetUInt32(out var u) ? u : null,
            TypeCode.Int64 => e.TryGetInt64(out var l) ? l : null,
            TypeCode.UInt64 => e.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.Int16 => e.TryGetInt16(out var s) ? s : null,
            TypeCode.UInt16 => e.TryGetUInt16(out var us) ? us : null,
            TypeCode.Byte => e.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => e.TryGetSByte(out var sb) ? sb : null,
            TypeCode.Single => e.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => e.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
            _ => throw new NotSupportedException($"{path}: fields of type {type.Name} are not supported."),
        };
        return value ?? throw new FormatException($"{path}: {e.GetRawText()} does not fit a {type.Name}.");
    }

    /// <summary>
    /// Words the type for the null error: a List&lt;int&gt; becomes "a list of Int32".
    /// </summary>
    private static string Described(Type type) => ElementType(type) is { } element
        ? $"{(type.IsArray ? "an array" : "a list")} of {element.Name}"
        : $"a {type.Name}";

    /// <summary>
    /// Checked before writing, so that what is written can be read back; ReadNumber refuses
    /// infinite results too. A float widened to double stays finite or not as it was.
    /// </summary>
    private static void CheckFinite(double d)
    {
        if (!double.IsFinite(d))
        {
            throw new NotSupportedException($"The number {d} has no JSON form.");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions. A typical text is "a.items[2]: expected a string, found number."
    /// </summary>
    private static FormatException Mismatch(string path, string expected, JsonElement e) =>
        new($"{path}: expected {expected}, found {e.ValueKind.ToString().ToLowerInvariant()}.");

    /// <summary>A record type's written fields, and what their declarations say of null (read lazily).</summary>
    private sealed class RecordShape(FieldInfo[] fields)
    {
        /// <summary>
        /// Filled during reading, one field at a time; writing never asks for it.
        /// </summary>
        private readonly ConcurrentDictionary<FieldInfo, NullabilityInfo> _nullability = new();

        public FieldInfo[] Fields { get; } = fields;

        // A context per look-up: the context is not thread-safe, and each field is looked up once.
        public NullabilityInfo Nullability(FieldInfo f) => _nullability.GetOrAdd(f, static x => new NullabilityInfoContext().Create(x));
    }
}
