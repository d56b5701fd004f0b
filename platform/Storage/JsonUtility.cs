/*
 * Turns an object's fields into compact JSON and writes such JSON back over an existing object, by
 * reflection. Both directions follow the TypePlan of each record type, which lists its saved
 * fields with the ValueKind that picks the branch in WriteValue or ReadValue. Writing streams
 * straight into a Utf8JsonWriter, while reading takes two passes: ReadPatch converts the text into
 * a tree of Patch objects, then Apply sets the fields. The state shared between calls is the cache
 * of plans, which are not altered once built.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Castlefront.Engine.Storage;

/// <summary>
/// The engine's compact JSON for data assets and their records. Writing gives one object with the saved fields
/// as keys in declaration order (base class first), no white space, whole numbers and enumerations as decimal
/// numbers, booleans as true or false, arrays and lists as arrays, nested records as objects (a missing one
/// as null) and asset references as their names. Reading overwrites only the fields present in the text.
/// </summary>
/// <remarks>
/// Saved fields: public instance fields without [NonSerialized], and non-public instance fields with
/// [SerializeField]; read-only fields and fields of unsupported types (maps, delegates, engine objects,
/// interfaces) are left out both ways. Floats are written in their shortest round-trip form; a float that is
/// not finite is written as the string "NaN", "Infinity" or "-Infinity". Strings are written unescaped where
/// JSON allows it, so names keep their letters.
/// </remarks>
public static class JsonUtility
{
    /// <summary>
    /// Limits the depth WriteRecord accepts, which ends the recursion when a record contains
    /// itself; the parser's limit is derived from it.
    /// </summary>
    const int MaxDepth = 32;

    /// <summary>
    /// With validation skipped, the writer does not check the order of calls, so each start call in
    /// WriteRecord and WriteValue must be matched by its end call.
    /// </summary>
    static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    /// <summary>
    /// The parser counts each object and array as a level. ToJson reaches at most 34 (objects at
    /// depths 0 to 32, and an array of plain values in the last), so a limit of 64 accepts whatever
    /// it writes.
    /// </summary>
    static readonly JsonDocumentOptions s_documentOptions = new() { MaxDepth = MaxDepth * 2 };

    // ---- writing -----------------------------------------------------------------------------------

    /// <summary>The compact JSON of the object's saved fields.</summary>
    public static string ToJson(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes its pending bytes into the buffer, so this block must close
        // before WrittenSpan is read.
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
            WriteRecord(w, obj, TypePlan.For(obj.GetType()), "", 0);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The path, such as units[2].name, serves the error message alone; depth is 0 for the root.
    /// </summary>
    static void WriteRecord(Utf8JsonWriter w, object obj, TypePlan plan, string path, int depth)
    {
        // Depth 32 passes and 33 throws. A record inside a collection costs two levels, one for
        // the element and one for the record, so 16 such steps below the root pass and the 17th
        // throws.
        if (depth > MaxDepth)
            throw new JsonUtilityException("ToJson", path, "records nested deeper than " + MaxDepth + " (a record that contains itself?)");
        w.WriteStartObject();
        foreach (var f in plan.Fields)
        {
            w.WritePropertyName(f.Info.Name);
            WriteValue(w, f.Info.GetValue(obj), f.Kind, f.Info.FieldType, Join(path, f.Info.Name), depth);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The casts rely on the kind having come from KindOf for this same type. Unsupported has no
    /// case because Collect and IsElementSupported keep it out.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object? value, ValueKind kind, Type type, string path, int depth)
    {
        switch (kind)
        {
            case ValueKind.Bool: w.WriteBooleanValue((bool)value!); break;
            // The seven integer types that KindOf maps to Int all fit in a long; ulong has its own
            // case because values above long.MaxValue would overflow.
            case ValueKind.Int: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ValueKind.UInt64: w.WriteNumberValue((ulong)value!); break;
            case ValueKind.Float: WriteDouble(w, (float)value!, true); break;
            case ValueKind.Double: WriteDouble(w, (double)value!, false); break;
            // A null string goes out as an empty one, so it reads back as empty, not null.
            case ValueKind.String: if (value is null) w.WriteStringValue(""); else w.WriteStringValue((string)value); break;
            case ValueKind.Enum:
                // An enumeration based on ulong may hold values above long.MaxValue, which ToInt64
                // would reject.
                if (Enum.GetUnderlyingType(type) == typeof(ulong)) w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // An empty reference writes an empty string, which AssetRef's constructor turns back
            // into the empty reference.
            case ValueKind.AssetRef: w.WriteStringValue(((IAssetRef)value!).Name); break;
            case ValueKind.Array:
            case ValueKind.List:
            {
                var element = ElementType(type);
                var elementKind = KindOf(element);
                w.WriteStartArray();
                // A null collection skips the loop and goes out as [], so it reads back as empty
                // rather than null.
                if (value is IList list)
                    for (int i = 0; i < list.Count; i++)
                        WriteValue(w, list[i], elementKind, element, path + "[" + i + "]", depth + 1);
                w.WriteEndArray();
                break;
            }
            case ValueKind.Record:
                // The declared type picks the plan here, not the value's own class, so fields that
                // a subclass adds to a nested record are not written; the root object uses its
                // runtime type.
                if (value is null) w.WriteNullValue();
                else WriteRecord(w, value, TypePlan.For(type), path, depth + 1);
                break;
        }
    }

    /// <summary>
    /// JSON has no numbers for these three values, so they become strings that ReadReal knows. A
    /// float arrives widened to double, and narrowing it back gives its own shortest form: 0.1f
    /// writes 0.1, not 0.10000000149011612.
    /// </summary>
    static void WriteDouble(Utf8JsonWriter w, double v, bool single)
    {
        if (double.IsNaN(v)) w.WriteStringValue("NaN");
        else if (double.IsPositiveInfinity(v)) w.WriteStringValue("Infinity");
        else if (double.IsNegativeInfinity(v)) w.WriteStringValue("-Infinity");
        else if (single) w.WriteNumberValue((float)v);
        else w.WriteNumberValue(v);
    }

    // ---- reading -----------------------------------------------------------------------------------

    /// <summary>
    /// Overwrites the target's saved fields that the text names. A field missing from the text keeps its value;
    /// a key the target does not have is ignored; an array or list in the text replaces the field's whole
    /// collection, whose records start from their defaults; a nested record is overwritten in place.
    /// The text is checked completely before anything is written, so a malformed text leaves the target as it
    /// was and throws a <see cref="JsonUtilityException"/> naming the offending field.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Null text raises the same exception type as malformed text, whereas a null target is an
        // ArgumentNullException.
        if (json is null) throw new JsonUtilityException("FromJsonOverwrite", "", "no text to read");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_documentOptions); }
        catch (JsonException ex)
        {
            // The parser's exception counts lines and bytes from zero and may lack either, so one
            // is added and a missing position shows as 1.
            throw new JsonUtilityException("FromJsonOverwrite", "", "not valid JSON (line " + ((ex.LineNumber ?? 0) + 1)
                + ", byte " + ((ex.BytePositionInLine ?? 0) + 1) + "): " + ex.Message, ex);
        }
        // ReadPatch has to finish inside this block, because the elements belong to the document
        // and cannot be read after it is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonUtilityException("FromJsonOverwrite", "", "the text is not a JSON object but " + Describe(doc.RootElement.ValueKind));
            var patch = ReadPatch(doc.RootElement, target.GetType(), "");
            Apply(patch, target);
        }
    }

    /// <summary>A new <typeparamref name="T"/> with the text's fields written over its defaults.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        // Held as object so that a struct T is boxed once and its fields are set in that box;
        // passing a T variable would fill a temporary copy.
        object obj = new T();
        FromJsonOverwrite(json, obj);
        return (T)obj;
    }

    // The values to write into one record, gathered before any write. A nested record's entry holds another patch.
    sealed class Patch
    {
        /// <summary>
        /// Kept in text order, so when a key appears twice the later value wins: a 1 followed by a
        /// 2 leaves 2.
        /// </summary>
        public readonly List<(FieldInfo Field, object? Value)> Sets = new();
    }

    static Patch ReadPatch(JsonElement obj, Type type, string path)
    {
        var plan = TypePlan.For(type);
        var patch = new Patch();
        foreach (var prop in obj.EnumerateObject())
        {
            var f = plan.Find(prop.Name);
            // The value of an unknown key is not looked at, so whatever type it has raises no
            // error.
            if (f is null) continue;
            var fieldPath = Join(path, f.Info.Name);
            // An object becomes a nested patch, which preserves the fields it leaves out. Null or
            // a mistyped value goes to ReadValue, whose Record case clears the field or throws.
            if (f.Kind == ValueKind.Record && prop.Value.ValueKind == JsonValueKind.Object)
                patch.Sets.Add((f.Info, ReadPatch(prop.Value, f.Info.FieldType, fieldPath)));
            else
                patch.Sets.Add((f.Info, ReadValue(prop.Value, f.Kind, f.Info.FieldType, fieldPath)));
        }
        return patch;
    }

    /// <summary>
    /// The target must be a class instance or a boxed struct, since SetValue changes the very
    /// object it is given.
    /// </summary>
    static void Apply(Patch patch, object target)
    {
        foreach (var (field, value) in patch.Sets)
        {
            if (value is Patch nested)
            {
                // An existing class instance is changed in place, so other holders of it see the
                // new values; a missing one is created first.
                var current = field.GetValue(target) ?? CreateInstance(field.FieldType);
                Apply(nested, current);
                field.SetValue(target, current); // boxed structs are written back
            }
            else field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Returns a value boxed in the type the field or element needs, or throws with the path.
    /// ReadPatch and the collection loop handle record objects themselves, so the Record case sees
    /// only other values.
    /// </summary>
    static object? ReadValue(JsonElement e, ValueKind kind, Type type, string path)
    {
        switch (kind)
        {
            case ValueKind.Bool:
                if (e.ValueKind == JsonValueKind.True) return true;
                if (e.ValueKind == JsonValueKind.False) return false;
                throw Mismatch(path, "true or false", e);
            case ValueKind.Int:
                return ReadWhole(e, type, path);
            case ValueKind.UInt64:
                // Read apart from ReadWhole, which goes through long and could not hold the upper
                // half of the range.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out var u)) return u;
                throw Mismatch(path, "a whole number from 0 to " + ulong.MaxValue, e);
            case ValueKind.Float:
                // The cast turns a number beyond the float range, such as 1e39, into infinity.
                return (float)ReadReal(e, path);
            case ValueKind.Double:
                return ReadReal(e, path);
            case ValueKind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                if (e.ValueKind == JsonValueKind.Null) return null;
                throw Mismatch(path, "a string", e);
            case ValueKind.Enum:
            {
                // ReadWhole checks the range of the underlying type, so 300 is refused for a byte
                // enumeration; a number that fits but has no named member is accepted.
                var underlying = Enum.GetUnderlyingType(type);
                var n = ReadWhole(e, underlying, path);
                return Enum.ToObject(type, n);
            }
            case ValueKind.AssetRef:
                // The name is only stored, not looked up, so an asset that is not registered
                // raises no error here. GetString gives null for a JSON null, which makes the
                // empty reference.
                if (e.ValueKind == JsonValueKind.String || e.ValueKind == JsonValueKind.Null)
                    return Activator.CreateInstance(type, e.GetString());
                throw Mismatch(path, "an asset name (a string)", e);
            case ValueKind.Array:
            case ValueKind.List:
            {
                var element = ElementType(type);
                var elementKind = KindOf(element);
                int count;
                if (e.ValueKind == JsonValueKind.Null) count = 0;
                else if (e.ValueKind == JsonValueKind.Array) count = e.GetArrayLength();
                else throw Mismatch(path, "an array", e);
                // The count is the length of an array but only the starting capacity of a list,
                // which begins empty; hence the loop assigns by index for one and adds for the
                // other.
                IList result = kind == ValueKind.Array
                    ? Array.CreateInstance(element, count)
                    : (IList)Activator.CreateInstance(type, count)!;
                if (count > 0)
                {
                    int i = 0;
                    foreach (var item in e.EnumerateArray())
                    {
                        var itemPath = path + "[" + i + "]";
                        object? v;
                        if (elementKind == ValueKind.Record)
                        {
                            if (item.ValueKind != JsonValueKind.Object) throw Mismatch(itemPath, "an object", item);
                            // Apply runs during the reading pass here, but on an instance made for
                            // the new collection, so the target is still unchanged if a later item
                            // throws.
                            v = CreateInstance(element);
                            Apply(ReadPatch(item, element, itemPath), v);
                        }
                        else v = ReadValue(item, elementKind, element, itemPath);
                        if (kind == ValueKind.Array) result[i] = v; else result.Add(v);
                        i++;
                    }
                }
                return result;
            }
            case ValueKind.Record:
                // Null clears a class field; a struct cannot be null, so it gets a fresh instance.
                if (e.ValueKind == JsonValueKind.Null) return type.IsValueType ? CreateInstance(type) : null;
                throw Mismatch(path, "an object", e);
            default:
                throw new JsonUtilityException("FromJsonOverwrite", path, "unsupported field type " + type.Name);
        }
    }

    /// <summary>
    /// The result is boxed as exactly the wanted type, because setting a field by reflection does
    /// not narrow a long to an int.
    /// </summary>
    static object ReadWhole(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Tried before double, which holds whole numbers exactly only up to 2^53 and would
            // alter larger ones. Forms such as 3.0 or 1e3 fail here and fall to the next test.
            if (e.TryGetInt64(out var l) && FitsIn(type, l)) return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            // 3.0 is a whole number too; 3.5 and out-of-range values are not.
            if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue && FitsIn(type, (long)d))
                return Convert.ChangeType((long)d, type, CultureInfo.InvariantCulture);
        }
        throw Mismatch(path, "a whole number that fits " + type.Name, e);
    }

    /// <summary>
    /// Checks the range before conversion, so 300 for a byte ends in ReadWhole's mismatch message
    /// and not in an overflow exception.
    /// </summary>
    static bool FitsIn(Type t, long v)
    {
        if (t == typeof(int)) return v >= int.MinValue && v <= int.MaxValue;
        if (t == typeof(long)) return true;
        if (t == typeof(short)) return v >= short.MinValue && v <= short.MaxValue;
        if (t == typeof(sbyte)) return v >= sbyte.MinValue && v <= sbyte.MaxValue;
        if (t == typeof(byte)) return v >= byte.MinValue && v <= byte.MaxValue;
        if (t == typeof(ushort)) return v >= ushort.MinValue && v <= ushort.MaxValue;
        if (t == typeof(uint)) return v >= uint.MinValue && v <= uint.MaxValue;
        // Reached for enumerations based on ulong, as plain ulong fields have their own kind.
        if (t == typeof(ulong)) return v >= 0;
        return false;
    }

    /// <summary>
    /// Counterpart of WriteDouble: the three names match by exact case, and other strings, even
    /// "1.5", are refused.
    /// </summary>
    static double ReadReal(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) return d;
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Mismatch(path, "a number", e);
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the caller's branch
    /// ends there.
    /// </summary>
    static JsonUtilityException Mismatch(string path, string expected, JsonElement found)
        => new("FromJsonOverwrite", path, "expected " + expected + ", found " + Describe(found));

    /// <summary>
    /// A number is shown by its raw text, so the message has the digits as they were typed, even if
    /// they fit no numeric type.
    /// </summary>
    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "the string \"" + Shorten(e.GetString() ?? "") + "\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        _ => Describe(e.ValueKind),
    };

    static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => "nothing",
    };

    static string Shorten(string s) => s.Length <= 40 ? s : s.Substring(0, 40) + "...";

    /// <summary>
    /// The root's path is empty, so its fields get no leading dot: name a gives a, and b inside it
    /// gives a.b.
    /// </summary>
    static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    // ---- type plans --------------------------------------------------------------------------------

    enum ValueKind { Unsupported, Bool, Int, UInt64, Float, Double, String, Enum, AssetRef, Array, List, Record }

    /// <summary>
    /// Pairs a field with the kind found when the plan was built, so the field is not classified
    /// again on each read or write.
    /// </summary>
    sealed class SavedField
    {
        public required FieldInfo Info;
        public required ValueKind Kind;
    }

    /// <summary>
    /// Holds what reflection found for one type; plans are only read after construction, so several
    /// threads can share one.
    /// </summary>
    sealed class TypePlan
    {
        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypePlan> s_plans = new();

        public readonly SavedField[] Fields;
        readonly Dictionary<string, SavedField> _byName;

        TypePlan(SavedField[] fields)
        {
            Fields = fields;
            _byName = new Dictionary<string, SavedField>(StringComparer.Ordinal);
            // Base class fields come first, so when a derived class hides a field by the same
            // name, Find returns the derived one.
            foreach (var f in fields) _byName[f.Info.Name] = f;
        }

        public SavedField? Find(string name) => _byName.TryGetValue(name, out var f) ? f : null;

        public static TypePlan For(Type type)
        {
            // Once a plan is cached, this lookup finds it without the lock. The second lookup,
            // inside the lock, catches a plan stored by another thread in the meantime, so each
            // type is collected once.
            if (s_plans.TryGetValue(type, out var hit)) return hit;
            lock (s_plans)
            {
                if (s_plans.TryGetValue(type, out var p)) return p;
                // Collect classifies field types without asking for their plans, so a type that
                // contains itself causes no recursion here.
                p = new TypePlan(Collect(type));
                s_plans[type] = p;
                return p;
            }
        }

        static SavedField[] Collect(Type type)
        {
            var chain = new List<Type>();
            // Each class is asked for its own fields, because reflection on a derived type does
            // not return the private fields of its bases.
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
            chain.Reverse(); // base class fields come first
            var result = new List<SavedField>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var t in chain)
            {
                var declared = t.GetFields(flags);
                // Metadata order is declaration order; reflection does not promise it otherwise.
                Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (var f in declared)
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    // Tested before SerializeField, so a backing field stays out even when it
                    // carries that attribute.
                    if (f.Name.Contains('<')) continue; // compiler-made backing fields
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)) continue;
                    var kind = KindOf(f.FieldType);
                    if (kind == ValueKind.Unsupported) continue;
                    result.Add(new SavedField { Info = f, Kind = kind });
                }
            }
            return result.ToArray();
        }
    }

    /// <summary>
    /// The order matters: IsRecordType accepts nearly any struct and would claim enumerations and
    /// asset references if it came first. Types such as char and decimal end as Unsupported.
    /// </summary>
    static ValueKind KindOf(Type t)
    {
        if (t == typeof(bool)) return ValueKind.Bool;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte)
            || t == typeof(byte) || t == typeof(ushort) || t == typeof(uint)) return ValueKind.Int;
        if (t == typeof(ulong)) return ValueKind.UInt64;
        if (t == typeof(float)) return ValueKind.Float;
        if (t == typeof(double)) return ValueKind.Double;
        if (t == typeof(string)) return ValueKind.String;
        if (t.IsEnum) return ValueKind.Enum;
        if (t.IsValueType && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(AssetRef<>)) return ValueKind.AssetRef;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsElementSupported(t.GetElementType()!) ? ValueKind.Array : ValueKind.Unsupported;
        // Matches the generic list itself, not classes derived from it; those are enumerable, so
        // IsRecordType turns them down too.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return IsElementSupported(t.GetGenericArguments()[0]) ? ValueKind.List : ValueKind.Unsupported;
        if (IsRecordType(t)) return ValueKind.Record;
        return ValueKind.Unsupported;
    }

    // Collections of collections are not saved (the engine's format has no way to write them).
    static bool IsElementSupported(Type e)
    {
        // Recursion with KindOf ends because each step strips one collection layer: for int[][]
        // the element int[] is an Array, so the outer type is Unsupported.
        var k = KindOf(e);
        return k != ValueKind.Unsupported && k != ValueKind.Array && k != ValueKind.List;
    }

    /// <summary>
    /// Accepts structs and concrete classes that can be built without arguments, since reading has
    /// to create missing records and new collection elements.
    /// </summary>
    static bool IsRecordType(Type t)
    {
        if (t.IsPrimitive || t.IsPointer || t.IsInterface || t.IsAbstract || t.IsGenericTypeDefinition) return false;
        // Decimal and nullable types are structs too, so without this test the value type line
        // below would take them for records.
        if (t == typeof(object) || t == typeof(decimal) || t == typeof(string) || Nullable.GetUnderlyingType(t) is not null) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t)) return false;
        if (typeof(IEnumerable).IsAssignableFrom(t)) return false; // maps and other collections
        if (t.IsValueType) return true;
        // Non-public constructors count as well, which matches CreateInstance.
        return t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Expects a type that KindOf classed as Array or List.
    /// </summary>
    static Type ElementType(Type collection) => collection.IsArray ? collection.GetElementType()! : collection.GetGenericArguments()[0];

    /// <summary>
    /// The result is not null because IsRecordType excludes nullable types, for which the activator
    /// returns null.
    /// </summary>
    static object CreateInstance(Type t) => Activator.CreateInstance(t, nonPublic: true)!;
}
