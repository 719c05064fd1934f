namespace Engine.Device;

/// <summary>
/// An Android intent as a phone stand-in saw it started or built: action, flags, data URI, MIME type and
/// extras. The constants are the Android SDK's values.
/// </summary>
public sealed record AndroidIntent
{
    public const string ActionView = "android.intent.action.VIEW";
    public const string ActionSend = "android.intent.action.SEND";
    public const string ActionSendMultiple = "android.intent.action.SEND_MULTIPLE";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraStream = "android.intent.extra.STREAM";
    public const int FlagGrantReadUriPermission = 0x00000001;

    /// <summary>The action, or null when none was set.</summary>
    public string? Action { get; init; }

    /// <summary>The flags added.</summary>
    public int Flags { get; init; }

    /// <summary>The data URI's text, or null.</summary>
    public string? Data { get; init; }

    /// <summary>The MIME type, or null.</summary>
    public string? Type { get; init; }

    /// <summary>The extras by name.</summary>
    public IReadOnlyDictionary<string, object?> Extras { get; init; } = new Dictionary<string, object?>();
}
