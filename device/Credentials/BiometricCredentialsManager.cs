using Engine;
using Orvel.Credentials.UI;
using Orvel.Extensions;

namespace Orvel.Credentials;

/// <summary>
/// Hands out an entry of the <see cref="CredentialsKeyStore"/> only after the phone's biometric
/// authentication succeeded, through the biometric plug-in's bridge ("com.orvel.biometricsauthlibrary.Bridge",
/// reached with the Java bridge; its answers come back as messages to this component's root node). Every
/// accepted request ends in exactly one <see cref="OnAuthSucess"/> or <see cref="OnAuthFailed"/>, which its
/// callback hears once. Main thread.
/// </summary>
/// <remarks>
/// <para>Idle (no processing key, no attempts left) → a <see cref="Load"/> with hardware and key:
/// authenticating (<see cref="OnAuthStarted"/>) → each failed attempt lowers the count
/// (<see cref="OnRemainingFailChancesChanged"/>) or, at the last, cancels → the plug-in's finish brings
/// the manager back to idle with one answer. One authentication runs at a time: a <see cref="Load"/>
/// meanwhile is refused, its own callback alone hearing "Biometric authentication already running.".</para>
/// <para>Outside the phone profile there is no biometric hardware: the desktop signs in with the password.
/// An error of the Java bridge is caught and logged (the hardware check answers false, a failed start
/// fails the request, a failed cancel answers false). A failure never carries or logs the stored value.</para>
/// </remarks>
public sealed partial class BiometricCredentialsManager : Singleton<BiometricCredentialsManager>
{
    /// <summary>The bridge class of the biometric plug-in.</summary>
    public const string BridgeClassName = "com.orvel.biometricsauthlibrary.Bridge";

    public const string RetrieveFailedMessage = "Failed to retrieve credentials from CredentialsKeyStore";
    public const string NoHardwareMessage = "Fingerprint Hardware not available.";
    public const string AlreadyRunningMessage = "Biometric authentication already running.";

    [SerializeField]
    private string m_fingerprintDialogPath = "CustomUI/DialogFingerprint";

    [SerializeField]
    private int m_maxBiometricsFailure = 5;

    [SerializeField]
    private string m_dialogDefaultTitle = "Touch ID";

    [SerializeField]
    private string m_dialogDefaultSubtitle = "Confirm fingerprint to continue";

    [SerializeField]
    private string m_dialogDefaultCancelText = "Cancel";

    [SerializeField]
    private bool m_useLegacyMode = true;

    private string? _processingStoredKey;
    private bool _authenticating;
    private int _remainingFailChances;
    private DialogFingerprint? _activeFingerprintDialog;

    static BiometricCredentialsManager() => ResetScope.Register(nameof(BiometricCredentialsManager), () =>
    {
        OnAuthStarted = null;
        OnAuthSucess = null;
        OnAuthFailed = null;
        OnRemainingFailChancesChanged = null;
    });

    /// <summary>An authentication started (after the plug-in was asked to start it).</summary>
    public static event Action? OnAuthStarted;

    /// <summary>An authentication succeeded; the response carries the released value.</summary>
    public static event Action<AuthResponse>? OnAuthSucess;

    /// <summary>A request failed; the response carries the key and the reason, never a value.</summary>
    public static event Action<AuthResponse>? OnAuthFailed;

    /// <summary>A failed attempt left this many attempts.</summary>
    public static event Action<int>? OnRemainingFailChancesChanged;

    /// <summary>The resources path of the in-app fingerprint dialog's template; a different path forgets the kept dialog.</summary>
    public string FingerprintDialogPath
    {
        get => m_fingerprintDialogPath;
        set
        {
            if (m_fingerprintDialogPath != value)
            {
                m_fingerprintDialogPath = value;
                _activeFingerprintDialog = null;
            }
        }
    }

    /// <summary>Failed attempts allowed in one authentication, 1 to 5.</summary>
    public int MaxBiometricsFailure
    {
        get => m_maxBiometricsFailure;
        set => m_maxBiometricsFailure = Math.Clamp(value, 1, 5);
    }

    public string DialogDefaultTitle
    {
        get => m_dialogDefaultTitle;
        set => m_dialogDefaultTitle = value;
    }

    public string DialogDefaultSubtitle
    {
        get => m_dialogDefaultSubtitle;
        set => m_dialogDefaultSubtitle = value;
    }

    public string DialogDefaultCancelText
    {
        get => m_dialogDefaultCancelText;
        set => m_dialogDefaultCancelText = value;
    }

    /// <summary>The plug-in's legacy mode (the in-app dialog instead of the system prompt below API level 28), passed in every check and start.</summary>
    public bool UseLegacyMode
    {
        get => m_useLegacyMode;
        set => m_useLegacyMode = value;
    }

    /// <summary>Attempts left in the running authentication; 0 when none runs.</summary>
    public int RemainingBiometricsFailure => _remainingFailChances;

    /// <summary>
    /// Starts one release of <paramref name="key"/> behind the biometric prompt; <paramref name="callback"/>
    /// (optional) hears the answer once. Null texts take the defaults. Refused while one runs (only the
    /// callback hears it).
    /// </summary>
    public static void Load(string key, Action<AuthResponse>? callback, string? dialogTitle = null, string? dialogSubtitle = null, string? cancelText = null)
    {
        var manager = Instance;
        if (manager == null)
        {
            callback?.Invoke(new AuthResponse(key, null, NoHardwareMessage));
            return;
        }

        manager.Request(key, callback, dialogTitle, dialogSubtitle, cancelText);
    }

    /// <summary><see cref="Load"/> whose callback also receives the released value read as <typeparamref name="T"/> (the default on failure).</summary>
    public static void Load<T>(string key, Action<AuthResponse, T?>? callbackWithCastedData, string? dialogTitle = null, string? dialogSubtitle = null, string? cancelText = null) =>
        Load(key, callbackWithCastedData is null ? null : response => callbackWithCastedData(response, response.GetCastedData<T>()), dialogTitle, dialogSubtitle, cancelText);

    /// <summary>Stores <paramref name="credentialData"/> as JSON under <paramref name="key"/> and saves; true when stored.</summary>
    public static bool Save<T>(string key, T credentialData)
    {
        if (!CredentialsKeyStore.SetCredential(key, credentialData))
        {
            return false;
        }

        CredentialsKeyStore.Save();
        return true;
    }

    /// <summary>Whether the store holds <paramref name="key"/>.</summary>
    public static bool HasKey(string? key) => CredentialsKeyStore.HasKey(key);

    /// <summary>Deletes one entry and saves the store.</summary>
    public static void Delete(string? key)
    {
        CredentialsKeyStore.DeleteKey(key);
        CredentialsKeyStore.Save();
    }

    /// <summary>Empties the store and saves it.</summary>
    public static void DeleteAll() => CredentialsKeyStore.DeleteAll();

    /// <summary>Whether the phone can authenticate biometrically (false outside the phone profile, below API level 23, or when the bridge fails).</summary>
    public static bool IsBiometricHardwareAvailable() => GetInstance(true) is { } manager && manager.IsBiometricHardwareAvailable_Native();

    /// <summary>Asks the plug-in to cancel the running authentication (its finish follows); false when none runs or the bridge fails.</summary>
    public static bool Cancel() => GetInstanceFastSearch() is { } manager && manager.Cancel_Instance();
}
