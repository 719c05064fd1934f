using Engine;
using Orvel.Localization;

namespace Orvel.Credentials;

public sealed partial class BiometricCredentialsManager
{
    private void Request(string key, Action<AuthResponse>? callback, string? dialogTitle, string? dialogSubtitle, string? cancelText)
    {
        if (_processingStoredKey is not null)
        {
            // The running request keeps its key and attempts; only this caller hears the refusal.
            Log.Warning($"[{nameof(BiometricCredentialsManager)}] {AlreadyRunningMessage}");
            callback?.Invoke(new AuthResponse(key, null, AlreadyRunningMessage));
            return;
        }

        if (!IsBiometricHardwareAvailable_Native())
        {
            _processingStoredKey = key;
            AttachOnce(callback);
            Finish(NoHardwareMessage);
            return;
        }

        RetrieveStoredKey_Instance(key, callback, dialogTitle, dialogSubtitle, cancelText);
    }

    /// <summary>
    /// The release: the callback is attached first (so it hears every failure below); a key the store does
    /// not hold, no hardware, or a start the bridge refuses fail at once; otherwise the plug-in starts and
    /// <see cref="OnAuthStarted"/> is raised.
    /// </summary>
    public void RetrieveStoredKey_Instance(string storedKey, Action<AuthResponse>? callback, string? dialogTitle, string? dialogSubtitle, string? cancelText)
    {
        if (_processingStoredKey is not null)
        {
            Request(storedKey, callback, dialogTitle, dialogSubtitle, cancelText);
            return;
        }

        _processingStoredKey = storedKey;
        AttachOnce(callback);
        if (!CredentialsKeyStore.HasKey(storedKey))
        {
            Finish(RetrieveFailedMessage);
            return;
        }

        if (!IsBiometricHardwareAvailable_Native())
        {
            Finish(NoHardwareMessage);
            return;
        }

        if (!StartFingerprint_Native(dialogTitle, dialogSubtitle, cancelText, out var error))
        {
            Finish(error);
            return;
        }

        _authenticating = true;
        Handlers.Raise(OnAuthStarted);
    }

    /// <summary>One attempt, sent by the plug-in: empty when it succeeded, else its failure. Dropped (and logged) unless this manager's authentication runs.</summary>
    public void OnAuthenticationReturn(string error)
    {
        if (!_authenticating)
        {
            Log.Warning($"[{nameof(BiometricCredentialsManager)}] an attempt arrived while no authentication runs; it is dropped");
            return;
        }

        _remainingFailChances--;
        if (string.IsNullOrEmpty(error))
        {
            _remainingFailChances = 0;
            Finish(string.Empty);
            return;
        }

        if (_remainingFailChances <= 0)
        {
            // The last attempt failed: the plug-in's finish follows the cancel.
            _remainingFailChances = 0;
            CancelFingerprint_Native();
            return;
        }

        Handlers.Raise(OnRemainingFailChancesChanged, _remainingFailChances);
    }

    /// <summary>The end of one authentication, sent by the plug-in: empty when it succeeded, else the reason. Dropped (and logged) unless this manager's authentication runs.</summary>
    public void OnAuthenticationBridgeDidFinish(string error)
    {
        if (!_authenticating)
        {
            Log.Warning($"[{nameof(BiometricCredentialsManager)}] a finish arrived while no authentication runs; it is dropped");
            return;
        }

        Finish(error);
    }

    private void AttachOnce(Action<AuthResponse>? callback)
    {
        if (callback is null)
        {
            return;
        }

        Action<AuthResponse>? once = null;
        once = response =>
        {
            OnAuthFailed -= once;
            OnAuthSucess -= once;
            callback(response);
        };
        OnAuthFailed += once;
        OnAuthSucess += once;
    }

    // Back to idle with exactly one answer; the stored value is handed out only after a success.
    private void Finish(string? error)
    {
        _remainingFailChances = 0;
        _authenticating = false;
        var key = _processingStoredKey;
        if (string.IsNullOrEmpty(error))
        {
            var value = CredentialsKeyStore.HasKey(key) ? CredentialsKeyStore.GetString(key) : null;
            if (!string.IsNullOrEmpty(value))
            {
                _processingStoredKey = null;
                Handlers.Raise(OnAuthSucess, new AuthResponse(key, value, null));
                return;
            }

            error = RetrieveFailedMessage;
        }

        Log.Info($"[{nameof(BiometricCredentialsManager)}] Auth Error: {LogText.Escape(error)}");
        _processingStoredKey = null;
        Handlers.Raise(OnAuthFailed, new AuthResponse(key, null, error));
    }

    private bool Cancel_Instance() => _remainingFailChances > 0 && CancelFingerprint_Native();

    private (string Title, string Subtitle, string Cancel) Texts(string? dialogTitle, string? dialogSubtitle, string? cancelText) => (
        LocaleManager.GetLocalizedText(dialogTitle ?? m_dialogDefaultTitle, false),
        LocaleManager.GetLocalizedText(dialogSubtitle ?? m_dialogDefaultSubtitle, false),
        LocaleManager.GetLocalizedText(cancelText ?? m_dialogDefaultCancelText, false));
}
