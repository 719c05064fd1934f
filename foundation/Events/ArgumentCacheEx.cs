namespace Orvel.Events;

/// <summary>
/// A stored argument that can also be a value of any type (mode <see cref="PersistentListenerMode.String"/>
/// with a type name): the value's text in <see cref="m_SerializedDataArgument"/> and its type in
/// <see cref="m_SerializedDataArgumentAssemblyTypeName"/>. The text of a primitive or enum type is a
/// decimal integer, of a colour type an HTML colour, of any other type the engine's field-by-name JSON.
/// Main thread only.
/// </summary>
[Serializable]
public class ArgumentCacheEx : ArgumentCache
{
    /// <summary>The stored value's text.</summary>
    public string m_SerializedDataArgument = string.Empty;

    /// <summary>The stored value's type, assembly-qualified; empty for a string.</summary>
    public string m_SerializedDataArgumentAssemblyTypeName = string.Empty;

#pragma warning disable IDE1006 // the member names templates and the app's code know
    /// <summary>The stored value, made anew at each read (see <see cref="GetSerializedDataArgumentInstance"/>).</summary>
    public object? serializedDataArgument => GetSerializedDataArgumentInstance();

    /// <summary>
    /// The stored value as a float colour when its type is <see cref="Engine.Color"/> or
    /// <see cref="Engine.Color32"/>, else transparent black.
    /// </summary>
    public Engine.Color colorArgument => GetSerializedDataArgumentInstance() switch
    {
        Engine.Color c => c,
        Engine.Color32 c => c,
        _ => default,
    };
#pragma warning restore IDE1006

    /// <summary>
    /// The stored value's type: string when the name is empty or names no type of the program (see
    /// <see cref="EventTools.ResolveType"/>).
    /// </summary>
    public Type GetSerializedDataType() =>
        string.IsNullOrEmpty(m_SerializedDataArgumentAssemblyTypeName)
            ? typeof(string)
            : EventTools.ResolveType(m_SerializedDataArgumentAssemblyTypeName) ?? typeof(string);

    /// <summary>
    /// The stored value as a new instance of its type; with no text, a default instance of a value type
    /// and null for other types.
    /// </summary>
    public object? GetSerializedDataArgumentInstance()
    {
        var type = GetSerializedDataType();
        return !string.IsNullOrEmpty(m_SerializedDataArgument) ? FromJson(m_SerializedDataArgument, type) : DefaultOf(type);
    }

    /// <summary>
    /// <paramref name="data"/> as a value of <paramref name="type"/>: a primitive or enum from a decimal
    /// integer (0 when it does not parse), a colour from HTML colour text (transparent black when it does
    /// not parse), a string as it is, any other type through the field-by-name JSON reader. Empty data, or
    /// any failure, gives the data itself for string, a default instance of a value type, else null.
    /// Never throws.
    /// </summary>
    public static object? FromJson(string? data, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(data))
        {
            return type == typeof(string) ? data : DefaultOf(type);
        }

        try
        {
            if (type.IsPrimitive || type.IsEnum)
            {
                var number = int.TryParse(data, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
                return type.IsEnum ? Enum.ToObject(type, number) : number;
            }

            if (HtmlColor.IsColorType(type))
            {
                HtmlColor.TryParse(data, out var channels);
                return HtmlColor.Make(type, channels);
            }

            return type == typeof(string) ? data : FieldJson.Read(data, type);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return type == typeof(string) ? data : DefaultOf(type);
        }
    }

    /// <inheritdoc />
    protected override void TidyTypeNames()
    {
        base.TidyTypeNames();
        m_SerializedDataArgumentAssemblyTypeName = EventTools.TidyAssemblyTypeName(m_SerializedDataArgumentAssemblyTypeName) ?? string.Empty;
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;
}
