namespace Orvel.Serialization;

public sealed partial class JsonParser
{
    private Buffers? _heldBuffers;
    private bool _streamFailed;

    /// <summary>
    /// A reader of the text's first value, opened when that value is an array, that reads the elements
    /// one at a time (each a whole tree) so that a large document never lives as one tree; absent for
    /// other text. The reader holds this thread's parse buffers until <see cref="CloseStream"/>.
    /// </summary>
    internal static JsonParser? OpenArrayStream(string input, SerializerConfig? config)
    {
        var buffers = s_buffers ?? new Buffers();
        s_buffers = null;
        var parser = new JsonParser(input, config, buffers, SlotArrays<JsonSlot>.StreamMaxLength) { _heldBuffers = buffers };
        parser.SkipSpace();
        if (parser.Current == '[' && parser.TryOpenArray())
        {
            return parser;
        }

        parser.CloseStream();
        return null;
    }

    /// <summary>The next element; false after the last one and on malformed text (see <see cref="FinishStream"/>).</summary>
    internal bool TryReadElement(out JsonObject? element)
    {
        if (_streamFailed || _depth == 0)
        {
            element = null;
            return false;
        }

        if (TryNextElement(out var slot, out _streamFailed))
        {
            element = new JsonObject(slot);
            return true;
        }

        element = null;
        return false;
    }

    /// <summary>
    /// Called before the next element is read: <paramref name="dropped"/> says that nothing holds a
    /// node of the elements read so far, so their slot arrays may be written again.
    /// </summary>
    internal void RecycleRuns(bool dropped)
    {
        _elementRuns.Recycle(dropped);
        _pairRuns.Recycle(dropped);
    }

    /// <summary>Reads what the caller left of the array; the failure when the text is malformed.</summary>
    internal Result FinishStream()
    {
        while (TryReadElement(out _))
        {
        }

        return _streamFailed ? MakeFailure() : Result.Success;
    }

    /// <summary>Gives the parse buffers back to the thread.</summary>
    internal void CloseStream()
    {
        if (_heldBuffers is { } buffers)
        {
            _heldBuffers = null;
            s_buffers = ReturnBuffers(buffers);
        }
    }
}
