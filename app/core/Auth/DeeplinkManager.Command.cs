using Orvel.Serialization;

namespace DRV.Auth;

public partial class DeeplinkManager
{
    /// <summary>
    /// A received link: the sign-in data it carries and its whole query. A value: every read, pass and
    /// store is an independent copy (the query is never changed in place).
    /// </summary>
    [Serializable]
    public struct DeeplinkCommand
    {
        [SerializeProperty("commands")]
        private Dictionary<string, string>? m_query;

        /// <summary>A command with <paramref name="query"/> (copied) and empty sign-in texts.</summary>
        public DeeplinkCommand(IReadOnlyDictionary<string, string>? query)
        {
            m_query = query is null ? null : new Dictionary<string, string>(query, StringComparer.Ordinal);
            AccessToken = string.Empty;
            Username = string.Empty;
            Password = string.Empty;
        }

        [SerializeProperty("token")]
        public string? AccessToken { get; set; }

        [SerializeProperty("username")]
        public string? Username { get; set; }

        [SerializeProperty("password")]
        public string? Password { get; set; }

        /// <summary>The link's whole query (the sign-in keys included); none in a default or consumed command.</summary>
        [Ignore]
        public readonly IReadOnlyDictionary<string, string>? Query => m_query;

        /// <summary>True with a user name and a password, or a token, or a query with an entry.</summary>
        public readonly bool IsValid() =>
            (!string.IsNullOrEmpty(Username) && !string.IsNullOrEmpty(Password)) || !string.IsNullOrEmpty(AccessToken) || m_query is { Count: > 0 };

        /// <summary>Empties the sign-in texts and drops the query.</summary>
        public void Consume()
        {
            AccessToken = string.Empty;
            Username = string.Empty;
            Password = string.Empty;
            m_query = null;
        }
    }
}
