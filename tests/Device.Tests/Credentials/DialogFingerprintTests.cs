/*
 * Runs the in-app fingerprint dialog from request to close, with a bridge that has no system
 * prompt and reports a touch only when a test makes one. OpenDialog starts a Load and steps frames
 * until the manager's dialog is showing; Touch then sends an outcome through the bridge to the
 * manager, which passes it on to the dialog. The tests compare the dialog's style and visibility
 * with the answers of the Load callback. Time moves only when the world is stepped, so the
 * dialog's timers can be checked to within a frame.
 */
using Engine;
using Engine.Device;
using DRV.Assets;
using Orvel;
using Orvel.Credentials;
using Orvel.Credentials.UI;
using Quillon;
using TestSupport;
using static Orvel.Credentials.BiometricCredentialsManager;

namespace Device.Tests.Credentials;

/// <summary>
/// The in-app fingerprint dialog over the phone's biometric stand-in without a system prompt: the user's
/// finger is the stand-in's <see cref="BiometricsBridgeStandIn.Touch"/>, time the world's fake clock.
/// </summary>
public sealed class DialogFingerprintTests : IDisposable
{
    private const string Key = "ana";
    /// <summary>
    /// A power of two, so frame times add up without rounding: two seconds are exactly 128 frames.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly TestWorld _world = new(Frame, PlatformProfile.Phone);
    private readonly List<AuthResponse> _answers = [];
    private readonly BiometricsBridgeStandIn _bridge;

    public DialogFingerprintTests()
    {
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        DeviceTemplates.Register();
        UiCanvas.Add(_world);
        CredentialsKeyStore.SetCredential(Key, "s3cr3t");
        // A second stored key lets one test make another request that differs from the first.
        CredentialsKeyStore.SetCredential("rui", "other");
        // The user touches the sensor only when a test says so.
        _bridge = new BiometricsBridgeStandIn(new BiometricsScript(BiometricsHardware.Enrolled, [], SystemPrompt: false));
        JavaBridge.Use(AndroidStandIns.Register(new JavaClassRegistry(), 33).Register(_bridge));
        _world.Step(2);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Waits until the dialog exists and is showing, because it is not ready as soon as Load
    /// returns. The further 0.6 seconds let the opening settle before a test acts on it.
    /// </summary>
    private DialogFingerprint OpenDialog(string key = Key, string? cancelText = null)
    {
        Load(key, _answers.Add, cancelText: cancelText);
        Assert.True(_world.StepUntil(() => BiometricCredentialsManager.Instance!.ActiveFingerprintDialog is { } d && IsShowing(d), 200), "no dialog: " + string.Join(" / ", _world.Logs.Messages));
        _world.StepSeconds(0.6);
        return BiometricCredentialsManager.Instance!.ActiveFingerprintDialog!;
    }

    /// <summary>
    /// The bridge must accept the touch, so a test fails here if no authentication is waiting for
    /// one. Two frames then let the outcome reach the dialog.
    /// </summary>
    private void Touch(BiometricsAttempt attempt)
    {
        Assert.True(_bridge.Touch(attempt));
        _world.Step(2);
    }

    /// <summary>
    /// A hidden dialog is kept for the next request, so its existence proves nothing. It counts as
    /// showing only while its activity is alive and switched on and its own node is active in the
    /// hierarchy.
    /// </summary>
    private static bool IsShowing(DialogFingerprint dialog) => dialog != null && dialog.activity.IsAlive() && dialog.activity!.Node.ActiveSelf && dialog.Node.ActiveInHierarchy;

    private static string? Session(DialogFingerprint dialog) => dialog.FingerPrintSession.text.GetGraphicText();

    [Fact]
    public void A_failure_shows_the_inactive_style_and_a_second_one_restarts_its_two_seconds()
    {
        var dialog = OpenDialog();
        Assert.Equal(FingerprintTemplate.ActiveText, Session(dialog));
        Assert.Equal(dialog.SessionActiveData.TextColor, dialog.FingerPrintSession.text!.Color);

        Touch(BiometricsAttempt.Failure);
        Assert.Equal(FingerprintTemplate.InactiveText, Session(dialog));
        Assert.Equal(dialog.SessionInactiveData.IconColor, dialog.FingerPrintSession.vectorImageData!.Color);
        _world.StepSeconds(1.0);
        Touch(BiometricsAttempt.Failure);

        // The second failure comes about 1.0 s after the first, so this check falls at about 2.8
        // s. The first timer would have ended at 2.0 s; the inactive style still showing proves
        // the restart. The new timer ends at about 3.0 s, before the next check at about 3.2 s.
        _world.StepSeconds(1.8);
        Assert.Equal(FingerprintTemplate.InactiveText, Session(dialog));
        _world.StepSeconds(0.4);
        Assert.Equal(FingerprintTemplate.ActiveText, Session(dialog));
        Assert.Equal(dialog.SessionActiveData.IconColor, dialog.FingerPrintSession.vectorImageData!.Color);
        Assert.True(IsShowing(dialog));
        Assert.Empty(_answers);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Cancel_asks_the_release_to_cancel_hides_and_the_later_failure_no_longer_reaches_the_dialog(string how)
    {
        var dialog = OpenDialog();
        var dismissed = 0;
        // Initializes the open dialog again to put in a dismiss callback that counts, so that one
        // cancel can be shown to call it exactly once.
        dialog.Initialize("Sign in", "Touch the sensor", () => dismissed++, "BACK");

        if (how == "button")
        {
            dialog.ButtonDismiss!.onClick.Invoke();
        }
        else
        {
            _world.PressKey(KeyCode.Escape);
        }

        _world.StepSeconds(0.6);
        Assert.Equal(1, dismissed);
        Assert.Contains("cancelBiometricsAuth", _bridge.Calls);
        Assert.Equal(BiometricsBridgeStandIn.Canceled, Assert.Single(_answers).Error);
        Assert.False(IsShowing(dialog));
        // The cancel's failure came after the dialog let go: it kept the active style.
        Assert.Equal(FingerprintTemplate.ActiveText, Session(dialog));
        // False means that no authentication was left running to cancel.
        Assert.False(Cancel());
    }

    [Fact]
    public void Success_while_the_inactive_style_shows_ends_its_timer_applies_the_active_style_and_hides()
    {
        var dialog = OpenDialog();
        Touch(BiometricsAttempt.Failure);
        Assert.True(dialog.IsShowingInactiveTimer);

        Touch(BiometricsAttempt.Success);
        // Only about 0.6 s have passed since the failure, well short of the two seconds, so it
        // must be the success that ended the timer.
        _world.StepSeconds(0.6);

        Assert.False(dialog.IsShowingInactiveTimer);
        Assert.Equal(FingerprintTemplate.ActiveText, Session(dialog));
        Assert.False(IsShowing(dialog));
        Assert.True(Assert.Single(_answers).IsSucess());
    }

    [Fact]
    public void A_dialog_ready_after_the_authentication_ended_closes_itself()
    {
        Load(Key, _answers.Add);
        _world.Step(2);
        // Two frames after Load the dialog is not ready yet, so the authentication ends before
        // there is anything to show or close.
        Assert.True(_bridge.Touch(BiometricsAttempt.Cancel));
        Assert.True(_world.StepUntil(() => _answers.Count > 0, 10));

        // Gives the dialog time to finish opening. It then exists but must not stay visible, since
        // no later outcome would come to close it.
        _world.StepSeconds(2.0);

        var dialog = BiometricCredentialsManager.Instance!.ActiveFingerprintDialog;
        Assert.NotNull(dialog);
        Assert.False(IsShowing(dialog!));
        Assert.Single(_answers);
    }

    [Fact]
    public void The_next_request_shows_the_kept_dialog_again_with_its_own_cancel_text_until_the_path_changes()
    {
        var first = OpenDialog();
        Touch(BiometricsAttempt.Success);
        _world.StepSeconds(0.6);

        var second = OpenDialog("rui", cancelText: "VOLTAR");

        // The dialog is hidden rather than destroyed after a success, so the second request gets
        // the same instance, and its cancel text has to be set anew.
        Assert.Same(first, second);
        Assert.Equal("VOLTAR", second.ButtonDismiss!.text.GetGraphicText());
        Touch(BiometricsAttempt.Success);
        Assert.Equal(["ana", "rui"], _answers.Select(a => a.Key));

        // A new path makes the manager let go of the kept dialog, because that one was made from
        // the earlier path.
        BiometricCredentialsManager.Instance!.FingerprintDialogPath = "CustomUI/Other";
        Assert.Null(BiometricCredentialsManager.Instance!.ActiveFingerprintDialog);
    }
}
