using System.Globalization;

namespace Quillon;

/// <summary>Passes a text that reads as a date and time in the rule's culture (its general forms, no special styles). Main thread only.</summary>
public class DateFormatValidator : CustomFormatValidator
{
    protected IFormatProvider _formatProvider;

    /// <summary>A rule in <paramref name="format"/>'s culture (none: the invariant culture).</summary>
    public DateFormatValidator(IFormatProvider? format, string error)
        : base(string.Empty, error) => _formatProvider = format ?? CultureInfo.InvariantCulture;

    /// <summary>A rule in the culture named <paramref name="cultureInfoName"/>.</summary>
    /// <exception cref="CultureNotFoundException">No culture has that name.</exception>
    public DateFormatValidator(string cultureInfoName, string error)
        : this(BoundMessages.Culture(cultureInfoName), error)
    {
    }

    /// <summary>A copy of <paramref name="source"/>'s culture and message.</summary>
    protected DateFormatValidator(DateFormatValidator source)
        : base(source.m_ValidatorFormat, source.m_ErrorMessage) => _formatProvider = source._formatProvider;

    /// <summary>The culture the text is read in.</summary>
    public IFormatProvider formatProvider => _formatProvider;

    /// <inheritdoc />
    public override bool IsTextValid() =>
        (PatternPasses(BoundText) && DateTime.TryParse(BoundText, _formatProvider, DateTimeStyles.None, out _)) || Fail(m_ErrorMessage);

    /// <inheritdoc />
    public override ITextValidator Clone() => new DateFormatValidator(this);
}

/// <summary>
/// Passes a date within bounds, each inclusive or not: read in the exact format when one is set, else in
/// the culture's general forms; bounds given the wrong way round are swapped. The message is a format with
/// the bounds as {0} and {1} in the culture's short date form, filled once. Main thread only.
/// </summary>
public class DateMinMaxFormatValidator : DateFormatValidator
{
    protected bool _isMinInclusive;
    protected bool _isMaxInclusive;
    protected DateTime _minValue;
    protected DateTime _maxValue;
    protected string? _formatExact;

    /// <exception cref="CultureNotFoundException">No culture has that name.</exception>
    public DateMinMaxFormatValidator(bool isMinInclusive, bool isMaxInclusive, DateTime minValue, DateTime maxValue, string cultureInfoName, string error)
        : this(isMinInclusive, isMaxInclusive, minValue, maxValue, null, BoundMessages.Culture(cultureInfoName), error)
    {
    }

    public DateMinMaxFormatValidator(bool isMinInclusive, bool isMaxInclusive, DateTime minValue, DateTime maxValue, IFormatProvider? formatProvider, string error)
        : this(isMinInclusive, isMaxInclusive, minValue, maxValue, null, formatProvider, error)
    {
    }

    /// <exception cref="CultureNotFoundException">No culture has that name.</exception>
    public DateMinMaxFormatValidator(bool isMinInclusive, bool isMaxInclusive, DateTime minValue, DateTime maxValue, string? formatExact, string cultureInfoName, string error)
        : this(isMinInclusive, isMaxInclusive, minValue, maxValue, formatExact, BoundMessages.Culture(cultureInfoName), error)
    {
    }

    /// <summary>The full form: a missing culture is the invariant culture; a missing or empty exact format reads the general forms only.</summary>
    public DateMinMaxFormatValidator(bool isMinInclusive, bool isMaxInclusive, DateTime minValue, DateTime maxValue, string? formatExact, IFormatProvider? formatProvider, string error)
        : base(formatProvider, BoundMessages.Format(error, minValue.ToString("d", formatProvider), maxValue.ToString("d", formatProvider)))
    {
        _isMinInclusive = isMinInclusive;
        _isMaxInclusive = isMaxInclusive;
        (_minValue, _maxValue) = BoundMessages.Ordered(minValue, maxValue);
        _formatExact = formatExact;
    }

    /// <summary>A copy of <paramref name="source"/>'s settings, exact format included, and filled message.</summary>
    protected DateMinMaxFormatValidator(DateMinMaxFormatValidator source)
        : base(source)
    {
        _isMinInclusive = source._isMinInclusive;
        _isMaxInclusive = source._isMaxInclusive;
        _minValue = source._minValue;
        _maxValue = source._maxValue;
        _formatExact = source._formatExact;
    }

    /// <summary>The exact format tried first, or none.</summary>
    public string? formatExact => _formatExact;

    /// <inheritdoc />
    public override bool IsTextValid()
    {
        var text = BoundText;
        var parsed = (!string.IsNullOrEmpty(_formatExact) && DateTime.TryParseExact(text, _formatExact, _formatProvider, DateTimeStyles.None, out var value))
            || DateTime.TryParse(text, _formatProvider, DateTimeStyles.None, out value);
        return (parsed && BoundMessages.Within(value, _minValue, _maxValue, _isMinInclusive, _isMaxInclusive)) || Fail(m_ErrorMessage);
    }

    /// <summary>An unbound rule with every setting, the exact format included, so it accepts what this one accepts.</summary>
    public override ITextValidator Clone() => new DateMinMaxFormatValidator(this);
}
