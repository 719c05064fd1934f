using Engine;
using Engine.Device;
using Orvel.Credentials.UI;
using Quillon;

namespace Orvel.Credentials;

public sealed partial class BiometricCredentialsManager
{
    private const string BuildVersionClass = "android.os.Build$VERSION";

    /// <summary>
    /// Asks the plug-in to start one authentication with the texts (null ones take the defaults, each
    /// localized) addressed to the manager's receiver node; the remaining attempts are set to the maximum.
    /// When the plug-in shows no system prompt on the phone, the in-app fingerprint dialog is asked for.
    /// False with the reason when the bridge fails.
    /// </summary>
    public bool StartFingerprint_Native(string? dialogTitle, string? dialogSubtitle, string? cancelText, out string error)
    {
        var (title, subtitle, cancel) = Texts(dialogTitle, dialogSubtitle, cancelText);
        var systemPrompt = IsBiometricPromptAvailable_Native();
        _remainingFailChances = Math.Clamp(m_maxBiometricsFailure, 1, 5);
        var receiver = ReceiverName();
        var started = CallBridge("start", context: true, legacyMode: true, bridge =>
        {
            bridge.Call("startBiometricsAuth", receiver, title, string.Empty, subtitle, cancel);
            return true;
        });
        if (!started)
        {
            _remainingFailChances = 0;
        }
        else if (!systemPrompt && Application.IsMobilePlatform && !Application.IsEditor)
        {
            // After the start: a start the bridge refused leaves no dialog waiting for an answer.
            ShowFingerprintDialog(title, subtitle, cancel);
        }

        error = started ? string.Empty : "Biometric authentication could not start.";
        return started;
    }

    /// <summary>
    /// Whether the phone can authenticate biometrically: false outside the phone profile and below API
    /// level 23 without touching the plug-in; false, logged, when the bridge fails.
    /// </summary>
    public bool IsBiometricHardwareAvailable_Native() =>
        Application.IsMobilePlatform && SdkIntAtLeast(23)
        && CallBridge("hardware check", context: true, legacyMode: true, bridge => bridge.Call<bool>("isBiometricHardwareAvailable"));

    /// <summary>Whether the plug-in shows the system prompt itself; false outside the phone profile, below API level 23, or when the bridge fails.</summary>
    public bool IsBiometricPromptAvailable_Native() =>
        Application.IsMobilePlatform && SdkIntAtLeast(23)
        && CallBridge("prompt check", context: false, legacyMode: true, bridge => bridge.Call<bool>("isBiometricPromptEnabled"));

    /// <summary>Asks the plug-in to cancel the running authentication; false, logged, when the bridge fails.</summary>
    public bool CancelFingerprint_Native() => CallBridge("cancel", context: false, legacyMode: false, bridge =>
    {
        bridge.Call("cancelBiometricsAuth");
        return true;
    });

    // One use of the plug-in: its class wrapper and bridge object are made, used and released; the
    // activity and the legacy mode are handed over first when asked. A failure of the Java bridge is
    // logged and reads as false.
    private bool CallBridge(string what, bool context, bool legacyMode, Func<JavaObject, bool> call)
    {
        try
        {
            using var activity = context ? CurrentActivity() : null;
            using var bridgeClass = new JavaClass(BridgeClassName);
            using var bridge = bridgeClass.CallStatic<JavaObject>("instance");
            if (activity is not null)
            {
                bridge.Call("setContext", activity);
            }

            if (legacyMode)
            {
                bridge.Call("setLegacyMode", m_useLegacyMode);
            }

            return call(bridge);
        }
        catch (JavaException e)
        {
            Log.Error($"[{nameof(BiometricCredentialsManager)}] the biometric bridge failed ({what}): {LogText.Escape(e.Message)}");
            return false;
        }
    }

    // The in-app dialog is made once from FingerprintDialogPath (in the background) and kept: later
    // authentications initialise the same dialog and show it again.
    private void ShowFingerprintDialog(string title, string subtitle, string cancelText)
    {
        LastFingerprintDialogTexts = (title, subtitle, cancelText);
        if (_activeFingerprintDialog != null)
        {
            _activeFingerprintDialog.Initialize(title, subtitle, null, cancelText);
            _activeFingerprintDialog.ShowModal();
            return;
        }

        var path = m_fingerprintDialogPath;
        DialogManager.ShowModalCustomDialogAsync<DialogFingerprint>(path, dialog =>
        {
            if (path == m_fingerprintDialogPath)
            {
                _activeFingerprintDialog = dialog;
            }

            dialog.Initialize(title, subtitle, null, cancelText);
        }, null);
    }

    /// <summary>The texts the in-app fingerprint dialog was last asked to show; none before.</summary>
    internal (string Title, string Subtitle, string Cancel)? LastFingerprintDialogTexts { get; private set; }

    /// <summary>The in-app fingerprint dialog kept for reuse; none before the first or after the path changed.</summary>
    internal DialogFingerprint? ActiveFingerprintDialog => _activeFingerprintDialog;

    private static bool SdkIntAtLeast(int level)
    {
        try
        {
            using var version = new JavaClass(BuildVersionClass);
            return version.GetStatic<int>("SDK_INT") >= level;
        }
        catch (JavaException e)
        {
            Log.Error($"[{nameof(BiometricCredentialsManager)}] the API level could not be read: {LogText.Escape(e.Message)}");
            return false;
        }
    }

    private static JavaObject CurrentActivity()
    {
        using var player = new JavaClass(PlayerActivityStandIn.JavaClassName);
        return player.GetStatic<JavaObject>("currentActivity");
    }
}
