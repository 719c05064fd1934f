namespace Orvel.Serialization;

/// <summary>
/// The text one parse read. A string value without escapes stays a slice of it in its slot (see
/// <see cref="JsonSlot.Text"/>) until it is read, so a large document's strings cost nothing until
/// they are asked for; a tree that holds such a slice keeps the whole text alive.
/// </summary>
internal sealed class JsonText
{
    internal JsonText(string source)
    {
        Source = source;
    }

    internal string Source { get; }

    /// <summary>The slot of the slice of <paramref name="length"/> chars from <paramref name="start"/>.</summary>
    internal JsonSlot Slice(int start, int length) => new(this, (uint)start | ((long)length << 32));

    /// <summary>The chars of the slice a slot of this text holds.</summary>
    internal ReadOnlySpan<char> Span(long bits) => Source.AsSpan((int)(uint)bits, (int)(bits >>> 32));
}
