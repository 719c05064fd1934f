using System.Text;

namespace Sandbox;

/// <summary>An answer of a programmed route.</summary>
/// <param name="Status">The HTTP status.</param>
/// <param name="Body">The body bytes.</param>
/// <param name="ContentType">The "Content-Type", or none.</param>
/// <param name="DeclaredLength">A "Content-Length" to announce instead of the body's own; a larger one
/// makes a truncated body (the connection closes early).</param>
public sealed record SandboxResponse(int Status, byte[] Body, string? ContentType = null, long? DeclaredLength = null)
{
    /// <summary>
    /// With a <see cref="DeclaredLength"/> larger than the body: keep the connection open after the body
    /// (a server still sending) until the client closes it, instead of dropping it.
    /// </summary>
    public bool HoldOpen { get; init; }

    /// <summary>Extra response headers.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>A text body in UTF-8.</summary>
    public static SandboxResponse Text(string text, int status = 200, string contentType = "text/plain; charset=utf-8") =>
        new(status, Encoding.UTF8.GetBytes(text), contentType);

    /// <summary>A JSON body in UTF-8.</summary>
    public static SandboxResponse Json(string json, int status = 200) => Text(json, status, "application/json; charset=utf-8");

    /// <summary>A bodiless answer with <paramref name="status"/>.</summary>
    public static SandboxResponse Empty(int status) => new(status, []);
}
