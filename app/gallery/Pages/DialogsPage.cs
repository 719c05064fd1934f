using Engine;
using Engine.UI;
using Orvel;
using Quillon;
using Quillon.Templates;

namespace Gallery;

/// <summary>
/// The stock dialogs opened from a column of buttons: an alert with one button, one with two, a modal
/// alert, a prompt whose field must not be empty, a progress dialog that closes after 2 s, a list (a
/// custom dialog) whose last row opens an alert above it, a toast and a snackbar with an action. Every
/// action and window callback is logged as "[DialogsPage] …".
/// </summary>
public sealed class DialogsPage : GalleryPage
{
    internal const string Prefix = "[DialogsPage] ";

    /// <summary>The list dialog's template path.</summary>
    internal const string ListPath = "Gallery/Dialogs/DialogList";

    internal static readonly string[] ButtonNames = ["alert, one button", "alert, two buttons", "modal alert", "prompt", "progress, 2 s", "list", "toast", "snackbar"];

    internal static readonly string[] ListRows = ["Catalogue", "Quotes", "open an alert"];

    /// <summary>A point of the dim background beside every dialog (from the window's top left).</summary>
    internal static readonly (float X, float Y) Beside = (900f, 680f);

    internal static readonly Color Surface = MaterialColor.grey100;

    public override string Name => "dialogs";

    public override string Description => "stock dialogs: alerts, a modal one, a validated prompt, a progress dialog closing after 2 s, a list; a toast and a snackbar";

    // A dialog's slide (about 0.4 s) ends before the next scripted step.
    public override int SettleFrames => 40;

    /// <summary>The area of page button <paramref name="index"/> (from the window's top left).</summary>
    internal static Rect ButtonArea(int index) => UiKit.ColumnButton(index);

    /// <summary>The area of list row <paramref name="index"/> in the window, the list dialog being centred.</summary>
    internal static Rect RowArea(int index) => new(480f - 130f, 360f - (ListHeight / 2f) + 56f + (index * 44f), 260f, 40f);

    private static float ListHeight => 56f + (ListRows.Length * 44f) + 24f;

    public override void Build(Scene scene)
    {
        StockTemplates.Register();
        Engine.Templates.Register(ListPath, BuildList);
        var canvas = UiKit.Screen(Surface);
        UiKit.AddEventSystem(canvas);
        var title = UiKit.Label(canvas, "title", 40f, 24f, 880f, 40f, "Dialogs: alerts, a modal alert, a prompt, progress, a list", 22f);
        title.Color = MaterialColor.textDark;
        Action[] opens = [AlertOne, AlertTwo, ModalAlert, Prompt, Progress, List, Toast, Snackbar];
        UiKit.ButtonColumn(canvas, ButtonNames, opens, Say);
    }

    internal static void Say(string text) => Log.Info(Prefix + text);

    private static void AlertOne() =>
        Watch(DialogManager.ShowAlert("The quote was saved.", () => Say("alert one: OK"), "OK", "Saved", null), "alert one");

    private static void AlertTwo() =>
        Watch(DialogManager.ShowAlert("Send the quote to the customer now?", () => Say("alert two: SEND"), "SEND", "Send quote", null, () => Say("alert two: LATER"), "LATER"), "alert two");

    private static void ModalAlert()
    {
        var alert = DialogManager.CreateCustomDialog<DialogAlert>(StockTemplates.DialogAlert);
        if (alert == null)
        {
            return;
        }

        alert.Initialize("Only the buttons close this one.", () => Say("modal alert: OK"), "OK", "Modal", MaterialIconHelper.GetIcon(MaterialIconEnum.WARNING), () => Say("modal alert: CANCEL"), "CANCEL");
        Watch(alert, "modal alert");
        alert.ShowModal();
    }

    private static void Prompt()
    {
        var config = new DialogPrompt.InputFieldConfigData { hintText = "Customer name", customTextValidator = new EmptyTextValidator("The name is required") };
        Watch(DialogManager.ShowPrompt(config, text => Say("prompt: OK " + text), "OK", "New customer", null, () => Say("prompt: CANCEL"), "CANCEL"), "prompt");
    }

    private static void Progress()
    {
        var progress = DialogManager.ShowProgressLinear("Loading the catalogue…", "Catalogue", null, false);
        Watch(progress, "progress");
        ApplicationContext.RunOnMainThread(() =>
        {
            if (progress != null)
            {
                Say("progress: done");
                progress.Hide();
            }
        }, 2f);
    }

    private static void List() => Watch(DialogManager.ShowCustomDialog<ListDialog>(ListPath, null), "list");

    private static void Toast() => ToastManager.Show("The catalogue is up to date");

    private static void Snackbar() => ToastManager.ShowSnackbar("The quote was deleted", "undo", () => Say("snackbar: UNDO"));

    private static void Watch(MaterialDialogFrame? dialog, string name)
    {
        if (dialog != null)
        {
            dialog.Node.AddComponent<DialogLog>().Title = name;
        }
    }

    // A list of rows in a card: a row click logs the row and closes the list, the last row opens an alert above it.
    private static Node BuildList()
    {
        var card = new Node("DialogList", typeof(RectTransform));
        var rect = (RectTransform)card.Transform;
        rect.SizeDelta = new System.Numerics.Vector2(300f, ListHeight);
        card.AddComponent<Image>().Color = Color.White;
        var heading = UiKit.Label(rect, "title", 20f, 12f, 260f, 36f, "Open a list", 20f);
        heading.Color = MaterialColor.textDark;
        var list = card.AddComponent<ListDialog>();
        for (var i = 0; i < ListRows.Length; i++)
        {
            var row = UiKit.Box(rect, ListRows[i], 20f, 56f + (i * 44f), 260f, 40f, MaterialColor.grey200);
            row.RaycastTarget = true;
            row.Node.AddComponent<Button>().TargetGraphic = row;
            var label = UiKit.Label(row.Transform, "label", 12f, 0f, 236f, 40f, ListRows[i], 18f);
            label.Color = MaterialColor.textDark;
        }

        return card;
    }

    /// <summary>The list dialog: binds its rows when it first wakes.</summary>
    internal sealed class ListDialog : MaterialDialogCompat
    {
        protected override void Awake()
        {
            base.Awake();
            foreach (var button in Node.GetComponentsInChildren<Button>(includeInactive: true))
            {
                var row = button.Node.Name;
                button.OnClick.AddListener(() =>
                {
                    Say("list: " + row);
                    if (row == ListRows[^1])
                    {
                        AlertOne();
                    }
                    else
                    {
                        Hide();
                    }
                });
            }
        }
    }

    /// <summary>Logs the window callbacks its dialog hears.</summary>
    internal sealed class DialogLog : Behaviour
    {
        public string Title = string.Empty;

        public void OnActivityEndShow() => Say(Title + ": OnActivityEndShow");

        public void OnActivityBeginHide() => Say(Title + ": OnActivityBeginHide");

        public void OnActivityEndHide() => Say(Title + ": OnActivityEndHide");
    }
}
