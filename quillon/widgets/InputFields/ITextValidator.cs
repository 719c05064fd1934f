namespace Quillon;

/// <summary>
/// A rule a <see cref="MaterialInputField"/> judges its text by. <see cref="Init"/> binds the rule to a
/// field (replacing an earlier binding), <see cref="Dispose"/> unbinds it, <see cref="IsTextValid"/>
/// judges the bound field's current text and, when it fails, writes the rule's message into the field's
/// validation text, and <see cref="Clone"/> returns an unbound copy with the same settings (a prompt
/// gives the copy to its own field, so it accepts what the field accepts). Main thread only; a rule never
/// throws on any text.
/// </summary>
public interface ITextValidator
{
    /// <summary>Binds the rule to <paramref name="materialInputField"/>, unbinding it from any earlier field first.</summary>
    void Init(MaterialInputField materialInputField);

    /// <summary>Unbinds the rule.</summary>
    void Dispose();

    /// <summary>Whether the bound field's text passes; a failure writes the message into the field's validation text when it has one.</summary>
    bool IsTextValid();

    /// <summary>An unbound rule of the same class with the same settings and message.</summary>
    ITextValidator Clone();
}

/// <summary>A rule that may also rewrite the field's text into its canonical form.</summary>
public interface IAutoFormatTextValidator : ITextValidator
{
    /// <summary>Rewrites the bound field's text; true when the text changed.</summary>
    bool FormatText();
}
