namespace Quillon;

/// <summary>
/// The base of the text rules: the bound field, and the message writing every rule shares. The base
/// itself passes every text. Main thread only.
/// </summary>
public abstract class BaseTextValidator : ITextValidator
{
    protected MaterialInputField? m_MaterialInputField;

    /// <summary>The bound field; none before <see cref="Init"/> and after <see cref="Dispose"/>.</summary>
    public virtual MaterialInputField? materialInputField => m_MaterialInputField != null ? m_MaterialInputField : null;

    /// <summary>The bound field's text; "" when none is bound.</summary>
    protected string BoundText => materialInputField is { } bound ? bound.text : string.Empty;

    /// <inheritdoc />
    public virtual bool IsTextValid() => true;

    /// <inheritdoc />
    public virtual void Init(MaterialInputField materialInputField)
    {
        Dispose();
        m_MaterialInputField = materialInputField;
    }

    /// <inheritdoc />
    public virtual void Dispose() => m_MaterialInputField = null;

    /// <inheritdoc />
    public abstract ITextValidator Clone();

    /// <summary>Writes <paramref name="message"/> as it is into the bound field's validation text (when there is one) and answers false.</summary>
    protected bool Fail(string? message)
    {
        materialInputField?.validationText.SetGraphicText(message);
        return false;
    }

    /// <summary>Writes <paramref name="format"/> filled with <paramref name="argument"/> (shown as it is when it is no valid format) and answers false.</summary>
    protected bool Fail(string? format, object argument)
    {
        materialInputField?.validationText.SetGraphicText(format, argument);
        return false;
    }
}
