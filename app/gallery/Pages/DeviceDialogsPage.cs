using System.Numerics;
using DRV.Assets;
using Engine;
using Engine.Device;
using Engine.UI;
using Orvel;
using Orvel.Credentials;
using Orvel.Credentials.UI;
using Orvel.PickerServices;
using Orvel.UI;
using Quillon;
using Quillon.Templates;

namespace Gallery;

/// <summary>
/// The device dialogs opened from a column of buttons: the file chooser on a fixture folder (the page
/// shows the picked paths), the files picker dialog, the image picker dialog, the picker selector with its
/// picture, the share buttons and, on the phone profile, the fingerprint dialog, where the user touches the
/// sensor with an unknown finger 1.5 s after it shows. Every outcome is logged as "[DeviceDialogsPage] …".
/// </summary>
public sealed class DeviceDialogsPage : GalleryPage
{
    internal const string Prefix = "[DeviceDialogsPage] ";

    /// <summary>The fixture folder's name under the temporary cache folder.</summary>
    internal const string FixtureFolder = "Device Dialogs";

    /// <summary>The fixture folder's rows as the chooser lists them: folders, then files by name.</summary>
    internal static readonly string[] FixtureRows = ["Quotes/", "catalogue.png", "kit.jpg", "notes.txt"];

    internal static readonly string[] ButtonNames = ["file chooser", "files picker", "image picker", "picker selector", "share picked", "share all", "fingerprint"];

    /// <summary>Seconds from the fingerprint dialog's showing to the unknown finger.</summary>
    internal const float FailedTouchDelay = 1.5f;

    internal static readonly Color Surface = MaterialColor.grey100;

    private static readonly List<string> s_picked = [];

    public override string Name => "device-dialogs";

    public override string Description => "device dialogs: the file chooser on a fixture folder, the files and image pickers, the picker selector, sharing, the fingerprint dialog (phone)";

    public override int SettleFrames => 40;

    /// <summary>The area of page button <paramref name="index"/> (from the window's top left).</summary>
    internal static Rect ButtonArea(int index) => UiKit.ColumnButton(index);

    /// <summary>The window area of row <paramref name="index"/> of the chooser, which opens centred.</summary>
    internal static Rect ChooserRow(int index) => new(176f, 100f + 104f + (index * 32f), 608f, 32f);

    /// <summary>The chooser's OK button in the window.</summary>
    internal static Vector2 ChooserOk => new(736f, 586f);

    /// <summary>The fingerprint dialog's session icon in the window (the card opens centred).</summary>
    internal static Rect FingerprintIcon => new(480f - 180f + 24f, 360f - 120f + 108f, 40f, 40f);

    public override void Build(Scene scene)
    {
        s_picked.Clear();
        DeviceTemplates.Register();
        var folder = WriteFixture();
        Settings.SetString(FileChooserDialog.LastFolderKey, folder);
        if (Application.Profile == PlatformProfile.Desktop)
        {
            FileChooser.Install();
        }

        var canvas = UiKit.Screen(Surface);
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 40f, 24f, 880f, 40f, "Device dialogs: choosing files and pictures, sharing, the fingerprint", 22f).Color = MaterialColor.textDark;
        var picked = UiKit.Label(canvas, "picked", 320f, 90f, 600f, 120f, "nothing picked", 16f);
        picked.Color = MaterialColor.textDark;
        picked.Alignment = TextAnchor.UpperLeft;
        var picture = UiKit.Place(canvas, "picture", 320f, 230f, 200f, 150f);
        picture.Node.AddComponent<RawImage>();
        var selectorImage = picture.Node.AddComponent<ExternalImage>();
        var share = canvas.Node.AddComponent<ShareForm>();
        share.ShareText = "From the device dialogs page";
        share.ShareSubject = "Device dialogs";
        var selector = AddSelector(canvas, selectorImage);
        var bridge = Application.Profile == PlatformProfile.Phone ? UsePhoneBiometrics() : null;

        void Show(string[]? paths, string from)
        {
            s_picked.Clear();
            s_picked.AddRange(paths ?? []);
            picked.Text = paths is { Length: > 0 } ? string.Join("\n", paths) : "nothing picked";
            Say(from + (paths is { Length: > 0 } ? ": picked " + string.Join("|", paths) : ": nothing"));
        }

        Action[] opens =
        [
            () => CrossPickerServices.OpenFileBrowser(true, paths => Show(paths, "file chooser")),
            () => DialogManager.ShowCustomDialog<DialogFilesPicker>(DeviceTemplates.DialogFilesPicker, d => d.Initialize(paths => Show(paths, "files picker"), () => Say("files picker: failed"))),
            () => DialogManager.ShowCustomDialog<DialogImagePicker>(DeviceTemplates.DialogImagePicker, d => d.Initialize(file => Show([file.Url], "image picker"), () => Say("image picker: failed"))),
            selector.Show,
            () => share.ShareFile(s_picked.FirstOrDefault()),
            () => share.ShareFiles([.. s_picked]),
            () => Fingerprint(bridge),
        ];
        UiKit.ButtonColumn(canvas, ButtonNames, opens, Say);
    }

    internal static void Say(string text) => Log.Info(Prefix + text);

    private static PickerSelectorForm AddSelector(RectTransform canvas, ExternalImage image)
    {
        var form = UiKit.Place(canvas, "selector", 540f, 230f, 1f, 1f).Node.AddComponent<PickerSelectorForm>();
        form.PickerMode = PickerSelectorForm.PickerModeEnum.Both;
        form.spinnerMode = SpinnerMode.Dialog;
        form.OpenDialogAsync = false;
        form.ExternalImage = image;
        form.OnPickerSucessCallback.AddListener(url => Say("picker selector: " + url));
        form.OnCancelCallback.AddListener(() => Say("picker selector: closed"));
        return form;
    }

    // The phone's user waits with the finger until the page touches the sensor for them.
    private static BiometricsBridgeStandIn UsePhoneBiometrics()
    {
        var bridge = new BiometricsBridgeStandIn(new BiometricsScript(BiometricsHardware.Enrolled, [], SystemPrompt: false));
        JavaBridge.Use(JavaStandIns.Phone().Register(bridge));
        CredentialsKeyStore.SetCredential("demo", "demo-password");
        BiometricCredentialsManager.OnAuthFailed += r => Say("fingerprint: failed " + r.Error);
        BiometricCredentialsManager.OnRemainingFailChancesChanged += n => Say("fingerprint: " + n + " attempts left");
        return bridge;
    }

    private static void Fingerprint(BiometricsBridgeStandIn? bridge)
    {
        BiometricCredentialsManager.Load("demo", r => Say(r.IsSucess() ? "fingerprint: released" : "fingerprint: answer " + r.Error));
        if (bridge is not null)
        {
            TouchOnceShown(bridge);
        }
    }

    // The dialog loads in the background: the finger comes a while after it is on screen.
    private static void TouchOnceShown(BiometricsBridgeStandIn bridge)
    {
        var dialog = EngineObject.FindFirstObjectByType<DialogFingerprint>();
        if (dialog == null || !dialog.Node.ActiveInHierarchy || dialog.activity is not { } window || !window.Node.ActiveInHierarchy)
        {
            ApplicationContext.RunOnMainThread(() => TouchOnceShown(bridge), 0.1f);
            return;
        }

        if (dialog.Node.GetComponent<SessionWatch>() == null)
        {
            dialog.Node.AddComponent<SessionWatch>();
        }

        ApplicationContext.RunOnMainThread(() =>
        {
            Say("fingerprint: an unknown finger");
            bridge.Touch(BiometricsAttempt.Failure);
        }, FailedTouchDelay);
    }

    // Logs each style the session line takes on screen: its text and the colour it is drawn in.
    private sealed class SessionWatch : Behaviour
    {
        private string? _shown;

        protected override void LateUpdate()
        {
            base.LateUpdate();
            var label = Node.GetComponent<DialogFingerprint>()?.FingerPrintSession.text;
            if (label == null)
            {
                return;
            }

            var shown = $"{label.GetGraphicText()} in {MaterialColor.ColorToHex(label.Color)}";
            if (shown != _shown)
            {
                _shown = shown;
                Say($"fingerprint session: {shown} (frame {Time.FrameCount})");
            }
        }
    }

    private static string WriteFixture()
    {
        var folder = Path.Combine(Application.TemporaryCachePath, FixtureFolder);
        Directory.CreateDirectory(Path.Combine(folder, "Quotes"));
        var texture = new Texture2D(64, 48);
        for (var y = 0; y < 48; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                texture.SetPixel(x, y, new Color(x / 64f, y / 48f, 0.6f, 1f));
            }
        }

        texture.Apply();
        File.WriteAllBytes(Path.Combine(folder, "catalogue.png"), Convert.FromBase64String(CrossPickerServices.EncodeTo64(texture, isJpg: false)));
        File.WriteAllBytes(Path.Combine(folder, "kit.jpg"), Convert.FromBase64String(CrossPickerServices.EncodeTo64(texture, isJpg: true)));
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "Kit notes");
        EngineObject.Destroy(texture);
        return folder;
    }
}
