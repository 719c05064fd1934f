namespace Engine.Device;

/// <summary>
/// The picture-in-picture plug-in's utility class. On the desktop profile it reports "not supported":
/// entering is refused, the state stays off, and no call throws. On the phone profile it behaves as an
/// activity that supports picture-in-picture: entering is accepted and reported to the listener at
/// once, and <see cref="LeavePipMode"/> plays the user closing the small window. Any thread; the
/// listener is called on the thread that changed the state.
/// </summary>
public sealed class BackgroundModeUtilsStandIn : JavaClassStandIn
{
    /// <summary>The plug-in's class name.</summary>
    public const string JavaClassName = "orvel.backgroundmode.BackgroundModeUtils";

    /// <summary>The plug-in's listener interface, whose method "Execute" receives the new state.</summary>
    public const string ListenerInterface = "orvel.backgroundmode.BackgroundModeUtils$OnPipModeChangedListener";

    private readonly object _gate = new();
    private JavaProxy? _listener;
    private bool _inPipMode;
    private bool _autoPipOnPause;

    /// <summary>A utility class that supports picture-in-picture when <paramref name="supported"/>.</summary>
    public BackgroundModeUtilsStandIn(bool supported)
        : base(JavaClassName)
    {
        IsSupported = supported;
        Static("IsPipModeSupported", _ => IsSupported);
        Static("EnterInPipMode", _ => Enter());
        Static("IsInPipMode", _ => IsInPipMode);
        Static("SetAutoPipModeOnPause", args => SetAuto(args.Length > 0 && args[0] is true));
        Static("SetPipModeChangedCallback", args => SetListener(args.Length > 0 ? args[0] : null));
    }

    /// <summary>Whether the device supports picture-in-picture.</summary>
    public bool IsSupported { get; }

    /// <summary>Whether picture-in-picture is on now.</summary>
    public bool IsInPipMode
    {
        get
        {
            lock (_gate)
            {
                return _inPipMode;
            }
        }
    }

    /// <summary>The last value passed to "SetAutoPipModeOnPause".</summary>
    public bool AutoPipModeOnPause
    {
        get
        {
            lock (_gate)
            {
                return _autoPipOnPause;
            }
        }
    }

    /// <summary>Ends picture-in-picture, as the user closing the small window does, and tells the listener.</summary>
    public void LeavePipMode() => Change(false);

    private bool Enter()
    {
        if (!IsSupported)
        {
            return false;
        }

        Change(true);
        return true;
    }

    private object? SetAuto(bool on)
    {
        lock (_gate)
        {
            _autoPipOnPause = on;
        }

        return null;
    }

    private object? SetListener(object? listener)
    {
        lock (_gate)
        {
            // Anything but a proxy of the listener interface clears the listener, as a null callback would.
            _listener = listener is JavaProxy proxy && proxy.JavaInterface == ListenerInterface ? proxy : null;
        }

        return null;
    }

    private void Change(bool on)
    {
        JavaProxy? listener;
        lock (_gate)
        {
            if (_inPipMode == on)
            {
                return;
            }

            _inPipMode = on;
            listener = _listener;
        }

        listener?.Invoke("Execute", [on]);
    }
}
