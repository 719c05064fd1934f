using Engine;
using Orvel.Credentials;

namespace DRV.Auth;

public partial class AuthManager
{
    private const string StoredLoginKey = "USER";
    private const string StoredTokenKey = "TOKEN";
    private const string StoredUseBiometricsKey = "USE_BIOMETRICS";

    /// <summary>
    /// The last user name that signed in ("USER"; empty when absent). Writing a different value first
    /// deletes the credential-store record of the old one (saving the store when one went). Every write
    /// flushes the settings. Main thread.
    /// </summary>
    public static string StoredLogin
    {
        get => Settings.GetString(StoredLoginKey);
        set
        {
            value ??= string.Empty;
            if (Settings.HasKey(StoredLoginKey))
            {
                var old = Settings.GetString(StoredLoginKey);
                if (old == value)
                {
                    return;
                }

                if (CredentialsKeyStore.DeleteKey(old))
                {
                    CredentialsKeyStore.Save();
                }
            }

            Settings.SetString(StoredLoginKey, value);
            Settings.Save();
        }
    }

    /// <summary>
    /// The token of the last sign-in ("TOKEN"; empty when absent). Writing a different value first deletes
    /// the old token's entries (its user name and its binding) from the credential store. Main thread.
    /// </summary>
    public static string StoredToken
    {
        get => Settings.GetString(StoredTokenKey);
        set
        {
            value ??= string.Empty;
            if (Settings.HasKey(StoredTokenKey))
            {
                var old = Settings.GetString(StoredTokenKey);
                if (old == value)
                {
                    return;
                }

                var deleted = old.Length > 0 && CredentialsKeyStore.DeleteKey(LoginData.TokenKey(old));
                deleted |= LoginData.DeleteBinding(old);
                if (deleted)
                {
                    CredentialsKeyStore.Save();
                }
            }

            Settings.SetString(StoredTokenKey, value);
            Settings.Save();
        }
    }

    /// <summary>
    /// The biometric switch ("USE_BIOMETRICS", 1 or 0): on when the hardware is there and the key is absent
    /// or non-zero; always off without hardware. Writing stores only a changed meaning. Main thread.
    /// </summary>
    public static bool StoredUseBiometrics
    {
        get => BiometricCredentialsManager.IsBiometricHardwareAvailable()
            && (!Settings.HasKey(StoredUseBiometricsKey) || Settings.GetInt(StoredUseBiometricsKey) != 0);
        set
        {
            if (Settings.HasKey(StoredUseBiometricsKey) && (Settings.GetInt(StoredUseBiometricsKey) != 0) == value)
            {
                return;
            }

            Settings.SetInt(StoredUseBiometricsKey, value ? 1 : 0);
            Settings.Save();
        }
    }
}
