using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Orvel.Serialization;

/// <summary>
/// Enum values: written as numbers (flags masked to the defined bits), or as their JSON names when
/// <see cref="ConvertAsString"/> is set; read from a number, or from names (any case, separated by
/// ",", " " or "|"), JSON names and fallback names.
/// </summary>
public class EnumConverter : Converter
{
    private static readonly char[] s_separators = [',', ' ', '|'];
    private static readonly ConcurrentDictionary<Type, EnumMembers> s_members = new();

    /// <inheritdoc />
    public override bool CanProcess(Type type) => type.IsEnum;

    /// <summary>Whether values are written by name; false here.</summary>
    public virtual bool ConvertAsString => false;

    /// <inheritdoc />
    public override bool RequestCycleSupport(Type storageType) => false;

    /// <inheritdoc />
    public override bool RequestInheritanceSupport(Type storageType) => false;

    /// <summary>
    /// The JSON names of the members that make up <paramref name="value"/>, in declaration order,
    /// joined by "," without blanks; the empty text when no defined name fits. Any thread.
    /// </summary>
    public static string GetSerializedString(object value, Type enumType)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(enumType);
        var parts = new HashSet<string>(value.ToString()!.Split(s_separators, StringSplitOptions.RemoveEmptyEntries), StringComparer.OrdinalIgnoreCase);
        var names = Members(enumType).All.Where(m => parts.Contains(m.Name)).Select(m => m.JsonName);
        return string.Join(",", names);
    }

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        var type = instance.GetType();
        if (ConvertAsString)
        {
            serialized = new JsonObject(GetSerializedString(instance, type));
            return Result.Success;
        }

        var members = Members(type);
        var bits = ToBits(instance);
        if (members.IsFlags)
        {
            // Only bits that defined values use; never more than the value had.
            bits &= members.DefinedBits;
        }

        serialized = new JsonObject(unchecked((long)bits));
        return Result.Success;
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        if (data.IsInt64)
        {
            instance = Enum.ToObject(storageType, data.AsInt64);
            return Result.Success;
        }

        if (!data.IsString)
        {
            return Result.Fail("EnumConverter encountered an unknown JSON data type");
        }

        var text = data.AsString;
        var names = new HashSet<string>(text.Split(s_separators, StringSplitOptions.RemoveEmptyEntries), StringComparer.OrdinalIgnoreCase);
        ulong bits = 0;
        var taken = 0;
        foreach (var member in Members(storageType).All)
        {
            if (names.Contains(member.Name) || names.Contains(member.JsonName) || member.FallbackNames.Any(names.Contains))
            {
                bits |= member.Bits;
                taken++;
            }
        }

        if (taken < names.Count)
        {
            return Result.Fail("Cannot find enum name " + text + " on type " + storageType.Name);
        }

        instance = Enum.ToObject(storageType, unchecked((long)bits));
        return Result.Success;
    }

    private static ulong ToBits(object value) =>
        Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())) is TypeCode.UInt64 or TypeCode.UInt32 or TypeCode.UInt16 or TypeCode.Byte
            ? Convert.ToUInt64(value, CultureInfo.InvariantCulture)
            : unchecked((ulong)Convert.ToInt64(value, CultureInfo.InvariantCulture));

    private static EnumMembers Members(Type type) => s_members.GetOrAdd(type, t => new EnumMembers(t));

    private sealed class EnumMembers
    {
        public EnumMembers(Type type)
        {
            IsFlags = type.IsDefined(typeof(FlagsAttribute), false);
            All = [.. type.GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken).Select(field =>
            {
                var attribute = field.GetCustomAttribute<SerializePropertyAttribute>();
                var jsonName = string.IsNullOrEmpty(attribute?.Name) ? field.Name : attribute.Name;
                return new EnumMember(field.Name, jsonName, attribute?.FallbackNames ?? [], ToBits(field.GetValue(null)!));
            })];
            DefinedBits = All.Aggregate(0UL, (bits, member) => bits | member.Bits);
        }

        public bool IsFlags { get; }

        public EnumMember[] All { get; }

        public ulong DefinedBits { get; }
    }

    private sealed record EnumMember(string Name, string JsonName, IReadOnlyList<string> FallbackNames, ulong Bits);
}
