using Engine.UI;

namespace Engine.Device;

/// <summary>
/// The drawing of one stand-in edit box: a toolkit field that never takes input of its own (it is never
/// selected), whose caret shows while the box has the focus. Main thread.
/// </summary>
public sealed class NativeEditBoxView : InputField
{
    /// <summary>Shows the caret at the end of the text, or hides it.</summary>
    public void ShowCaret(bool focused)
    {
        if (AllowInput != focused)
        {
            AllowInput = focused;
            SetCaretVisible();
            UpdateLabel();
        }

        if (focused && (CaretPosition != Text.Length || SelectionStart != SelectionEnd))
        {
            CaretPosition = Text.Length;
        }
    }
}
