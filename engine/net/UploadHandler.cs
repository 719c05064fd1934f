using System.Net;
using System.Text;

namespace Engine.Net;

/// <summary>
/// The body a request sends. The bytes are copied when the handler is made, so the caller may reuse its
/// array. Main thread.
/// </summary>
public sealed class UploadHandler
{
    /// <summary>The media type of form bodies.</summary>
    public const string FormContentType = "application/x-www-form-urlencoded";

    private readonly byte[] _data;

    /// <summary>A raw body of <paramref name="data"/> (an absent array sends an empty body).</summary>
    public UploadHandler(ReadOnlySpan<byte> data, string? contentType = null)
    {
        _data = data.ToArray();
        ContentType = contentType;
    }

    /// <summary>
    /// The "Content-Type" sent with the body unless the request sets that header itself; none means
    /// "application/octet-stream".
    /// </summary>
    public string? ContentType { get; set; }

    /// <summary>The bytes sent.</summary>
    public ReadOnlySpan<byte> Data => _data;

    /// <summary>Number of bytes sent.</summary>
    public int Length => _data.Length;

    internal byte[] Bytes => _data;

    /// <summary>
    /// A form body: the fields percent-encoded as "key=value" pairs joined by "&amp;" (spaces as "+"),
    /// in the given order, with the form media type. Absent keys are skipped, absent values send "key=".
    /// </summary>
    public static UploadHandler Form(IEnumerable<KeyValuePair<string, string?>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var text = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            if (key is null)
            {
                continue;
            }

            if (text.Length > 0)
            {
                text.Append('&');
            }

            text.Append(WebUtility.UrlEncode(key)).Append('=').Append(WebUtility.UrlEncode(value ?? string.Empty));
        }

        return new UploadHandler(Encoding.UTF8.GetBytes(text.ToString()), FormContentType);
    }
}
