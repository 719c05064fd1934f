using System.Globalization;

namespace Orvel.Serialization;

/// <summary>
/// bool, the integer types, single, double, decimal, char and string. Reading is lenient: numbers
/// from text, bools from numbers and text, text from any node; only a value that does not fit its
/// target type, or a char that is not one character, fails.
/// </summary>
public sealed class PrimitiveConverter : Converter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => type.IsPrimitive || type == typeof(string) || type == typeof(decimal);

    /// <inheritdoc />
    public override bool RequestCycleSupport(Type storageType) => false;

    /// <inheritdoc />
    public override bool RequestInheritanceSupport(Type storageType) => false;

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        switch (instance)
        {
            case bool b:
                serialized = new JsonObject(b);
                return Result.Success;
            case string s:
                serialized = new JsonObject(s);
                return Result.Success;
            case char c:
                serialized = new JsonObject(c.ToString());
                return Result.Success;
            case float f:
                serialized = new JsonObject((double)f);
                return Result.Success;
            case double d:
                serialized = new JsonObject(d);
                return Result.Success;
            case decimal m:
                serialized = new JsonObject((double)m);
                return Result.Success;
            case ulong u when u > long.MaxValue:
                // Beyond the Int64 node: its exact digits as text, which reads back into a ulong.
                serialized = new JsonObject(u.ToString(CultureInfo.InvariantCulture));
                return Result.Success;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                serialized = new JsonObject(Convert.ToInt64(instance, CultureInfo.InvariantCulture));
                return Result.Success;
            default:
                serialized = new JsonObject();
                return Result.Fail("Unhandled primitive type " + instance.GetType().Name);
        }
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        if (TryReadExact(data.Slot, storageType, out var exact))
        {
            instance = exact;
            return Result.Success;
        }

        if (storageType == typeof(bool))
        {
            instance = ReadBool(data);
            return Result.Success;
        }

        if (storageType == typeof(string))
        {
            instance = data.IsString ? data.AsString : data.ToString();
            return Result.Success;
        }

        if (storageType == typeof(char))
        {
            var text = data.IsString ? data.AsString : data.ToString();
            if (text.Length != 1)
            {
                return Result.Fail("A char needs a text of exactly one character, not \"" + text + "\"");
            }

            instance = text[0];
            return Result.Success;
        }

        if (!IsNumeric(storageType))
        {
            return Result.Fail(storageType.Name + ": Bad data; expected bool, number, string, but got " + data);
        }

        var number = ReadNumber(data, storageType);
        try
        {
            instance = Convert.ChangeType(number, storageType, CultureInfo.InvariantCulture);
            return Result.Success;
        }
        catch (OverflowException)
        {
            return Result.Fail(Convert.ToString(number, CultureInfo.InvariantCulture) + " is out of range for " + storageType.Name);
        }
    }

    /// <summary>
    /// The value of <paramref name="content"/> when it is already of the target's own kind (a bool
    /// for bool, a string for string, a double for double, an integer that fits a long, an int or a
    /// double): the common case, read without a node. False for everything else, which
    /// <see cref="TryDeserialize"/> reads.
    /// </summary>
    internal static bool TryReadExact(JsonSlot content, Type storageType, out object value)
    {
        if (storageType == typeof(int) && TryReadInt32(content, out var i))
        {
            value = i;
            return true;
        }

        if (storageType == typeof(long) && TryReadInt64(content, out var l))
        {
            value = l;
            return true;
        }

        if (storageType == typeof(double) && TryReadDouble(content, out var d))
        {
            value = d;
            return true;
        }

        if (storageType == typeof(bool) && TryReadBool(content, out var b))
        {
            value = b;
            return true;
        }

        if (storageType == typeof(string) && content.Text is { } text)
        {
            value = text;
            return true;
        }

        value = null!;
        return false;
    }

    /// <summary>An int from an integer that fits (see <see cref="TryReadExact"/>).</summary>
    internal static bool TryReadInt32(JsonSlot content, out int value)
    {
        var fits = ReferenceEquals(content.Ref, JsonSlot.Int64Kind) && content.Bits is >= int.MinValue and <= int.MaxValue;
        value = fits ? (int)content.Bits : 0;
        return fits;
    }

    /// <summary>A long from an integer (see <see cref="TryReadExact"/>).</summary>
    internal static bool TryReadInt64(JsonSlot content, out long value)
    {
        var exact = ReferenceEquals(content.Ref, JsonSlot.Int64Kind);
        value = exact ? content.Bits : 0;
        return exact;
    }

    /// <summary>A double from a double or an integer (see <see cref="TryReadExact"/>).</summary>
    internal static bool TryReadDouble(JsonSlot content, out double value)
    {
        var held = content.Ref;
        value = ReferenceEquals(held, JsonSlot.DoubleKind) ? BitConverter.Int64BitsToDouble(content.Bits) : content.Bits;
        return ReferenceEquals(held, JsonSlot.DoubleKind) || ReferenceEquals(held, JsonSlot.Int64Kind);
    }

    /// <summary>A bool from a bool (see <see cref="TryReadExact"/>).</summary>
    internal static bool TryReadBool(JsonSlot content, out bool value)
    {
        var exact = ReferenceEquals(content.Ref, JsonSlot.BooleanKind);
        value = exact && content.Bits != 0;
        return exact;
    }

    private static bool ReadBool(JsonObject data)
    {
        switch (data.Type)
        {
            case JsonObjectType.Boolean:
                return data.AsBool;
            case JsonObjectType.Int64:
                return data.AsInt64 != 0;
            case JsonObjectType.Double:
                return data.AsDouble != 0; // NaN counts as non-zero
            case JsonObjectType.String when data.AsString.Length > 0:
                var text = data.AsString;
                if (long.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var whole))
                {
                    return whole != 0;
                }

                if (double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var real))
                {
                    return real != 0;
                }

                return bool.TryParse(text, out var flag) && flag;
            default:
                return false;
        }
    }

    private static object ReadNumber(JsonObject data, Type target)
    {
        switch (data.Type)
        {
            case JsonObjectType.Double:
                return data.AsDouble;
            case JsonObjectType.Int64:
                return data.AsInt64;
            case JsonObjectType.String:
                var text = data.AsString;
                var floating = target == typeof(float) || target == typeof(double) || target == typeof(decimal);
                if (floating && double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var real))
                {
                    return real;
                }

                if (target == typeof(ulong) && ulong.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var big))
                {
                    return big;
                }

                return long.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var whole) ? whole : 0L;
            default:
                return 0L;
        }
    }

    private static bool IsNumeric(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(double) || type == typeof(float) || type == typeof(decimal)
        || type == typeof(short) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint)
        || type == typeof(ulong);
}
