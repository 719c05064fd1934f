using System.Text;
using Orvel.Serialization;

namespace Orvel.Async;

/// <summary>
/// What one call to a web service sends: headers, query parameters and JSON body fields, each in insertion
/// order. <see cref="WebRequestUtils"/> turns a form into a request. Not thread-safe; build and send a
/// form on one thread.
/// </summary>
/// <remarks>
/// The body's JSON text and bytes are cached; <see cref="AddBodyField"/>, <see cref="AddBodyObject{T}"/>
/// and the <c>ReplaceBodyData</c> forms clear or set the caches, while changes made through
/// <see cref="BodyDataAsDict"/> do not.
/// </remarks>
public class WWWRequestForm
{
    private Dictionary<string, string> m_header = new(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = "application/json" };
    private readonly OrderedDictionary<string, object?> m_paramsData = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, object?> m_bodyData = new(StringComparer.Ordinal);
    private string? _bodyDataJson;
    private byte[]? _bodyDataBytes;

    /// <summary>The request headers, set on every request built from the form; "Content-Type" is "application/json" at first.</summary>
    public Dictionary<string, string> Header
    {
        get => m_header;
        set => m_header = value ?? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The query parameters themselves.</summary>
    public OrderedDictionary<string, object?> ParamsDataAsDict => m_paramsData;

    /// <summary>The body fields themselves.</summary>
    public OrderedDictionary<string, object?> BodyDataAsDict => m_bodyData;

    /// <summary>Sets the query parameter <paramref name="key"/> (replacing an earlier value).</summary>
    public void AddParamField(string key, object? value) => m_paramsData[key] = value;

    /// <summary>Sets the body field <paramref name="key"/> (replacing an earlier value) and clears the body caches.</summary>
    public void AddBodyField(string key, object? value)
    {
        m_bodyData[key] = value;
        ClearBodyCaches();
    }

    /// <summary>
    /// Makes the body the JSON of <paramref name="data"/> written with its own type (the empty text for
    /// none). The body fields are emptied and, when <paramref name="data"/> is a string-to-value dictionary,
    /// refilled with a copy of its entries.
    /// </summary>
    public void ReplaceBodyData(object? data) => ReplaceBody(data, data is null ? string.Empty : SerializationUtils.ToJson<object>(data));

    /// <summary>As <see cref="ReplaceBodyData(object)"/>, with the JSON made for the storage type <typeparamref name="T"/>.</summary>
    public void ReplaceBodyData<T>(T data) => ReplaceBody(data, data is null ? string.Empty : SerializationUtils.ToJson(data));

    /// <summary>
    /// Every member of the JSON object made from <paramref name="data"/> (with <paramref name="customSerializer"/>,
    /// else the shared default) becomes a body field holding the member's node; the caches are cleared when
    /// any was set. Nothing for an absent <paramref name="data"/>.
    /// </summary>
    /// <exception cref="InvalidCastException">The data's JSON is not an object.</exception>
    public void AddBodyObject<T>(T data, Serializer? customSerializer = null)
    {
        if (AddMembers(data, customSerializer, m_bodyData))
        {
            ClearBodyCaches();
        }
    }

    /// <summary>
    /// As <see cref="AddBodyObject{T}"/>, into the query parameters. A node is written into the URL as its
    /// compressed JSON text (a string therefore with its double quotes).
    /// </summary>
    /// <exception cref="InvalidCastException">The data's JSON is not an object.</exception>
    public void AddParamObject<T>(T data, Serializer? customSerializer = null) => AddMembers(data, customSerializer, m_paramsData);

    /// <summary>
    /// The body's JSON text: the cached text, else (then cached) the empty text without body fields, else
    /// the compressed JSON object of the fields in order, each value written with its own type.
    /// </summary>
    public string BodyDataAsJson => _bodyDataJson ??= m_bodyData.Count == 0 ? string.Empty : BodyTree().ToString();

    /// <summary>The UTF-8 bytes of <see cref="BodyDataAsJson"/> (cached); empty without a body.</summary>
    public byte[] BodyData => _bodyDataBytes ??= Encoding.UTF8.GetBytes(BodyDataAsJson);

    private void ReplaceBody(object? data, string json)
    {
        _bodyDataBytes = null;
        _bodyDataJson = json;
        m_bodyData.Clear();
        if (data is IDictionary<string, object?> fields)
        {
            foreach (var (key, value) in fields)
            {
                m_bodyData[key] = value;
            }
        }
    }

    private static bool AddMembers<T>(T data, Serializer? serializer, OrderedDictionary<string, object?> target)
    {
        if (data is null)
        {
            return false;
        }

        var any = false;
        foreach (var (key, node) in SerializationUtils.ToJsonObject(data, serializer).AsDictionary)
        {
            target[key] = node;
            any = true;
        }

        return any;
    }

    private JsonObject BodyTree()
    {
        var members = new Dictionary<string, JsonObject>(m_bodyData.Count, StringComparer.Ordinal);
        foreach (var (key, value) in m_bodyData)
        {
            members[key] = value switch
            {
                null => new JsonObject(),
                JsonObject node => node,
                _ => SerializationUtils.ToJsonObject<object>(value),
            };
        }

        return new JsonObject(members);
    }

    private void ClearBodyCaches()
    {
        _bodyDataJson = null;
        _bodyDataBytes = null;
    }
}
