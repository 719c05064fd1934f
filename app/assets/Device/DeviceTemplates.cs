using Engine;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The device services' dialog templates, built in code and registered by resources path: the in-app
/// fingerprint dialog, the image picker dialog and the files picker dialog. They use the toolkit's stock
/// buttons, so the stock templates are registered first. Registrations last until the next reset
/// boundary. Main thread only.
/// </summary>
public static class DeviceTemplates
{
    /// <summary>The in-app fingerprint dialog, at the biometric release's default dialog path.</summary>
    public const string DialogFingerprint = "CustomUI/DialogFingerprint";

    /// <summary>The image picker dialog, at the picker selector's dialog path.</summary>
    public const string DialogImagePicker = Orvel.PickerServices.PickerSelectorForm.DialogImagePickerPath;

    /// <summary>The files picker dialog.</summary>
    public const string DialogFilesPicker = "CustomUI/DialogFilesPicker";

    /// <summary>Every device template by path, in registration order.</summary>
    public static IReadOnlyList<string> Paths { get; } = [DialogFingerprint, DialogImagePicker, DialogFilesPicker];

    /// <summary>Registers the stock templates unless they are, then every device template (an earlier registration of a path is replaced).</summary>
    public static void Register()
    {
        if (!Templates.Contains(StockTemplates.Checkbox))
        {
            StockTemplates.Register();
        }

        Templates.Register(DialogFingerprint, FingerprintTemplate.Build);
        Templates.Register(DialogImagePicker, PickerTemplates.ImagePicker);
        Templates.Register(DialogFilesPicker, PickerTemplates.FilesPicker);
    }
}
