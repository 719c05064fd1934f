namespace Engine.UI;

/// <summary>
/// The plain text field: its text is shown as written (no markup is read), so string positions and caret
/// positions are the same. Everything else is the shared editing engine of <see cref="InputFieldBase"/>.
/// Main thread only.
/// </summary>
public class InputField : InputFieldBase
{
}
