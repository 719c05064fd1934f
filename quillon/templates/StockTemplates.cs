using System.Numerics;
using Engine;

namespace Quillon.Templates;

/// <summary>
/// The toolkit's stock templates, built in code and registered by resources path: the ripple and the
/// slider dot the widgets make themselves, and the buttons, progress indicators, checkbox, switch, sliders,
/// text fields, stock dialogs, toasts and snackbars a screen instantiates. Registrations last until the next reset boundary, so a program
/// (or a test world) registers them after it starts. Main thread only.
/// </summary>
public static class StockTemplates
{
    public const string Ripple = RippleManager.RippleTemplate;
    public const string SliderDot = "SliderDot";
    public const string RaisedButton = "Buttons/Raised Button";
    public const string FlatButton = "Buttons/Flat Button";
    public const string CircularProgress = "Progress Indicators/Circle Progress Indicator";
    public const string LinearProgress = "Progress Indicators/Linear Progress Indicator";
    public const string Checkbox = "Toggles/Checkbox";
    public const string Switch = "Toggles/Switch";
    public const string RangeSlider = "Sliders/Range Slider";
    public const string Slider = "Sliders/Slider";
    public const string UnderlinedField = "Input Fields/Underlined";
    public const string OutlinedField = "Input Fields/Outlined";
    public const string ClearButtonField = "Input Fields/Clear Button";
    public const string PasswordField = "Input Fields/Password";
    public const string DialogAlert = "Dialogs/DialogAlert";
    public const string DialogBanner = "Dialogs/DialogBanner";
    public const string DialogProgress = "Dialogs/DialogProgress";
    public const string DialogCircleModalProgress = "Dialogs/DialogCircleModalProgress";
    public const string DialogPrompt = "Dialogs/DialogPrompt";
    public const string Toast = "Toast";
    public const string Snackbar = "Snackbar";

    /// <summary>Every stock template by path, in registration order.</summary>
    public static IReadOnlyList<string> Paths { get; } =
    [
        Ripple, SliderDot, RaisedButton, FlatButton, CircularProgress, LinearProgress, Checkbox, Switch, RangeSlider, Slider,
        UnderlinedField, OutlinedField, ClearButtonField, PasswordField,
        DialogAlert, DialogBanner, DialogProgress, DialogCircleModalProgress, DialogPrompt, Toast, Snackbar,
    ];

    /// <summary>Registers every stock template (an earlier registration of the same path is replaced).</summary>
    public static void Register()
    {
        Engine.Templates.Register(Ripple, RippleTemplates.Ripple);
        Engine.Templates.Register(SliderDot, RippleTemplates.SliderDot);
        Engine.Templates.Register(RaisedButton, () => ButtonTemplates.Button("Raised Button", raised: true));
        Engine.Templates.Register(FlatButton, () => ButtonTemplates.Button("Flat Button", raised: false));
        Engine.Templates.Register(CircularProgress, ProgressTemplates.Circular);
        Engine.Templates.Register(LinearProgress, ProgressTemplates.Linear);
        Engine.Templates.Register(Checkbox, ToggleTemplates.Checkbox);
        Engine.Templates.Register(Switch, ToggleTemplates.Switch);
        Engine.Templates.Register(RangeSlider, SliderTemplates.Range);
        Engine.Templates.Register(Slider, SliderTemplates.Single);
        Engine.Templates.Register(UnderlinedField, () => InputFieldTemplates.Field("Underlined", InputFieldTemplates.Kind.Underlined));
        Engine.Templates.Register(OutlinedField, () => InputFieldTemplates.Field("Outlined", InputFieldTemplates.Kind.Outlined));
        Engine.Templates.Register(ClearButtonField, () => InputFieldTemplates.Field("Clear Button", InputFieldTemplates.Kind.ClearButton));
        Engine.Templates.Register(PasswordField, () => InputFieldTemplates.Field("Password", InputFieldTemplates.Kind.Password));
        Engine.Templates.Register(DialogAlert, DialogTemplates.Alert);
        Engine.Templates.Register(DialogBanner, DialogTemplates.Banner);
        Engine.Templates.Register(DialogProgress, DialogTemplates.Progress);
        Engine.Templates.Register(DialogCircleModalProgress, DialogTemplates.ModalCircleProgress);
        Engine.Templates.Register(DialogPrompt, DialogTemplates.Prompt);
        Engine.Templates.Register(Toast, ToastTemplates.Toast);
        Engine.Templates.Register(Snackbar, ToastTemplates.Snackbar);
        ChoiceTemplates.Register();
    }

    /// <summary>
    /// A new instance of the stock template at <paramref name="path"/> under <paramref name="parent"/>, anchored
    /// and pivoted at <paramref name="anchor"/> of its parent, of <paramref name="size"/>, at <paramref name="position"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The template is not registered or has no <typeparamref name="T"/>.</exception>
    public static T Place<T>(string path, Transform parent, Vector2 anchor, Vector2 size, Vector2 position) where T : Component
    {
        var widget = Instantiate<T>(path, parent) ?? throw new InvalidOperationException($"{path} is not registered or has no {typeof(T).Name}");
        var rect = (RectTransform)widget.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return widget;
    }

    /// <summary>A new instance of the stock template at <paramref name="path"/> under <paramref name="parent"/>, active; none when it is not registered.</summary>
    public static T? Instantiate<T>(string path, Transform? parent) where T : Component =>
        TemplateManager.InstantiateNode(path, parent, active: true)?.GetComponent<T>();
}
