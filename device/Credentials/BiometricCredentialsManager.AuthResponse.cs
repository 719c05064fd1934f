using Engine;
using Orvel.Serialization;

namespace Orvel.Credentials;

public sealed partial class BiometricCredentialsManager
{
    /// <summary>The answer of one release request: the requested key, the released value (JSON for typed loads) or the failure.</summary>
    [Serializable]
    public sealed class AuthResponse
    {
        [SerializeField]
        private string? m_requestedKey;

        [SerializeField]
        private string? m_data;

        [SerializeField]
        private string? m_error;

        public AuthResponse()
        {
        }

        public AuthResponse(string? key, string? data, string? error)
        {
            m_requestedKey = key;
            m_data = data;
            m_error = error;
        }

        /// <summary>The requested store key.</summary>
        public string? Key => m_requestedKey;

        /// <summary>The released value; none on failure.</summary>
        public string? Data => m_data;

        /// <summary>The failure text; none on success.</summary>
        public string? Error => m_error;

        /// <summary>True when a value and a key are present and there is no error.</summary>
        public bool IsSucess() => !string.IsNullOrEmpty(m_data) && !string.IsNullOrEmpty(m_requestedKey) && string.IsNullOrEmpty(m_error);

        /// <summary><see cref="Data"/> read as JSON into <typeparamref name="T"/>; the default when empty or unreadable.</summary>
        public T? GetCastedData<T>()
        {
            if (string.IsNullOrEmpty(m_data))
            {
                return default;
            }

            try
            {
                return SerializationUtils.FromJson<T>(m_data);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return default;
            }
        }
    }
}
