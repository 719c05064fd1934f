namespace Engine.Device;

/// <summary>
/// The share plug-in's class on the phone profile. Its static "Share(String subject, String text,
/// String[] paths)" builds the send intent a phone would show in its chooser (one file or none: a single
/// send; several: a multiple send; a text-only share has the type "text/plain", one with files "*/*") and
/// records it instead of showing it. Any thread.
/// </summary>
public sealed class SharePluginStandIn : JavaClassStandIn
{
    /// <summary>The plug-in's class name.</summary>
    public const string JavaClassName = "orvel.share.SharePlugin";

    private readonly object _gate = new();
    private readonly List<AndroidIntent> _shared = [];

    public SharePluginStandIn()
        : base(JavaClassName) =>
        Static("Share", args => Share(Arg<string>(args, 0, "Share"), Arg<string>(args, 1, "Share"), Arg<string[]>(args, 2, "Share")));

    /// <summary>The intents built so far, in order.</summary>
    public IReadOnlyList<AndroidIntent> Shared
    {
        get
        {
            lock (_gate)
            {
                return [.. _shared];
            }
        }
    }

    private object? Share(string subject, string text, string[] paths)
    {
        var intent = new AndroidIntent
        {
            Action = paths.Length > 1 ? AndroidIntent.ActionSendMultiple : AndroidIntent.ActionSend,
            Type = paths.Length == 0 ? "text/plain" : "*/*",
            Flags = AndroidIntent.FlagGrantReadUriPermission,
            Extras = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                [AndroidIntent.ExtraSubject] = subject,
                [AndroidIntent.ExtraText] = text,
                [AndroidIntent.ExtraStream] = paths.ToArray(),
            },
        };
        lock (_gate)
        {
            _shared.Add(intent);
        }

        return null;
    }
}
