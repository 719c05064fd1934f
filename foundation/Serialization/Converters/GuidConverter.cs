/*
 * Converts a Guid to its hyphenated text form and back, failing on nodes that are not strings or
 * do not parse.
 */
namespace Orvel.Serialization;

/// <summary>Identifiers as 32 lower-case hexadecimal digits in groups 8-4-4-4-12; read from any form the platform parses.</summary>
public sealed class GuidConverter : ValueConverter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => type == typeof(Guid);

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        serialized = new JsonObject(((Guid)instance).ToString("D"));
        return Result.Success;
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        if (!data.IsString)
        {
            return Result.Fail("GuidConverter encountered an unknown JSON data type");
        }

        // TryParse also takes the digits without hyphens or the text in braces or parentheses. On
        // failure it returns false instead of throwing, and the instance keeps its previous value.
        if (!Guid.TryParse(data.AsString, out var guid))
        {
            return Result.Fail("Unable to parse " + data.AsString + " into a Guid");
        }

        instance = guid;
        return Result.Success;
    }
}
