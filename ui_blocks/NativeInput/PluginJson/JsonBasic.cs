using System.Globalization;
using System.Text;

namespace Orvel.Internal.NativeInputPlugin.PluginJson;

/// <summary>A leaf of the plug-in dialect: none, a string, a bool, or an int, long, float, double or decimal.</summary>
public sealed class JsonBasic : JsonNode
{
    /// <summary>A leaf without value (written as null).</summary>
    public JsonBasic()
    {
    }

    public JsonBasic(string? value) => Value = value;

    public JsonBasic(bool value) => Value = value;

    public JsonBasic(int value) => Value = value;

    public JsonBasic(long value) => Value = value;

    public JsonBasic(float value) => Value = value;

    public JsonBasic(double value) => Value = value;

    public JsonBasic(decimal value) => Value = value;

    /// <summary>The value: null, or a string, bool, int, long, float, double or decimal.</summary>
    public object? Value { get; }

    /// <inheritdoc />
    internal override void Write(StringBuilder text)
    {
        switch (Value)
        {
            case null:
                text.Append("null");
                break;
            case string value:
                text.Append('"').Append(Escape(value)).Append('"');
                break;
            case bool value:
                text.Append(value ? "true" : "false");
                break;
            case float value:
                // At most 7 significant digits; very large and very small values in E notation (E-05).
                text.Append(value.ToString("G7", CultureInfo.InvariantCulture));
                break;
            case IFormattable value:
                text.Append(value.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                text.Append(Value);
                break;
        }
    }
}
