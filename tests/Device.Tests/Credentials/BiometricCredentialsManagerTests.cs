/*
 * Drives the static biometric release on a headless phone world, where a scripted bridge
 * registered as a Java class plays the plug-in. The constructor stores one credential and writes
 * the manager's static events as lines into the world's event log. A test registers its bridge
 * with UseBridge, calls Load, steps frames until the callback has filled the answer list, then
 * compares the answers, the event log and the calls the bridge saw. The bridge and the credential
 * have to be in place before Load, since its outcome depends on both.
 */
using Engine;
using Engine.Device;
using Orvel;
using Orvel.Credentials;
using Orvel.Serialization;
using TestSupport;
using static Orvel.Credentials.BiometricCredentialsManager;

namespace Device.Tests.Credentials;

/// <summary>The biometric release against the phone's biometric stand-in, on a headless phone world.</summary>
public sealed class BiometricCredentialsManagerTests : IDisposable
{
    private const string Key = "ana";
    /// <summary>
    /// Holds characters that URL escaping would change, so the exact comparison after a typed load
    /// also shows that the text came through unaltered.
    /// </summary>
    private const string Secret = "s3cr3t/?#%";
    private readonly TestWorld _world = new(profile: PlatformProfile.Phone);
    private readonly List<AuthResponse> _answers = [];

    /// <summary>
    /// xunit builds a new instance for each test case, and the field initializers run first, so the
    /// world already exists when the context, the credential and the handlers are set up here.
    /// </summary>
    public BiometricCredentialsManagerTests()
    {
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        CredentialsKeyStore.SetCredential(Key, new Creds { User = "ana", Password = Secret });
        OnAuthStarted += _world.Events.Handler("started");
        OnAuthSucess += r => _world.Events.Record("success:" + r.Key);
        OnAuthFailed += r => _world.Events.Record("failed:" + r.Error);
        OnRemainingFailChancesChanged += _world.Events.Handler<int>("remaining");
    }

    public void Dispose() => _world.Dispose();

    private BiometricsBridgeStandIn UseBridge(BiometricsScript script, int sdkInt = 33)
    {
        var bridge = new BiometricsBridgeStandIn(script, sdkInt);
        JavaBridge.Use(AndroidStandIns.Register(new JavaClassRegistry(), sdkInt).Register(bridge));
        return bridge;
    }

    private static BiometricsScript Enrolled(params BiometricsAttempt[] attempts) => new(BiometricsHardware.Enrolled, attempts);

    /// <summary>
    /// Waits for the first answer, then steps three more frames so that a late second answer or
    /// event would still be caught by the caller's assertions. When no answer comes, the failure
    /// text carries the world's log.
    /// </summary>
    private void LoadAndWait(string key = Key)
    {
        Load(key, _answers.Add);
        Assert.True(_world.StepUntil(() => _answers.Count > 0, 60), "no answer: " + string.Join(" / ", _world.Logs.Messages));
        _world.Step(3);
    }

    [Theory]
    [InlineData(BiometricsHardware.None, 33)]
    [InlineData(BiometricsHardware.NotEnrolled, 33)]
    [InlineData(BiometricsHardware.Enrolled, 22)]
    public void Without_usable_hardware_the_request_fails_at_once_and_nothing_is_released(BiometricsHardware hardware, int sdkInt)
    {
        // The script would succeed if it were asked, so a missing hardware check would show up as
        // a release. Enrolled hardware on API level 22 is refused in the same way as no hardware.
        var bridge = UseBridge(new BiometricsScript(hardware, [BiometricsAttempt.Success]), sdkInt);

        Load(Key, _answers.Add);

        // No frame is stepped after Load, so the answer must come from inside the call. The event
        // log has no "started" line either, because the request ends before a prompt.
        var answer = Assert.Single(_answers);
        Assert.Equal((Key, null, NoHardwareMessage), (answer.Key, answer.Data, answer.Error));
        Assert.False(answer.IsSucess());
        Assert.DoesNotContain("startBiometricsAuth", bridge.Calls);
        _world.Events.AssertSequence("failed:" + NoHardwareMessage);
    }

    [Fact]
    public void The_desktop_has_no_biometric_hardware_and_never_asks_the_bridge()
    {
        // The restart sets no phone profile and resets the statics, which is why the context and
        // singleton creation are set up again.
        _world.Restart(new ApplicationOptions { RootFolder = _world.Root, InMemorySettings = true });
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();

        Assert.False(IsBiometricHardwareAvailable());
        _world.Logs.AssertNoErrors();
    }

    [Fact]
    public void Five_failures_count_down_four_to_one_then_cancel_and_end_in_one_failure()
    {
        // The sixth attempt is a success that must never be reached. Five chances are left at the
        // start, failures one to four report 4, 3, 2 and 1, and the fifth reports no "remaining:0"
        // but asks the bridge to cancel. The bridge's cancel reason then becomes the one failure.
        var bridge = UseBridge(Enrolled([.. Enumerable.Repeat(BiometricsAttempt.Failure, 5), BiometricsAttempt.Success]));

        LoadAndWait();

        _world.Events.AssertSequence("started", "remaining:4", "remaining:3", "remaining:2", "remaining:1", "failed:" + BiometricsBridgeStandIn.Canceled);
        Assert.Equal(1, bridge.Calls.Count(c => c == "cancelBiometricsAuth"));
        Assert.False(Assert.Single(_answers).IsSucess());
        Assert.Equal(0, BiometricCredentialsManager.Instance!.RemainingBiometricsFailure);
    }

    [Fact]
    public void A_success_releases_the_stored_record_to_a_typed_load()
    {
        UseBridge(Enrolled(BiometricsAttempt.Failure, BiometricsAttempt.Success));
        (AuthResponse Response, Creds? Record)? heard = null;

        // The local is a nullable tuple, so a callback that never ran can be told from one that
        // ran with a null record.
        Load<Creds>(Key, (response, record) => heard = (response, record));
        Assert.True(_world.StepUntil(() => heard is not null, 60));
        _world.Step(3);

        Assert.True(heard!.Value.Response.IsSucess());
        Assert.Equal(("ana", Secret), (heard.Value.Record!.User, heard.Value.Record.Password));
        _world.Events.AssertSequence("started", "remaining:4", "success:" + Key);
        _world.Logs.AssertNoSecret(Secret);
    }

    [Theory]
    [InlineData(BiometricsAttempt.Cancel, BiometricsBridgeStandIn.Canceled)]
    [InlineData(BiometricsAttempt.Lockout, BiometricsBridgeStandIn.LockedOut)]
    public void A_cancel_or_a_lockout_at_the_prompt_ends_in_its_reason(BiometricsAttempt attempt, string reason)
    {
        // One failure comes first, so the cancel or lockout arrives at a prompt that is already
        // running and has used up a chance.
        UseBridge(Enrolled(BiometricsAttempt.Failure, attempt));

        LoadAndWait();

        Assert.Equal(reason, Assert.Single(_answers).Error);
        Assert.Equal(1, _world.Events.Count("failed"));
        _world.Logs.AssertNoSecret(Secret);
    }

    [Fact]
    public void A_key_the_store_does_not_hold_reaches_the_callback_and_the_failure_event_once()
    {
        var bridge = UseBridge(Enrolled(BiometricsAttempt.Success));

        LoadAndWait("bruno");

        // Only "ana" is stored. The missing record is found before any prompt opens, so there is
        // no "started" line and the bridge is never asked to start.
        Assert.Equal(("bruno", RetrieveFailedMessage), (_answers[0].Key, _answers[0].Error));
        _world.Events.AssertSequence("failed:" + RetrieveFailedMessage);
        Assert.DoesNotContain("startBiometricsAuth", bridge.Calls);
    }

    [Fact]
    public void A_second_load_while_one_runs_is_refused_to_its_own_caller_and_the_first_goes_on()
    {
        UseBridge(Enrolled(BiometricsAttempt.Failure, BiometricsAttempt.Success));
        CredentialsKeyStore.SetString("bruno", "bruno's secret");
        var second = new List<AuthResponse>();

        Load(Key, _answers.Add);
        Load("bruno", second.Add);
        Assert.True(_world.StepUntil(() => _answers.Count > 0, 60));
        _world.Step(3);

        // The refusal goes to the second caller's callback and to the log, but not to the shared
        // failure event. Listeners following the first request would otherwise take it for that
        // request's end.
        Assert.Equal(("bruno", null, AlreadyRunningMessage), (second[0].Key, second[0].Data, second[0].Error));
        Assert.Single(second);
        Assert.True(Assert.Single(_answers).IsSucess());
        Assert.Equal(Key, _answers[0].Key);
        _world.Events.AssertSequence("started", "remaining:4", "success:" + Key);
        _world.Logs.AssertLogged(AlreadyRunningMessage);
        _world.Logs.AssertNoSecret("bruno's secret");
    }

    [Fact]
    public void Messages_while_no_authentication_runs_are_dropped_and_a_cancel_while_idle_asks_nothing()
    {
        var bridge = UseBridge(Enrolled(BiometricsAttempt.Success));
        var manager = BiometricCredentialsManager.Instance!;

        Assert.False(Cancel());
        manager.OnAuthenticationBridgeDidFinish(string.Empty);
        manager.OnAuthenticationReturn(string.Empty);

        Assert.Empty(_world.Events.Events);
        Assert.DoesNotContain("cancelBiometricsAuth", bridge.Calls);
        // One log line for each of the two messages sent by hand; the idle Cancel adds none. The
        // load below brings the count to three.
        Assert.Equal(2, _world.Logs.Count("while no authentication runs"));

        // The plug-in's finish after a success it already reported is dropped the same way.
        LoadAndWait();
        Assert.Equal(1, _world.Events.Count("success"));
        Assert.Equal(3, _world.Logs.Count("while no authentication runs"));
    }

    [Theory]
    [InlineData("instance")]
    [InlineData("startBiometricsAuth")]
    public void A_failing_bridge_is_caught_logged_and_fails_the_request(string failing)
    {
        // The two cases fail at different stages. Without an instance the hardware check can't
        // pass, so the answer is the no-hardware message; with a failing start the check has
        // passed and the answer says that it could not start.
        JavaBridge.Use(AndroidStandIns.Register(new JavaClassRegistry()).Register(new FailingBridge(failing)));

        Load(Key, _answers.Add);

        Assert.False(Assert.Single(_answers).IsSucess());
        Assert.Equal(failing == "instance" ? NoHardwareMessage : "Biometric authentication could not start.", _answers[0].Error);
        Assert.NotEmpty(_world.Logs.Errors);
        // A failed start must leave no authentication marked as running, or later loads would be
        // refused as duplicates.
        Assert.False(Cancel());
        _world.Events.AssertSequence("failed:" + _answers[0].Error);
    }

    [Fact]
    public void Without_the_system_prompt_the_in_app_dialog_is_asked_for_with_the_request_texts()
    {
        UseBridge(Enrolled(BiometricsAttempt.Success) with { SystemPrompt = false });

        Load(Key, _answers.Add, cancelText: "Voltar");

        // The first two texts are the defaults of Load, and only the third comes from the
        // argument. They are recorded during the call, so no frame is needed.
        Assert.Equal(("Touch ID", "Confirm fingerprint to continue", "Voltar"), BiometricCredentialsManager.Instance!.LastFingerprintDialogTexts);
    }

    [Fact]
    public void The_stand_in_reads_its_phone_from_the_setting()
    {
        // The first part names the hardware, attempts= lists the outcomes in order, and prompt=app
        // turns the system prompt off. An unknown attempt name throws instead of being skipped.
        Settings.SetString(BiometricsScript.SettingKey, "enrolled;attempts=failure,cancel;prompt=app");
        var script = BiometricsScript.FromSettings(BiometricsScript.Enrolled);

        Assert.Equal(BiometricsHardware.Enrolled, script.Hardware);
        Assert.Equal([BiometricsAttempt.Failure, BiometricsAttempt.Cancel], script.Attempts);
        Assert.False(script.SystemPrompt);
        Assert.Throws<FormatException>(() => BiometricsScript.Parse("enrolled;attempts=wave"));
        Assert.IsType<BiometricsBridgeStandIn>(JavaStandIns.Phone().Find(BridgeClassName));
        Assert.Null(JavaStandIns.Desktop().Find(BridgeClassName));
    }

    public sealed class Creds
    {
        [SerializeProperty("user")]
        public string? User { get; set; }

        [SerializeProperty("password")]
        public string? Password { get; set; }
    }

    // A bridge whose given member fails as a broken plug-in would; the hardware check passes otherwise.
    private sealed class FailingBridge : JavaClassStandIn
    {
        public FailingBridge(string failing)
            : base(BridgeClassName)
        {
            var bridge = new Bridge(failing);
            // The exception is thrown inside the lambda, so registration succeeds and the failure
            // comes only when the manager asks for the instance.
            Static("instance", _ => failing == "instance" ? throw new JavaException("java.lang.IllegalStateException", "no bridge") : bridge);
        }

        private sealed class Bridge : JavaObjectStandIn
        {
            public Bridge(string failing)
                : base(BridgeClassName)
            {
                foreach (var method in new[] { "setContext", "setLegacyMode", "isBiometricHardwareAvailable", "isBiometricPromptEnabled", "startBiometricsAuth", "cancelBiometricsAuth" })
                {
                    // Members starting with "is" answer true, so the hardware check passes; the
                    // others return null. When failing is "instance", no name here matches, and
                    // this object is never handed out.
                    Method(method, _ => method == failing ? throw new JavaException("java.lang.IllegalStateException", "broken") : method.StartsWith("is", StringComparison.Ordinal) ? true : null);
                }
            }
        }
    }
}
