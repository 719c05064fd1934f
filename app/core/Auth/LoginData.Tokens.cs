using System.Security.Cryptography;
using Orvel.Credentials;
using Orvel.Serialization;

namespace DRV.Auth;

public partial class LoginData
{
    /// <summary>The prefix of the credential-store entry that maps a token to its user name.</summary>
    public const string TokenKeyPrefix = "token:";

    private const string BindingKeyPrefix = "token-binding:";

    /// <summary>The credential-store key of the entry that maps <paramref name="accessToken"/> to its user name.</summary>
    public static string TokenKey(string? accessToken) => TokenKeyPrefix + (accessToken ?? string.Empty);

    /// <summary>The credential-store key of the binding of <paramref name="accessToken"/> to its credentials.</summary>
    internal static string BindingKey(string? accessToken) => BindingKeyPrefix + (accessToken ?? string.Empty);

    /// <summary>
    /// A new access token (256 random bits from the secure source, lower-case hexadecimal) bound to the
    /// two values in the credential store; the binding reaches storage with the store's next save.
    /// Absent values count as empty. Main thread.
    /// </summary>
    public static string EncodeAccessToken(string? username, string? password)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        CredentialsKeyStore.SetCredential(BindingKey(token), new TokenBinding { Username = username ?? string.Empty, Password = password ?? string.Empty });
        return token;
    }

    /// <summary>
    /// The user name and password bound to <paramref name="accessToken"/> by <see cref="EncodeAccessToken"/>;
    /// false and two empty texts for an empty token, a token without binding (every legacy-route token) or
    /// an unreadable store. Never throws. Main thread.
    /// </summary>
    public static bool DecodeAccessToken(string? accessToken, out string username, out string password)
    {
        username = string.Empty;
        password = string.Empty;
        if (string.IsNullOrEmpty(accessToken) || CredentialsKeyStore.GetCredential<TokenBinding>(BindingKey(accessToken)) is not { } binding)
        {
            return false;
        }

        username = binding.Username ?? string.Empty;
        password = binding.Password ?? string.Empty;
        return true;
    }

    /// <summary>Removes the binding of <paramref name="accessToken"/> (in memory; saved with the store). Main thread.</summary>
    internal static bool DeleteBinding(string? accessToken) =>
        !string.IsNullOrEmpty(accessToken) && CredentialsKeyStore.DeleteKey(BindingKey(accessToken));

    private sealed class TokenBinding
    {
        [SerializeProperty("u")]
        public string? Username { get; set; }

        [SerializeProperty("p")]
        public string? Password { get; set; }
    }
}
