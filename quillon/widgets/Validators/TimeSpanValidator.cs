using System.Globalization;

namespace Quillon;

/// <summary>Passes a text that reads as a time span: in the exact format when one is set, else in the culture's general forms. Main thread only.</summary>
public class TimeSpanValidator : CustomFormatValidator
{
    protected IFormatProvider _formatProvider;
    protected string? _format;

    /// <exception cref="CultureNotFoundException">No culture has that name.</exception>
    public TimeSpanValidator(string cultureInfoName, string error)
        : this(null, BoundMessages.Culture(cultureInfoName), error)
    {
    }

    public TimeSpanValidator(IFormatProvider? formatProvider, string error)
        : this(null, formatProvider, error)
    {
    }

    /// <exception cref="CultureNotFoundException">No culture has that name.</exception>
    public TimeSpanValidator(string? format, string cultureInfoName, string error)
        : this(format, BoundMessages.Culture(cultureInfoName), error)
    {
    }

    /// <summary>The full form: a missing culture is the invariant culture.</summary>
    public TimeSpanValidator(string? format, IFormatProvider? formatProvider, string error)
        : base(string.Empty, error)
    {
        _format = format;
        _formatProvider = formatProvider ?? CultureInfo.InvariantCulture;
    }

    /// <summary>A copy of <paramref name="source"/>'s format, culture and message.</summary>
    protected TimeSpanValidator(TimeSpanValidator source)
        : base(source.m_ValidatorFormat, source.m_ErrorMessage)
    {
        _format = source._format;
        _formatProvider = source._formatProvider;
    }

    /// <inheritdoc />
    public override bool IsTextValid() => (PatternPasses(BoundText) && TryRead(BoundText, _format, out _)) || Fail(m_ErrorMessage);

    /// <inheritdoc />
    public override ITextValidator Clone() => new TimeSpanValidator(this);

    /// <summary>Reads <paramref name="text"/> in <paramref name="exact"/> when it is set, else in the culture's general forms.</summary>
    protected bool TryRead(string text, string? exact, out TimeSpan value) =>
        (!string.IsNullOrEmpty(exact) && TimeSpan.TryParseExact(text, exact, _formatProvider, out value))
        || TimeSpan.TryParse(text, _formatProvider, out value);
}

/// <summary>
/// Passes a time span within bounds, each inclusive or not, read as <see cref="TimeSpanValidator"/> reads
/// with the exact format; bounds given the wrong way round are swapped. The message is a format with the
/// bounds as {0} and {1} in the constant form "c", filled once. Main thread only.
/// </summary>
public class TimeSpanMinMaxFormatValidator : TimeSpanValidator
{
    protected bool _isMinInclusive;
    protected bool _isMaxInclusive;
    protected TimeSpan _minValue;
    protected TimeSpan _maxValue;
    protected string? _formatExact;

    /// <exception cref="CultureNotFoundException">No culture has that name.</exception>
    public TimeSpanMinMaxFormatValidator(bool isMinInclusive, bool isMaxInclusive, TimeSpan minValue, TimeSpan maxValue, string cultureInfoName, string error)
        : this(isMinInclusive, isMaxInclusive, minValue, maxValue, null, BoundMessages.Culture(cultureInfoName), error)
    {
    }

    public TimeSpanMinMaxFormatValidator(bool isMinInclusive, bool isMaxInclusive, TimeSpan minValue, TimeSpan maxValue, IFormatProvider? formatProvider, string error)
        : this(isMinInclusive, isMaxInclusive, minValue, maxValue, null, formatProvider, error)
    {
    }

    /// <exception cref="CultureNotFoundException">No culture has that name.</exception>
    public TimeSpanMinMaxFormatValidator(bool isMinInclusive, bool isMaxInclusive, TimeSpan minValue, TimeSpan maxValue, string? formatExact, string cultureInfoName, string error)
        : this(isMinInclusive, isMaxInclusive, minValue, maxValue, formatExact, BoundMessages.Culture(cultureInfoName), error)
    {
    }

    /// <summary>The full form: a missing culture is the invariant culture.</summary>
    public TimeSpanMinMaxFormatValidator(bool isMinInclusive, bool isMaxInclusive, TimeSpan minValue, TimeSpan maxValue, string? formatExact, IFormatProvider? formatProvider, string error)
        : base(null, formatProvider, BoundMessages.Format(error, minValue.ToString("c", formatProvider), maxValue.ToString("c", formatProvider)))
    {
        _isMinInclusive = isMinInclusive;
        _isMaxInclusive = isMaxInclusive;
        (_minValue, _maxValue) = BoundMessages.Ordered(minValue, maxValue);
        _formatExact = formatExact;
    }

    /// <summary>A copy of <paramref name="source"/>'s settings, exact format included, and filled message.</summary>
    protected TimeSpanMinMaxFormatValidator(TimeSpanMinMaxFormatValidator source)
        : base(source)
    {
        _isMinInclusive = source._isMinInclusive;
        _isMaxInclusive = source._isMaxInclusive;
        _minValue = source._minValue;
        _maxValue = source._maxValue;
        _formatExact = source._formatExact;
    }

    /// <inheritdoc />
    public override bool IsTextValid()
    {
        var parsed = TryRead(BoundText, _formatExact, out var value);
        return (parsed && BoundMessages.Within(value, _minValue, _maxValue, _isMinInclusive, _isMaxInclusive)) || Fail(m_ErrorMessage);
    }

    /// <summary>An unbound rule with every setting, the exact format included.</summary>
    public override ITextValidator Clone() => new TimeSpanMinMaxFormatValidator(this);
}
