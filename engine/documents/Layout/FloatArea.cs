namespace Engine.Documents;

/// <summary>The floats of one formatting context, which shorten the lines beside them.</summary>
internal sealed class FloatArea
{
    private readonly List<(float X, float Y, float Width, float Height, bool Left)> _floats = [];

    public float Bottom => _floats.Count == 0 ? float.NegativeInfinity : _floats.Max(f => f.Y + f.Height);

    public int Count => _floats.Count;

    public void Add(float x, float y, float width, float height, bool left) => _floats.Add((x, y, width, height, left));

    public void Truncate(int count) => _floats.RemoveRange(count, _floats.Count - count);

    /// <summary>The free span of [<paramref name="left"/>, <paramref name="right"/>] for a line from <paramref name="y"/> of <paramref name="height"/>.</summary>
    public (float Left, float Right) Range(float y, float height, float left, float right)
    {
        foreach (var f in _floats)
        {
            if (f.Y < y + Math.Max(height, 0.01f) && f.Y + f.Height > y)
            {
                if (f.Left)
                {
                    left = Math.Max(left, f.X + f.Width);
                }
                else
                {
                    right = Math.Min(right, f.X);
                }
            }
        }

        return (left, right);
    }

    /// <summary>The first y at or below <paramref name="y"/> that is clear of the floats <paramref name="clear"/> names.</summary>
    public float Clear(string clear, float y)
    {
        foreach (var f in _floats)
        {
            if (clear == "both" || (clear == "left" && f.Left) || (clear == "right" && !f.Left))
            {
                y = Math.Max(y, f.Y + f.Height);
            }
        }

        return y;
    }

    /// <summary>The lowest bottom of the floats that overlap <paramref name="y"/>, or null when none does.</summary>
    public float? NextBottom(float y)
    {
        float? next = null;
        foreach (var f in _floats)
        {
            if (f.Y <= y + 0.01f && f.Y + f.Height > y)
            {
                next = Math.Min(next ?? float.PositiveInfinity, f.Y + f.Height);
            }
        }

        return next;
    }
}

/// <summary>Collapsing vertical margins: the largest positive and the most negative meet as their sum.</summary>
internal readonly record struct Margin(float Positive, float Negative)
{
    public static readonly Margin None = new(0, 0);

    public float Value => Positive + Negative;

    public static Margin Of(float value) => value >= 0 ? new(value, 0) : new(0, value);

    public Margin With(Margin other) => new(Math.Max(Positive, other.Positive), Math.Min(Negative, other.Negative));
}
