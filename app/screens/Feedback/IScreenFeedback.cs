using Quillon;

namespace DRV.UI;

/// <summary>Shows what the screens ask to be shown. Main thread only; an implementation never throws on any text.</summary>
public interface IScreenFeedback
{
    /// <summary>Shows an alert; its buttons run their actions when pressed.</summary>
    void ShowAlert(ScreenAlert alert);

    /// <summary>Shows a one-field prompt; its affirmative button hands the typed text over.</summary>
    void ShowPrompt(ScreenPrompt prompt);

    /// <summary>Shows a short message that goes away by itself.</summary>
    void ShowToast(string text);

    /// <summary>Creates and shows a progress dialog.</summary>
    IScreenProgress ShowProgress(ScreenProgressRequest request);
}

/// <summary>A progress dialog a screen created: shown again for later requests while it exists.</summary>
public interface IScreenProgress
{
    /// <summary>Whether it shows now.</summary>
    bool IsShown { get; }

    /// <summary>Shows it again.</summary>
    void Show();

    /// <summary>Hides it.</summary>
    void Hide();
}

/// <summary>The stock progress dialogs: the modal circular one, the linear one, and the sign-in's circular dialog from a template.</summary>
public enum ScreenProgressKind
{
    ModalCircular,
    Linear,
    CustomCircular,
}

/// <summary>
/// A progress dialog to show: its kind, title, body and icon (each may be absent) and, for
/// <see cref="ScreenProgressKind.CustomCircular"/>, the template path of the dialog.
/// </summary>
public sealed record ScreenProgressRequest(ScreenProgressKind Kind, string? Title = null, string? Body = null)
{
    public MaterialIconEnum? Icon { get; init; }

    public string? TemplatePath { get; init; }
}

/// <summary>
/// An alert: body, title and Material icon name (each may be absent), an affirmative button and an
/// optional dismissive one, each with the action it runs. <see cref="Async"/> marks an alert the stock
/// dialogs create asynchronously.
/// </summary>
public sealed record ScreenAlert(string? Body, string? Title = null, MaterialIconEnum? Icon = null)
{
    public string AffirmativeText { get; init; } = "OK";

    public Action? Affirmative { get; init; }

    public string? DismissiveText { get; init; }

    public Action? Dismissive { get; init; }

    public bool Async { get; init; }
}

/// <summary>A one-field prompt: the field's hint, rule and the permanent hint text above it, the buttons and the handler of the typed text.</summary>
public sealed record ScreenPrompt(string Hint, ITextValidator? Validator, string AffirmativeText, Action<string> Affirmative)
{
    public string? PermaHint { get; init; }

    public string? Title { get; init; }

    public MaterialIconEnum? Icon { get; init; }

    public string? DismissiveText { get; init; }

    public bool HideMobileInput { get; init; }
}
