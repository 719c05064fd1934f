namespace Orvel.Serialization;

/// <summary>
/// The outcome of a reading or (de)serializing step: a success flag and messages in the order added.
/// </summary>
/// <remarks>
/// Copies are independent: a message added to one copy is never seen by another (the storage is
/// shared until a copy appends, then copied). Messages may quote the input; callers that parse secrets
/// (credentials, tokens) must not log them.
/// </remarks>
public struct Result
{
    private bool _success;

    // Shared storage; this copy sees only its first _count entries, and appends in place only when no
    // other copy has appended past that point.
    private MessageStore? _messages;
    private int _count;

    /// <summary>Success with no messages.</summary>
    public static Result Success => new() { _success = true };

    /// <summary>Failure with the one message.</summary>
    public static Result Fail(string message)
    {
        var result = new Result { _success = false };
        result.AddMessage(message);
        return result;
    }

    /// <summary>Success carrying the one message.</summary>
    public static Result Warn(string message)
    {
        var result = Success;
        result.AddMessage(message);
        return result;
    }

    /// <summary>Whether the step failed.</summary>
    public readonly bool Failed => !_success;

    /// <summary>Whether the step succeeded.</summary>
    public readonly bool Succeeded => _success;

    /// <summary>Whether any message was added.</summary>
    public readonly bool HasMessages => _count > 0;

    /// <summary>The messages in the order added; empty when there are none.</summary>
    public readonly IReadOnlyList<string> RawMessages =>
        _count == 0 ? Array.Empty<string>() : new ArraySegment<string>(_messages!.Items, 0, _count);

    /// <summary>All messages joined by line feeds; the empty text when there are none.</summary>
    public readonly string FormattedMessages => string.Join("\n", RawMessages);

    /// <summary>Appends a message; the success flag is unchanged.</summary>
    public void AddMessage(string message)
    {
        if (_messages is null)
        {
            _messages = new MessageStore();
        }
        else if (_messages.Count != _count)
        {
            // Another copy appended after this one was taken: continue on a private copy.
            _messages = _messages.CopyFirst(_count);
        }

        _messages.Append(message ?? string.Empty);
        _count++;
    }

    /// <summary>Appends the other result's messages, if any; the success flag is unchanged.</summary>
    public void AddMessages(Result other)
    {
        for (var i = 0; i < other._count; i++)
        {
            AddMessage(other._messages!.Items[i]);
        }
    }

    /// <summary>Succeeds only when both succeeded; the other's messages are appended.</summary>
    public void Merge(Result other)
    {
        _success = _success && other._success;
        AddMessages(other);
    }

    /// <summary><paramref name="a"/> merged with <paramref name="b"/>.</summary>
    public static Result operator +(Result a, Result b)
    {
        a.Merge(b);
        return a;
    }

    /// <summary>The named form of <c>+</c>.</summary>
    public static Result Add(Result left, Result right) => left + right;

    /// <inheritdoc />
    public override readonly string ToString() => (_success ? "Success" : "Failure") + (_count == 0 ? string.Empty : ": " + FormattedMessages);

    private sealed class MessageStore
    {
        public string[] Items = new string[2];
        public int Count;

        public void Append(string message)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
            }

            Items[Count++] = message;
        }

        public MessageStore CopyFirst(int count)
        {
            var copy = new MessageStore { Items = new string[Math.Max(2, count * 2)], Count = count };
            Array.Copy(Items, copy.Items, count);
            return copy;
        }
    }
}
