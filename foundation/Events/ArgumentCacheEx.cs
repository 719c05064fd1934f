namespace Orvel.Events;

/// <summary>
/// A stored argument that can also be a value of any type (mode <see cref="PersistentListenerMode.String"/>
/// with a type name): the value's text in <see cref="m_SerializedDataArgument"/> and its type in
/// <see cref="m_SerializedDataArgumentAssemblyTypeName"/>. The text of a colour type is an HTML colour,
/// of any other type the engine's field-by-name JSON (a number, a literal, an object).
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
    /// The stored value's type: string when the name is empty or names no type data may name (see
    /// <see cref="EventTools.ResolveDataType"/>).
    /// </summary>
    public Type GetSerializedDataType() =>
        string.IsNullOrEmpty(m_SerializedDataArgumentAssemblyTypeName)
            ? typeof(string)
            : EventTools.ResolveDataType(m_SerializedDataArgumentAssemblyTypeName) ?? typeof(string);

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
    /// <paramref name="data"/> as a value of <paramref name="type"/>: a colour from HTML colour text, a
    /// string as it is, any other type (numbers, Booleans and enums as JSON numbers and literals, objects
    /// member by member) through the framework's JSON and the field-by-name reader; the value is always of
    /// <paramref name="type"/>. Empty data gives a default instance of a value type, else null (the data
    /// itself for string). Text that does not parse as the type gives the same default and a warning line
    /// that says why. Never throws.
    /// </summary>
    public static object? FromJson(string? data, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(data) || type == typeof(string))
        {
            return type == typeof(string) ? data : DefaultOf(type);
        }

        try
        {
            if (HtmlColor.IsColorType(type))
            {
                return HtmlColor.TryParse(data, out var channels)
                    ? HtmlColor.Make(type, channels)
                    : throw new FormatException("it is not an HTML colour");
            }

            return FieldJson.Read(data, type);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var shown = data.Length > 60 ? data[..60] + "..." : data;
            Engine.Log.Warning($"[ArgumentCacheEx] the stored value '{shown}' does not parse as {type.Name} ({ex.Message}); the default is used");
            return DefaultOf(type);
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
