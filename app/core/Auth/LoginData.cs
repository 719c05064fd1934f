using Orvel.Serialization;

namespace DRV.Auth;

/// <summary>
/// The signed-in representative: the sign-in manager's current user, the record the credential store
/// keeps between runs, and the access token that stands for the user's credentials in later calls.
/// A plain value; the token operations run on the main thread (they use the credential store).
/// </summary>
public partial class LoginData : UserData
{
    private string? _email = string.Empty;

    public LoginData()
    {
    }

    public LoginData(UserData other)
        : base(other)
    {
    }

    /// <summary>Read: the empty text when absent (and stored so). Written lower-cased (invariant) and trimmed; absent as empty.</summary>
    [SerializeProperty("email", "Email")]
    public override string? Email
    {
        get => _email ??= string.Empty;
        set => _email = (value ?? string.Empty).Trim().ToLowerInvariant();
    }

    /// <summary>The user's password: filled only while the record is written to the credential store or just after a biometric release; empty in the current user.</summary>
    [SerializeProperty("FSenha", "password")]
    public string? Password { get; set; }

    /// <summary>The opaque access token of this sign-in.</summary>
    [Ignore]
    public string? AccessToken { get; set; }

    /// <summary>The address of the user's picture, when known.</summary>
    [Ignore]
    public string? UrlPicture { get; set; }

    /// <summary>True for a user signed in through the legacy route.</summary>
    [Ignore]
    public bool IsLegacy { get; set; }

    /// <summary>True when the record has an e-mail or a user name, and an access token.</summary>
    public bool IsLoggedIn() => (!string.IsNullOrEmpty(Email) || !string.IsNullOrEmpty(Username)) && !string.IsNullOrEmpty(AccessToken);

    /// <summary>
    /// The first word of <see cref="UserData.Name"/> and its last word, the last one cut to its initial and "."
    /// when the two with a blank between would pass <paramref name="maxCharacters"/>; trimmed.
    /// </summary>
    public string GetShortName(int maxCharacters)
    {
        var first = string.Empty;
        var last = string.Empty;
        var name = Name;
        if (!string.IsNullOrEmpty(name))
        {
            var pieces = name.Split(' ');
            first = pieces[0].Trim();
            if (pieces.Length >= 2)
            {
                last = pieces[^1].Trim();
            }
        }

        if (last.Length > 0 && (first + " " + last).Length > maxCharacters)
        {
            last = last[0] + ".";
        }

        return (first + " " + last).Trim();
    }
}

/// <summary>A record of the services' log answers: a type and its messages.</summary>
public class LogStatus
{
    private JsonObject?[]? _messages;

    [SerializeProperty("type")]
    public int Type { get; set; }

    /// <summary>The messages; reading them while absent stores and gives an empty array.</summary>
    [SerializeProperty("messages")]
    public JsonObject?[]? Messages
    {
        get => _messages ??= [];
        set => _messages = value;
    }
}
