using System.Globalization;
using Orvel;
using Orvel.Serialization;

namespace DRV.Auth;

/// <summary>
/// The common JSON envelope of the maker's web services: a data member, a message member (one text, a
/// list of texts, or objects with a "message" member) and an optional error flag. Built from a reply
/// body with <see cref="Build"/>, which never fails. Any thread; an envelope is a plain value.
/// </summary>
public sealed partial class ResponseData
{
    private const string UnknownError = "Unknown Error";

    [Ignore]
    private Serializer? _serializer;

    /// <summary>The reply's data; the whole parsed document when the reply has none (see <see cref="Build"/>).</summary>
    [SerializeProperty("Response", "response", "data", "result")]
    public JsonObject? Data { get; set; }

    /// <summary>The reply's message member; a new envelope holds an empty JSON string.</summary>
    [SerializeProperty("Message", "message")]
    public JsonObject? MessageData { get; set; } = new(string.Empty);

    /// <summary>The reply's error flag; absent unless the reply gives it.</summary>
    [SerializeProperty("Error", "error")]
    public bool? HasError { get; set; }

    /// <summary>
    /// The envelope of <paramref name="jsonData"/>, read with <paramref name="customSerializer"/> (the
    /// default serializer when none). A body that is not JSON-shaped, or JSON-shaped but unreadable, is an
    /// invalid envelope with the message "Unknown Error" and no data. A document that is not an object (a
    /// list, a string, a number) gives an empty envelope. When the envelope has no data (none given, or
    /// JSON null), its data is the parsed document itself. Never null; never throws.
    /// </summary>
    public static ResponseData Build(string? jsonData, Serializer? customSerializer = null)
    {
        var serializer = customSerializer ?? SerializationUtils.DefaultSerializer;
        JsonObject? document = null;
        ResponseData envelope;
        if (!IsValidJsonFormat(jsonData) || JsonParser.Parse(jsonData, serializer.Config, out document).Failed || document is null)
        {
            document = null;
            envelope = Unknown();
        }
        else if (document.IsDictionary)
        {
            envelope = Read(document, serializer) ?? Unknown();
        }
        else
        {
            envelope = new ResponseData();
        }

        if (envelope.Data is null || envelope.Data.IsNull)
        {
            envelope.Data = document;
        }

        envelope._serializer = serializer;
        return envelope;
    }

    /// <summary>
    /// True when the trimmed text is present and is shaped as an object ("{...}"), a list ("[...]"), a
    /// string ("\"...\"") or a number (invariant culture).
    /// </summary>
    public static bool IsValidJsonFormat(string? jsonData)
    {
        if (jsonData is null)
        {
            return false;
        }

        var text = jsonData.AsSpan().Trim();
        if (text.Length == 0)
        {
            return false;
        }

        return (text[0] == '{' && text[^1] == '}')
            || (text[0] == '[' && text[^1] == ']')
            || (text.Length >= 2 && text[0] == '"' && text[^1] == '"')
            || decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out _)
            || int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>
    /// True when the envelope reports success: an explicit "Error" false is valid whatever the messages;
    /// "Error" true never is; otherwise valid exactly when <see cref="Message"/> is empty.
    /// </summary>
    public bool IsValid() => HasError switch
    {
        false => true,
        true => false,
        null => Message.Length == 0,
    };

    /// <summary>Replaces the message by a JSON string holding <paramref name="message"/>.</summary>
    public void SetLogStatus(string? message) => MessageData = new JsonObject(message ?? string.Empty);

    /// <summary>True when <see cref="Data"/> is present and converts into <typeparamref name="T"/>; the value goes to <paramref name="instance"/>.</summary>
    public bool TryGetCastedData<T>(out T? instance)
    {
        instance = default;
        if (Data is null || Data.IsNull)
        {
            return false;
        }

        try
        {
            instance = SerializationUtils.FromJsonObject<T>(Data, _serializer ?? SerializationUtils.DefaultSerializer);
            return instance is not null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            instance = default;
            return false;
        }
    }

    /// <summary>The converted data of <see cref="TryGetCastedData{T}"/>, or the default when that fails.</summary>
    public T? GetCastedData<T>() => TryGetCastedData<T>(out var instance) ? instance : default;

    private static ResponseData Unknown() => new() { MessageData = new JsonObject(UnknownError) };

    private static ResponseData? Read(JsonObject document, Serializer serializer)
    {
        try
        {
            return SerializationUtils.FromJsonObject<ResponseData>(document, serializer);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A member of the wrong kind ("Error": "yes") makes the envelope unreadable, not the app fail.
            return null;
        }
    }
}
