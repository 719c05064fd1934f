using System.Globalization;

namespace Quillon;

/// <summary>
/// Passes a decimal number (an optional sign, digits, at most one "," or "." with digits after it) within
/// bounds, each inclusive or not; bounds given the wrong way round are swapped. The message is a format
/// with the bounds as {0} and {1} (written "0.0"), filled once at construction. Main thread only.
/// </summary>
public class DecimalValidator : CustomFormatValidator
{
    protected double _minValue;
    protected double _maxValue;
    protected bool _isMinInclusive;
    protected bool _isMaxInclusive;
    protected IFormatProvider _formatProvider;

    /// <summary>Any double, both ends inclusive, invariant culture.</summary>
    public DecimalValidator(string error)
        : this(CultureInfo.InvariantCulture, true, true, double.MinValue, double.MaxValue, error)
    {
    }

    public DecimalValidator(bool isInclusive, double minValue, double maxValue, string error)
        : this(CultureInfo.InvariantCulture, isInclusive, isInclusive, minValue, maxValue, error)
    {
    }

    public DecimalValidator(IFormatProvider? format, bool isInclusive, double minValue, double maxValue, string error)
        : this(format, isInclusive, isInclusive, minValue, maxValue, error)
    {
    }

    public DecimalValidator(bool isMinInclusive, bool isMaxInclusive, double minValue, double maxValue, string error)
        : this(CultureInfo.InvariantCulture, isMinInclusive, isMaxInclusive, minValue, maxValue, error)
    {
    }

    /// <summary>The full form: a missing provider is the invariant culture.</summary>
    public DecimalValidator(IFormatProvider? format, bool isMinInclusive, bool isMaxInclusive, double minValue, double maxValue, string error)
        : base(DecimalText.Pattern, BoundMessages.Format(error, minValue.ToString("0.0", CultureInfo.CurrentCulture), maxValue.ToString("0.0", CultureInfo.CurrentCulture)))
    {
        _isMinInclusive = isMinInclusive;
        _isMaxInclusive = isMaxInclusive;
        (_minValue, _maxValue) = BoundMessages.Ordered(minValue, maxValue);
        _formatProvider = format ?? CultureInfo.InvariantCulture;
    }

    /// <summary>A copy of <paramref name="source"/>'s settings and filled message.</summary>
    protected DecimalValidator(DecimalValidator source)
        : base(source.m_ValidatorFormat, source.m_ErrorMessage)
    {
        _isMinInclusive = source._isMinInclusive;
        _isMaxInclusive = source._isMaxInclusive;
        _minValue = source._minValue;
        _maxValue = source._maxValue;
        _formatProvider = source._formatProvider;
    }

    /// <summary>The lower bound.</summary>
    public double minValue => _minValue;

    /// <summary>The upper bound.</summary>
    public double maxValue => _maxValue;

    /// <summary>
    /// Whether the text has the decimal shape and its value lies within the bounds: read with "." for ","
    /// in the invariant culture, else as it is in the rule's culture.
    /// </summary>
    public override bool IsTextValid()
    {
        var text = BoundText;
        if (!PatternPasses(text))
        {
            return Fail(m_ErrorMessage);
        }

        var parsed = DecimalText.TryParse(text, out var value) || double.TryParse(text, NumberStyles.Float, _formatProvider, out value);
        return (parsed && BoundMessages.Within(value, _minValue, _maxValue, _isMinInclusive, _isMaxInclusive)) || Fail(m_ErrorMessage);
    }

    /// <summary>An unbound rule with the same bounds, inclusivity, culture and message (filled once, when this one was built).</summary>
    public override ITextValidator Clone() => new DecimalValidator(this);
}
