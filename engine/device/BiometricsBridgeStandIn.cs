namespace Engine.Device;

/// <summary>
/// The biometric plug-in's bridge class ("com.orvel.biometricsauthlibrary.Bridge") on the phone profile,
/// answering as a phone with the hardware and the user of its <see cref="BiometricsScript"/>. Its static
/// "instance()" gives the bridge object: "setContext(activity)", "setLegacyMode(bool)",
/// "isBiometricHardwareAvailable()" (an enrolled phone), "isBiometricPromptEnabled()" (the script's
/// system prompt, except in legacy mode below API level 28), "startBiometricsAuth(receiver, title, "",
/// subtitle, cancel)" and "cancelBiometricsAuth()". The answers go to the receiver node through
/// <see cref="NodeMessageChannel"/> as the plug-in sends them: "OnAuthenticationReturn" for each attempt
/// (empty on success) and "OnAuthenticationBridgeDidFinish" at the end (empty on success, else the
/// reason, a cancel included). The user makes one scripted attempt per frame, from the frame after the
/// start. Any thread; the attempts are played on the main thread.
/// </summary>
public sealed class BiometricsBridgeStandIn : JavaClassStandIn
{
    /// <summary>The plug-in's class name.</summary>
    public const string JavaClassName = "com.orvel.biometricsauthlibrary.Bridge";

    /// <summary>The attempt message.</summary>
    public const string AttemptMessage = "OnAuthenticationReturn";

    /// <summary>The end message.</summary>
    public const string FinishMessage = "OnAuthenticationBridgeDidFinish";

    public const string NotRecognized = "Fingerprint not recognized.";
    public const string LockedOut = "Too many attempts. Try again later.";
    public const string Canceled = "Authentication canceled.";
    public const string NoHardware = "Biometric hardware unavailable.";
    public const string NoneEnrolled = "No fingerprints enrolled.";

    private readonly object _gate = new();
    private readonly List<string> _calls = [];
    private readonly JavaObjectStandIn _bridge;
    private readonly Action _play;
    private readonly int _sdkInt;
    private string? _receiver;
    private int _next;
    private bool _legacyMode;

    /// <summary>A bridge playing <paramref name="script"/> on a phone of API level <paramref name="sdkInt"/>.</summary>
    public BiometricsBridgeStandIn(BiometricsScript script, int sdkInt = 33)
        : base(JavaClassName)
    {
        Script = script ?? throw new ArgumentNullException(nameof(script));
        _sdkInt = sdkInt;
        _bridge = new BridgeObject(this);
        _play = PlayNext;
        Static("instance", _ => _bridge);
    }

    /// <summary>The phone and user this bridge plays.</summary>
    public BiometricsScript Script { get; }

    /// <summary>The bridge object's method calls so far, by name, in order.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (_gate)
            {
                return [.. _calls];
            }
        }
    }

    /// <summary>Whether an authentication runs.</summary>
    public bool IsAuthenticating
    {
        get
        {
            lock (_gate)
            {
                return _receiver is not null;
            }
        }
    }

    private bool HardwareAvailable => Script.Hardware == BiometricsHardware.Enrolled;

    private void Record(string call)
    {
        lock (_gate)
        {
            _calls.Add(call);
        }
    }

    private object? Start(object?[] args)
    {
        var receiver = Arg<string>(args, 0, "startBiometricsAuth");
        for (var i = 1; i < 5; i++)
        {
            _ = Arg<string>(args, i, "startBiometricsAuth");
        }

        Record("startBiometricsAuth");
        if (!HardwareAvailable)
        {
            NodeMessageChannel.Send(receiver, FinishMessage, Script.Hardware == BiometricsHardware.None ? NoHardware : NoneEnrolled);
            return null;
        }

        lock (_gate)
        {
            _receiver = receiver;
            _next = 0;
        }

        EngineLoop.AddHook(LoopPhase.EarlyUpdate, _play, order: 1);
        return null;
    }

    private object? Cancel()
    {
        Record("cancelBiometricsAuth");
        var receiver = Stop();
        if (receiver is not null)
        {
            NodeMessageChannel.Send(receiver, FinishMessage, Canceled);
        }

        return null;
    }

    private string? Stop()
    {
        string? receiver;
        lock (_gate)
        {
            receiver = _receiver;
            _receiver = null;
        }

        EngineLoop.RemoveHook(LoopPhase.EarlyUpdate, _play);
        return receiver;
    }

    // One attempt a frame; the messages a phone sends for it.
    private void PlayNext()
    {
        string receiver;
        BiometricsAttempt attempt;
        lock (_gate)
        {
            if (_receiver is null || _next >= Script.Attempts.Count)
            {
                return;
            }

            receiver = _receiver;
            attempt = Script.Attempts[_next++];
        }

        Play(receiver, attempt);
    }

    /// <summary>
    /// The user makes one more attempt now, outside the script (a test's finger on the sensor once the
    /// scripted attempts ran out); false when no authentication runs. Main thread.
    /// </summary>
    public bool Touch(BiometricsAttempt attempt)
    {
        string? receiver;
        lock (_gate)
        {
            receiver = _receiver;
        }

        if (receiver is null)
        {
            return false;
        }

        Play(receiver, attempt);
        return true;
    }

    private void Play(string receiver, BiometricsAttempt attempt)
    {
        switch (attempt)
        {
            case BiometricsAttempt.Success:
                Stop();
                NodeMessageChannel.Send(receiver, AttemptMessage, string.Empty);
                NodeMessageChannel.Send(receiver, FinishMessage, string.Empty);
                break;
            case BiometricsAttempt.Failure:
                NodeMessageChannel.Send(receiver, AttemptMessage, NotRecognized);
                break;
            case BiometricsAttempt.Lockout:
                Stop();
                NodeMessageChannel.Send(receiver, AttemptMessage, LockedOut);
                NodeMessageChannel.Send(receiver, FinishMessage, LockedOut);
                break;
            default:
                Stop();
                NodeMessageChannel.Send(receiver, FinishMessage, Canceled);
                break;
        }
    }

    private sealed class BridgeObject : JavaObjectStandIn
    {
        public BridgeObject(BiometricsBridgeStandIn owner)
            : base(JavaClassName)
        {
            Method("setContext", args =>
            {
                owner.Record("setContext");
                return null;
            });
            Method("setLegacyMode", args =>
            {
                var on = Arg<bool>(args, 0, "setLegacyMode");
                owner.Record("setLegacyMode");
                lock (owner._gate)
                {
                    owner._legacyMode = on;
                }

                return null;
            });
            Method("isBiometricHardwareAvailable", _ =>
            {
                owner.Record("isBiometricHardwareAvailable");
                return owner.HardwareAvailable;
            });
            Method("isBiometricPromptEnabled", _ =>
            {
                owner.Record("isBiometricPromptEnabled");
                lock (owner._gate)
                {
                    return owner.Script.SystemPrompt && !(owner._legacyMode && owner._sdkInt < 28);
                }
            });
            Method("startBiometricsAuth", owner.Start);
            Method("cancelBiometricsAuth", _ => owner.Cancel());
        }

        private static T Arg<T>(object?[] args, int index, string method) => JavaClassStandIn.Arg<T>(args, index, method);
    }
}
