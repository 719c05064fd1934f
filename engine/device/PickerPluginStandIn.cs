namespace Engine.Device;

/// <summary>
/// Base of the stand-ins of the phone's picker plug-ins (gallery, camera, file picker). Every call is
/// recorded; a pick is answered with the paths set in <see cref="NextAnswer"/>, as one message (the
/// paths joined by <see cref="PathSeparator"/>, the empty text for a cancel) to the receiver node and
/// method the call named, through <see cref="NodeMessageChannel"/>, so the app hears it at the start of
/// the next frame. Any thread.
/// </summary>
/// <remarks>
/// With <see cref="HoldAnswers"/> a pick stays open (<see cref="IsBusy"/>) until <see cref="AnswerOpenPick"/>.
/// The phone shows one picker at a time: a pick made while another is open replaces it, and the
/// replaced one is never answered.
/// </remarks>
public abstract class PickerPluginStandIn : JavaClassStandIn
{
    /// <summary>Separates the paths of one answer; no file path holds it.</summary>
    public const char PathSeparator = '\0';

    private readonly object _gate = new();
    private readonly List<PluginRequest> _requests = [];
    private IReadOnlyList<string>? _nextAnswer;
    private bool _holdAnswers;
    private OpenPick? _open;

    /// <summary>A stand-in for the plug-in class <paramref name="className"/>.</summary>
    protected PickerPluginStandIn(string className)
        : base(className)
    {
    }

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<PluginRequest> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>The paths the next picks answer (a single pick answers the first); null or empty: the user cancels. Null at first.</summary>
    public IReadOnlyList<string>? NextAnswer
    {
        get
        {
            lock (_gate)
            {
                return _nextAnswer;
            }
        }

        set
        {
            lock (_gate)
            {
                _nextAnswer = value is null ? null : [.. value];
            }
        }
    }

    /// <summary>Whether a pick waits for <see cref="AnswerOpenPick"/> instead of answering <see cref="NextAnswer"/> at once.</summary>
    public bool HoldAnswers
    {
        get
        {
            lock (_gate)
            {
                return _holdAnswers;
            }
        }

        set
        {
            lock (_gate)
            {
                _holdAnswers = value;
            }
        }
    }

    /// <summary>Whether a pick is open (held, not yet answered).</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate)
            {
                return _open is not null;
            }
        }
    }

    /// <summary>Answers the open pick with <paramref name="paths"/> (null or empty: cancelled); false when none is open.</summary>
    public bool AnswerOpenPick(IReadOnlyList<string>? paths)
    {
        OpenPick open;
        lock (_gate)
        {
            if (_open is null)
            {
                return false;
            }

            open = _open;
            _open = null;
        }

        Send(open, paths);
        return true;
    }

    /// <summary>The paths of an answer message: empty entries dropped; none for the empty text.</summary>
    public static string[] SplitPaths(string? message) =>
        string.IsNullOrEmpty(message) ? [] : message.Split(PathSeparator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Records a call of <paramref name="method"/> with its arguments.</summary>
    protected void Record(string method, object?[] args)
    {
        lock (_gate)
        {
            _requests.Add(new PluginRequest(method, [.. args]));
        }
    }

    /// <summary>
    /// Opens a pick answered to <paramref name="receiver"/>'s <paramref name="method"/>: answered now with
    /// <see cref="NextAnswer"/>, or held. <paramref name="multiple"/> answers every path, else the first.
    /// </summary>
    protected void Pick(string receiver, string method, bool multiple)
    {
        var pick = new OpenPick(receiver, method, multiple);
        IReadOnlyList<string>? answer;
        lock (_gate)
        {
            if (_holdAnswers)
            {
                _open = pick;
                return;
            }

            _open = null;
            answer = _nextAnswer;
        }

        Send(pick, answer);
    }

    /// <summary>Sends <paramref name="message"/> to <paramref name="receiver"/>'s <paramref name="method"/>.</summary>
    protected static void Answer(string receiver, string method, string message) => NodeMessageChannel.Send(receiver, method, message);

    private static void Send(OpenPick pick, IReadOnlyList<string>? paths)
    {
        var chosen = paths is null ? [] : pick.Multiple ? paths : paths.Take(1);
        Answer(pick.Receiver, pick.Method, string.Join(PathSeparator, chosen));
    }

    private sealed record OpenPick(string Receiver, string Method, bool Multiple);
}

/// <summary>One recorded call of a plug-in: the method's name and its arguments as the plug-in got them.</summary>
public sealed record PluginRequest(string Method, IReadOnlyList<object?> Arguments)
{
    /// <summary>The argument at <paramref name="index"/> as <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidCastException">It is of another type.</exception>
    public T Arg<T>(int index) => (T)Arguments[index]!;
}
