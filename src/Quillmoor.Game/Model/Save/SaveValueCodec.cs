/*
 * Converts single save values to JSON elements and back for SaveFileStore, whose Save calls Encode
 * and whose Load calls Decode. Both hand typeof(T) to a chain of type tests, WriteValue and
 * ReadValue, which must mirror each other branch by branch or a written value will not load again.
 * A HashSet goes through the same chain once more for its elements. A stored value of the wrong
 * kind or range raises SaveValueFormatException, an unsupported type NotSupportedException. No
 * state is kept between calls.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmoor.Game.Model.Save;

/// <summary>A stored value that is not of the type the game asks for.</summary>
public sealed class SaveValueFormatException(string message) : FormatException(message);

/// <summary>
/// Turns the saved value types into JSON values and back. Only fixed types are known here:
/// nothing in a file can name a type, so a file can never make the game build an object it did not ask for.
/// </summary>
internal static class SaveValueCodec
{
    /// <summary>
    /// The round-trip form keeps seven decimals of a second, one tick, so a time loses nothing in
    /// the file.
    /// </summary>
    private const string DateTimeFormat = "o";

    public static JsonElement Encode<T>(T value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer is disposed before the buffer is parsed, because disposing flushes what it
        // still holds.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            WriteValue(writer, typeof(T), value);
        }
        using var document = JsonDocument.Parse(buffer.WrittenMemory);
        // The clone outlives the document, which is disposed on return.
        return document.RootElement.Clone();
    }

    /// <summary>
    /// The cast unboxes, so ReadValue has to return exactly a T; a long in place of an int would
    /// fail here.
    /// </summary>
    public static T Decode<T>(JsonElement element, string key) =>
        (T)ReadValue(element, typeof(T), key)!;

    /// <summary>
    /// Answers without raising, by the same tests the converters use. Sets of sets and nullable
    /// value types are refused.
    /// </summary>
    public static bool IsSupported(Type type) =>
        IsScalar(type) || (TryGetSetElementType(type, out var element) && IsScalar(element));

    /// <summary>
    /// A type added here also needs a branch in both WriteValue and ReadValue.
    /// </summary>
    private static bool IsScalar(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) ||
        type == typeof(string) || type == typeof(DateTime) || type == typeof(TimeSpan) || type.IsEnum;

    private static bool TryGetSetElementType(Type type, out Type element)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }
        // Only fills the out parameter; callers look at it after a true answer.
        element = typeof(void);
        return false;
    }

    /// <summary>
    /// The declared type picks the form, so a null string is still written, as JSON null. A
    /// TimeSpan becomes its tick count: 1.5 seconds is 15000000.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, Type type, object? value)
    {
        if (type == typeof(bool)) writer.WriteBooleanValue((bool)value!);
        else if (type == typeof(int)) writer.WriteNumberValue((int)value!);
        else if (type == typeof(long)) writer.WriteNumberValue((long)value!);
        else if (type == typeof(float)) WriteFloat(writer, (float)value!);
        else if (type == typeof(string))
        {
            if (value is null) writer.WriteNullValue();
            else writer.WriteStringValue((string)value);
        }
        else if (type == typeof(DateTime)) writer.WriteStringValue(ToUtc((DateTime)value!).ToString(DateTimeFormat, CultureInfo.InvariantCulture));
        else if (type == typeof(TimeSpan)) writer.WriteNumberValue(((TimeSpan)value!).Ticks);
        else if (type.IsEnum) writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        else if (TryGetSetElementType(type, out var elementType) && IsScalar(elementType))
        {
            // A null set is written as an empty array and therefore loads as an empty set.
            writer.WriteStartArray();
            if (value is System.Collections.IEnumerable items)
            {
                // Sorted so that the same set always gives the same file.
                var list = items.Cast<object?>().ToList();
                // Ordinal order tells any two different strings apart; a linguistic comparison can
                // call them equal and leave their order open.
                if (elementType == typeof(string)) list.Sort((a, b) => string.CompareOrdinal((string?)a, (string?)b));
                else list.Sort(System.Collections.Comparer.DefaultInvariant.Compare);
                foreach (var item in list) WriteValue(writer, elementType, item);
            }
            writer.WriteEndArray();
        }
        else throw new NotSupportedException($"the save-file store cannot hold values of type {type.Name}");
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point, since a comma would not be valid
    /// JSON.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // JSON has no NaN or infinities; keep them readable instead of failing the whole file.
        if (float.IsNaN(value)) writer.WriteStringValue("NaN");
        else if (float.IsPositiveInfinity(value)) writer.WriteStringValue("Infinity");
        else if (float.IsNegativeInfinity(value)) writer.WriteStringValue("-Infinity");
        else writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// With a local zone of +02:00, a Local 14:00 is stored as 12:00 UTC, while an Unspecified
    /// 14:00 stays 14:00.
    /// </summary>
    private static DateTime ToUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc), // the game keeps UTC times; unspecified ones are UTC too
    };

    private static object? ReadValue(JsonElement e, Type type, string key)
    {
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(key, type, e),
            };
        }
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 raises InvalidOperationException on a
            // non-number. 2.5 or 2147483648 makes it answer false.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) return i;
            throw Wrong(key, type, e);
        }
        if (type == typeof(long))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l)) return l;
            throw Wrong(key, type, e);
        }
        if (type == typeof(float))
        {
            // A number too large for a float, such as 1e50, can parse as infinity; the finite test
            // rejects it, so infinities come only from the names below.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            if (e.ValueKind == JsonValueKind.String)
            {
                switch (e.GetString())
                {
                    case "NaN": return float.NaN;
                    case "Infinity": return float.PositiveInfinity;
                    case "-Infinity": return float.NegativeInfinity;
                }
            }
            throw Wrong(key, type, e);
        }
        if (type == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw Wrong(key, type, e),
            };
        }
        if (type == typeof(DateTime))
        {
            if (e.ValueKind == JsonValueKind.String &&
                DateTime.TryParseExact(e.GetString(), DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d))
            {
                // Text with an offset parses as Local and is converted, so 14:00+02:00 gives 12:00
                // UTC; text with Z or no zone keeps its clock time.
                return d.Kind == DateTimeKind.Local ? d.ToUniversalTime() : DateTime.SpecifyKind(d, DateTimeKind.Utc);
            }
            throw Wrong(key, type, e);
        }
        if (type == typeof(TimeSpan))
        {
            // Any 64-bit tick count passes, negative ones too; no range is checked here.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var ticks)) return TimeSpan.FromTicks(ticks);
            throw Wrong(key, type, e);
        }
        if (type.IsEnum)
        {
            // Only the range is tested, so a number without a named member still loads. Without
            // that test Enum.ToObject would cut the number down: 256 would become 0 in a byte
            // enum.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n) && FitsUnderlying(type, n))
                return Enum.ToObject(type, n);
            throw Wrong(key, type, e);
        }
        if (TryGetSetElementType(type, out var elementType) && IsScalar(elementType))
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(key, type, e);
            var set = Activator.CreateInstance(type)!;
            var add = type.GetMethod("Add")!;
            // Repeated items collapse into one. A bad item raises from ReadValue before Invoke
            // runs, so its exception arrives unwrapped and fails the whole set.
            foreach (var item in e.EnumerateArray()) add.Invoke(set, [ReadValue(item, elementType, key)]);
            return set;
        }
        throw new NotSupportedException($"the save-file store cannot hold values of type {type.Name}");
    }

    /// <summary>
    /// The last arm serves ulong enums, for which a negative number cannot fit.
    /// </summary>
    private static bool FitsUnderlying(Type enumType, long n) => Type.GetTypeCode(Enum.GetUnderlyingType(enumType)) switch
    {
        TypeCode.SByte => n is >= sbyte.MinValue and <= sbyte.MaxValue,
        TypeCode.Byte => n is >= byte.MinValue and <= byte.MaxValue,
        TypeCode.Int16 => n is >= short.MinValue and <= short.MaxValue,
        TypeCode.UInt16 => n is >= ushort.MinValue and <= ushort.MaxValue,
        TypeCode.Int32 => n is >= int.MinValue and <= int.MaxValue,
        TypeCode.UInt32 => n is >= uint.MinValue and <= uint.MaxValue,
        TypeCode.Int64 => true,
        _ => n >= 0,
    };

    /// <summary>
    /// Returns the exception for the caller to throw. The text names the key and the JSON kind but
    /// not the stored value, which may be a secret such as the user id.
    /// </summary>
    private static SaveValueFormatException Wrong(string key, Type type, JsonElement e) =>
        new($"the stored value of \"{key}\" is not a {type.Name} (found {e.ValueKind})");
}
