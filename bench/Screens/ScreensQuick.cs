using System.Numerics;
using DRV;
using DRV.UI;
using Engine;
using Engine.Desktop;
using Engine.EventSystems;
using Engine.UI;
using Orvel;
using Quillon;
using Quillon.Templates;
using TestSupport;

namespace Bench.Screens;

/// <summary>
/// The sign-in screen's keystroke budget, in a window: a frame in which the user-name field of the sign-in
/// form gets one more character (the form judges both fields, sets its button and asks for a redraw),
/// drawn and presented, against the same frame for a bare Material field of the same template and text on
/// a canvas of its own. The text changes through the field's text (its change event runs as a typed
/// character's would); the key's trip through the event system, the same on both sides, is left out.
/// </summary>
internal static class ScreensQuick
{
    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        using var host = Ui.UiEventsQuick.OpenWindow();
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        ServiceSettings.Use(ServiceSettings.ForSandbox(new Uri("http://127.0.0.1:9/")));
        StockTemplates.Register();
        var events = new Node("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var bare = Field(Canvas("bare"), new Vector2(40, 400));
        var signInCanvas = Canvas("sign-in");
        var user = Field(signInCanvas, new Vector2(500, 400));
        var password = Field(signInCanvas, new Vector2(500, 300), StockTemplates.PasswordField);
        password.text = "Demo#2024";
        var button = StockTemplates.Instantiate<MaterialButton>(StockTemplates.RaisedButton, signInCanvas)!;
        var formNode = new Node("form", typeof(RectTransform));
        formNode.SetActive(false);
        var form = formNode.AddComponent<LoginForm>();
        (form.UsernameField, form.PasswordField, form.SendLoginRequestButton) = (user, password, button);
        formNode.SetActive(true);
        for (var i = 0; i < 5; i++)
        {
            host.Tick();
        }

        var round = 0;
        double Keystroke(MaterialInputField field)
        {
            var unchanged = host.Device.UnchangedPresents;
            field.text = round++ % 2 == 0 ? "demo" : "dema";
            var ms = Timing.Time(() =>
            {
                host.Tick();
                host.Device.Finish();
            });
            s_blank += host.Device.UnchangedPresents - unchanged;
            return ms;
        }

        var result = PairedRounds.Measure(() => Keystroke(bare), () => Keystroke(user), rounds: 41);
        output.WriteLine($"keystroke in the sign-in form's user-name field: {result.Ours:F3} ms against a bare Material field: {result.Baseline:F3} ms: ratio {result.Ratio:F2} (budget 1.5; {result.Warmed})");
        output.WriteLine(s_blank == 0 ? "every timed frame drew and presented" : $"{s_blank} timed frames presented an unchanged picture");
    }

    private static int s_blank;

    private static RectTransform Canvas(string name)
    {
        var node = new Node(name + " canvas", typeof(RectTransform));
        node.AddComponent<Canvas>();
        node.AddComponent<GraphicRaycaster>();
        return (RectTransform)node.Transform;
    }

    private static MaterialInputField Field(RectTransform canvas, Vector2 at, string template = StockTemplates.UnderlinedField)
    {
        var field = StockTemplates.Instantiate<MaterialInputField>(template, canvas)!;
        var rect = (RectTransform)field.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(400, 64);
        rect.AnchoredPosition = at;
        return field;
    }
}
