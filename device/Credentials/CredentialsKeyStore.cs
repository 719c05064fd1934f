using System.Security.Cryptography;
using Engine;
using Orvel.Serialization;

namespace Orvel.Credentials;

/// <summary>
/// The app's secrets on the device: an encrypted key/value store of texts kept in one stored-settings
/// entry. Keys are lower-cased (invariant culture), so they are case-insensitive. Changes stay in memory
/// until <see cref="Save"/>; <see cref="DeleteAll"/> saves by itself. Main thread only: the class-wide
/// state has no lock.
/// </summary>
/// <remarks>
/// Every derivation takes the install's own random secret (<see cref="InstallSecret"/>) and the
/// application identifier, so an entry read under another install or identifier is an empty store. Each
/// value is sealed by itself under the install's random seed and the whole store once more; every seal has
/// its own random IV and an HMAC-SHA256 tag. A value that fails its check reads as missing and only that
/// entry is dropped. No operation throws for a bad entry, a bad value or a missing key.
/// </remarks>
public sealed partial class CredentialsKeyStore
{
    private static CredentialsKeyStore? s_instance;

    [SerializeProperty("k")]
    private string m_seed = string.Empty;

    [SerializeProperty("y")]
    private List<string> m_keys = [];

    [SerializeProperty("b")]
    private List<string> m_values = [];

    [Ignore]
    private HashSet<string> _originalKeys = new(StringComparer.Ordinal);

    [Ignore]
    private Dictionary<string, string?> _storageKV = new(StringComparer.Ordinal);

    static CredentialsKeyStore() => ResetScope.Register(nameof(CredentialsKeyStore), Restart);

    private CredentialsKeyStore()
    {
    }

    private static CredentialsKeyStore Instance => s_instance ?? Load_Internal();

    /// <summary>Whether <paramref name="key"/> is held (false for null and for a key that cannot be encoded exactly).</summary>
    public static bool HasKey(string? key) => key is not null && Instance.ContainsInstanceKey(Lower(key));

    /// <summary>
    /// The text held under <paramref name="key"/>; null when it is not held or its value fails its check,
    /// in which case that entry alone is dropped and the store saved.
    /// </summary>
    public static string? GetString(string? key) => key is null ? null : Instance.GetInstanceString(Lower(key));

    /// <summary>
    /// Holds <paramref name="value"/> under <paramref name="key"/>, replacing an earlier value; true when held.
    /// False for a null or empty key and for a key that can not be encoded exactly, a lone surrogate (nothing
    /// changes), for a null value (the key is removed) and for a value that can not be encrypted (nothing changes).
    /// </summary>
    public static bool SetString(string? key, string? value) =>
        !string.IsNullOrEmpty(key) && Instance.SetInstanceString(Lower(key), value);

    /// <summary>The value under <paramref name="key"/> read from its JSON; the default when missing or empty.</summary>
    public static T? GetCredential<T>(string? key)
    {
        var json = GetString(key);
        return string.IsNullOrEmpty(json) ? default : SerializationUtils.FromJson<T>(json);
    }

    /// <summary><see cref="SetString"/> with the compact JSON of <paramref name="value"/> (a null value removes the key).</summary>
    public static bool SetCredential<T>(string? key, T value) =>
        SetString(key, value is null ? null : SerializationUtils.ToJson(value));

    /// <summary>Removes <paramref name="key"/>; true when an entry was removed.</summary>
    public static bool DeleteKey(string? key) => key is not null && Instance.DeleteInstanceKey(Lower(key));

    /// <summary>Removes every entry and saves at once (the stored entry is deleted).</summary>
    public static void DeleteAll()
    {
        var store = Instance;
        store._originalKeys.Clear();
        store._storageKV.Clear();
        Save();
    }

    /// <summary>The held keys, lower-cased.</summary>
    public static string[] GetAllKeys() => [.. Instance._originalKeys];

    /// <summary>
    /// Writes the store to its stored-settings entry and flushes the settings: a store with entries is
    /// written (and reloaded by the next operation), an empty one deletes the entry, and nothing in memory
    /// leaves the entry as it is.
    /// </summary>
    public static void Save()
    {
        Save_Internal();
        Settings.Save();
    }

    private static string Lower(string key) => key.ToLowerInvariant();

    private static CredentialsKeyStore Load_Internal()
    {
        try
        {
            var entryName = GenerateStorageKey();
            var stored = Settings.GetString(entryName);
            if (!string.IsNullOrEmpty(stored)
                && Decrypt(GenerateIV(entryName), null, stored) is { Length: > 0 } json
                && SerializationUtils.FromJson<CredentialsKeyStore>(json) is { } loaded)
            {
                loaded.Index();
                s_instance = loaded;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The stack trace only: the message of a parse error may quote the store's text.
            Log.Error("[CredentialsKeyStore] " + e.GetType().Name + " while loading the store:\n" + e.StackTrace);
        }

        return s_instance ??= new CredentialsKeyStore();
    }

    private static void Save_Internal()
    {
        var store = s_instance;
        if (store is null)
        {
            return;
        }

        var entryName = GenerateStorageKey();
        if (store._storageKV.Count == 0)
        {
            if (Settings.HasKey(entryName))
            {
                Settings.DeleteKey(entryName);
            }

            return;
        }

        store.m_keys.Clear();
        store.m_values.Clear();
        foreach (var key in store._originalKeys)
        {
            if (store._storageKV.TryGetValue(GenerateInternalStorateKey(key), out var value) && value is not null)
            {
                store.m_keys.Add(key);
                store.m_values.Add(value);
            }
        }

        var sealedStore = Encrypt(GenerateIV(entryName), null, SerializationUtils.ToJson(store));
        store.m_keys.Clear();
        store.m_values.Clear();
        if (sealedStore is null)
        {
            Log.Error("[CredentialsKeyStore] The store could not be encrypted; the stored entry is left as it was");
            return;
        }

        Settings.SetString(entryName, sealedStore);
        s_instance = null;
    }

    /// <summary>A new run: unsaved changes and the secret held in memory are gone.</summary>
    private static void Restart()
    {
        s_instance = null;
        InstallSecret.Forget();
    }

    private void Index()
    {
        _originalKeys = new HashSet<string>(StringComparer.Ordinal);
        _storageKV = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < m_keys.Count; i++)
        {
            var key = m_keys[i];
            if (string.IsNullOrEmpty(key))
            {
                continue;
            }

            var internalKey = GenerateInternalStorateKey(key);
            if (internalKey.Length == 0)
            {
                continue;
            }

            _originalKeys.Add(key);
            _storageKV[internalKey] = i < m_values.Count ? m_values[i] : null;
        }

        m_keys.Clear();
        m_values.Clear();
    }

    private bool ContainsInstanceKey(string key) => _originalKeys.Contains(key);

    private string? GetInstanceString(string key)
    {
        var internalKey = GenerateInternalStorateKey(key);
        if (internalKey.Length == 0 || !_storageKV.TryGetValue(internalKey, out var encrypted))
        {
            return null;
        }

        var seed = GenerateInstanceSeed();
        var value = seed is null ? null : Decrypt(GenerateIV(seed + internalKey), seed, encrypted);
        if (value is null)
        {
            // Only this entry is lost; the others stay readable.
            _originalKeys.Remove(key);
            _storageKV.Remove(internalKey);
            Save();
        }

        return value;
    }

    private bool SetInstanceString(string key, string? value)
    {
        var internalKey = GenerateInternalStorateKey(key);
        if (internalKey.Length == 0)
        {
            return false;
        }

        if (value is null)
        {
            DeleteInstanceKey(key);
            return false;
        }

        var seed = GenerateInstanceSeed();
        var encrypted = seed is null ? null : Encrypt(GenerateIV(seed + internalKey), seed, value);
        if (encrypted is null)
        {
            return false;
        }

        _originalKeys.Add(key);
        _storageKV[internalKey] = encrypted;
        return true;
    }

    private bool DeleteInstanceKey(string key)
    {
        var internalKey = GenerateInternalStorateKey(key);
        if (internalKey.Length == 0)
        {
            return false;
        }

        _originalKeys.Remove(key);
        return _storageKV.Remove(internalKey);
    }

    /// <summary>
    /// The install's plain seed, made from <see cref="RandomNumberGenerator"/> when there is none yet or the
    /// stored one fails its check; null only when a new seed can not be sealed.
    /// </summary>
    private string? GenerateInstanceSeed()
    {
        var iv0 = GenerateIV(GenerateKeyChain(null));
        var seed = m_seed.Length > 0 ? Decrypt(iv0, null, m_seed) : null;
        if (!string.IsNullOrEmpty(seed))
        {
            return seed;
        }

        seed = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        var sealedSeed = Encrypt(iv0, null, seed);
        if (sealedSeed is null)
        {
            return null;
        }

        m_seed = sealedSeed;
        return seed;
    }
}
