using System.Text.RegularExpressions;
using TestSupport;
using DRV.Assets;

namespace DRV.Desktop.Tests;

/// <summary>
/// The app's main road in its own window on the embedded sandbox, driven by a script: the start, the
/// sign-in, the picker, the choice, the bench in the viewer turned, zoomed and a part selected, the quote
/// request posted and mailed with its documents; a second run on the same data folder, where a link opens
/// the sample machine, a part of it is selected and the machine exploded; the remote mode with services
/// that do not answer.
/// </summary>
public sealed class MainRoadTests : IDisposable
{
    private const string Password = "Demo#2024";

    private const string Customer = "Ana & Filhos";

    // The sample catalogue's machine: parts of its own and an exploded view.
    private const string Machine = "Máquina de Demonstração";
    private const string CustomerEmail = "cliente@exemplo.test";

    // Points in the 960 x 720 window: the picker's search field and its first row's load button, the choice
    // dialog's view button, the model panel (a point inside it) and its exploded-view switch, the quote and
    // sign-out buttons of the viewer's action bar, the success dialog's close button.
    private static readonly (int X, int Y) Search = (480, 155);
    private static readonly (int X, int Y) FirstLoad = (661, 224);
    private static readonly (int X, int Y) ViewIt = (632, 443);
    private static readonly (int X, int Y) Panel = (800, 300);
    private static readonly (int X, int Y) Explode = (710, 206);
    private static readonly (int X, int Y) Quote = (288, 648);
    private static readonly (int X, int Y) SignOut = (864, 648);
    private static readonly (int X, int Y) CloseSuccess = (572, 484);

    // The quote request's steps: the bench's quote button, 220V, the Basic kit, injector tests and continue,
    // light vehicles and add, the optionals button, the valve tab, its first row and add, the acceptance and
    // confirm; then the price shows and the four customer fields take the customer, and submit.
    private static readonly string s_quoteSteps = string.Join("\n",
        "click 677 166", "wait 40", "click 480 144", "wait 40", "click 480 304", "wait 40",
        "click 512 124", "wait 10", "click 612 404", "wait 40", "click 240 140", "wait 10", "click 480 364", "wait 40",
        "click 612 124", "wait 40", "click 192 172", "wait 20", "click 96 330", "wait 10", "click 612 124", "wait 40", "shot 12-price.png",
        "click 512 212", "wait 10", "click 642 348", "wait 40",
        "click 480 152", "type " + Customer, "click 480 224", "type 52998224725", "click 480 296", "type 11923456789",
        "click 480 368", "type " + CustomerEmail, "wait 10", "shot 13-customer.png", "click 480 502");

    private readonly AppRoad _road = new();

    public void Dispose() => _road.Dispose();

    [WindowFact]
    public void The_road_runs_from_the_start_through_the_viewer_to_a_sent_quote_and_a_second_run_signs_in_with_the_stored_token_and_explodes_a_linked_model()
    {
        var user = AppRoad.SignInPoint(LoginScene.UserField);
        var password = AppRoad.SignInPoint(LoginScene.PasswordField);
        var submit = AppRoad.SignInPoint(LoginScene.SubmitButton);

        // The picker opens over the empty viewer; two words of a name leave that bench first in the list.
        var first = _road.Run($"""
            shot 1-start.png
            until [AppScenes] scene 'LoginScene' started
            wait 40
            shot 2-sign-in.png
            click {user.X} {user.Y}
            type demo
            click {password.X} {password.Y}
            type {Password}
            wait 10
            shot 3-typed.png
            click {submit.X} {submit.Y}
            until [AppScenes] viewer screen shown
            wait 60
            shot 4-picker.png
            click {Search.X} {Search.Y}
            type banc pump
            wait 30
            shot 5-searched.png
            click {FirstLoad.X} {FirstLoad.Y}
            wait 40
            shot 6-action-pick.png
            click {ViewIt.X} {ViewIt.Y}
            until [ViewerScreenActions] the viewer shows
            wait 90
            shot 7-model.png
            rdrag 480 450 510 450
            wheel 480 450 -1
            wait 30
            shot 8-turned.png
            click 480 360
            until [ViewerScreenActions] selected
            wait 60
            shot 9-selected.png
            click {Quote.X} {Quote.Y}
            wait 120
            shot 11-quote.png
            {s_quoteSteps}
            until [QuoteSentReport] order
            wait 30
            shot 14-sent.png
            click {CloseSuccess.X} {CloseSuccess.Y}
            until [QuoteSentReport] closed
            wait 60
            shot 15-closed.png
            """);

        Assert.True(first.ExitCode == 0, $"the first run ended with {first.ExitCode}:\n{first.Output}");
        AssertInOrder(first.Output, "[AppScenes] scene 'Start' started", "[StartScene] services ready (embedded sandbox)", "[StartScene] accessories answered",
            "[StartScene] applications answered", "[AppScenes] scene 'LoginScene' started", "[AppScenes] signed in; loading 'Main'", "[AppScenes] scene 'Main' started",
            "[AppScenes] viewer screen shown", "[ViewerScreenActions] the viewer shows 'Bancada Pump'", "[ViewerScreenActions] selected '",
            "[QuoteSentReport] order ", "[QuoteSentReport] closed");
        Assert.DoesNotContain(Password, first.Output, StringComparison.Ordinal);
        _road.AssertDistinctAndNotBlank("1-start.png", "2-sign-in.png", "3-typed.png", "4-picker.png", "5-searched.png", "6-action-pick.png",
            "7-model.png", "8-turned.png", "9-selected.png", "11-quote.png", "12-price.png", "13-customer.png", "14-sent.png");

        // Closing the success dialog brings back the viewer as it was left.
        _road.AssertDistinctAndNotBlank("14-sent.png", "15-closed.png");
        Assert.DoesNotContain("[ViewerScreenActions] selected ''", first.Output, StringComparison.Ordinal);

        // The sign-in screen is light, the viewer's title bar dark; the picker's card is white; the model's panel
        // shows beside the selected model and not before.
        Assert.True(_road.Pixel("2-sign-in.png", 10, 10).G > 200, "the sign-in screen is not shown");
        Assert.True(_road.Pixel("4-picker.png", 480, 580).G > 240, "the picker is not shown");
        Assert.True(_road.Pixel("7-model.png", 10, 10).G < 60, "the viewer's title bar is not shown");
        Assert.True(_road.Pixel("7-model.png", Panel.X, Panel.Y).G < 200, "a panel shows before anything is selected");
        Assert.True(_road.Pixel("9-selected.png", Panel.X, Panel.Y).G > 220, "the selected model's panel is not shown");
        Assert.True(_road.Pixel("15-closed.png", 10, 10).G < 60, "closing the success dialog does not bring the viewer back");
        Assert.True(_road.Pixel("15-closed.png", Panel.X, Panel.Y).G > 220, "the viewer came back without its selection");

        // The order went to the sandbox once, and the mail to the order desk and the customer holds its number
        // and the two documents, the quote's text naming the customer as typed.
        var number = Regex.Match(first.Output, @"\[QuoteSentReport\] order (\d{7}) shown").Groups[1].Value;
        Assert.True(number.Length == 7, "no order number was shown\n" + first.Output);
        AssertMail(number);

        // The sandbox's request log holds methods and routes only: no user name, password or query.
        var log = File.ReadAllLines(Path.Combine(_road.TemporaryFolder, EmbeddedServices.LogFolder, EmbeddedServices.LogFile));
        Assert.Contains("POST /ws/auth", log);
        Assert.Single(log, line => line == "POST /ws/put_proposta");
        Assert.All(log, line => Assert.Matches(@"^[A-Z]+ (/[^?\s]*|\(no route\))$", line));
        Assert.DoesNotContain(log, line => line.Contains("demo", StringComparison.OrdinalIgnoreCase));

        // The second run: a file left in the temporary folder is gone, the sandbox's folders stay, the stored
        // token signs in without typing, and the link's model is in the viewer.
        var stale = Path.Combine(_road.TemporaryFolder, "stale.txt");
        File.WriteAllText(stale, "left by the first run");
        var second = _road.Run($"""
            until [ViewerScreenActions] the viewer shows '{Machine}'
            wait 90
            shot 16-linked.png
            click 480 360
            until [ViewerScreenActions] selected
            wait 60
            shot 17-part.png
            click {Explode.X} {Explode.Y}
            wait 90
            shot 18-exploded.png
            click {SignOut.X} {SignOut.Y}
            until [AppScenes] scene 'LoginScene' started
            wait 40
            shot 19-signed-out.png
            """, "--link", ModelLink(Machine));

        Assert.True(second.ExitCode == 0, $"the second run ended with {second.ExitCode}:\n{second.Output}");
        AssertInOrder(second.Output, "[AppScenes] scene 'LoginScene' started", "[AppScenes] signed in; loading 'Main'", "[AppScenes] viewer screen shown",
            $"[ViewerScreenActions] the viewer shows '{Machine}'", "[ViewerScreenActions] selected '", "[AppScenes] signed out; loading 'LoginScene'");
        Assert.DoesNotContain("bundle=", second.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(stale), "the temporary folder was not emptied at the start");
        Assert.True(Directory.Exists(Path.Combine(_road.TemporaryFolder, EmbeddedServices.MailFolder)));
        _road.AssertDistinctAndNotBlank("7-model.png", "16-linked.png", "17-part.png", "18-exploded.png", "19-signed-out.png");
        Assert.True(_road.Pixel("17-part.png", Panel.X, Panel.Y).G > 220, "the selected part's panel is not shown");
    }

    [WindowFact]
    public void Remote_services_that_do_not_answer_take_the_loaders_failure_path_to_the_sign_in_screen()
    {
        // Every address on a loopback port nothing listens on: each request fails at once.
        var file = Path.Combine(_road.Folder, "services.json");
        File.WriteAllText(file, """
            {"mode":"remote","representatives":"http://127.0.0.1:9/ws/","legacySignIn":"http://127.0.0.1:9/legacy/",
             "passwordRecovery":"http://127.0.0.1:9/auth/password_recovery","assetCatalogue":"http://127.0.0.1:9/assets/catalogue.json",
             "catalogue":"http://127.0.0.1:9/catalogue/","applicationTables":"http://127.0.0.1:9/tables/","linkBases":["dravenco://app/loginscene"]}
            """);

        var run = _road.Run("""
            until [AppScenes] scene 'LoginScene' started
            wait 40
            shot remote.png
            """, "--services", file);

        Assert.True(run.ExitCode == 0, $"the app ended with {run.ExitCode}:\n{run.Output}");
        AssertInOrder(run.Output, "[StartScene] services ready (remote)", "[StartScene] accessories answered", "[StartScene] applications answered", "[AppScenes] scene 'LoginScene' started");
        Assert.DoesNotContain("[EmbeddedServices]", run.Output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_road.TemporaryFolder, EmbeddedServices.LogFolder)), "a remote run started the sandbox");
        Assert.True(_road.Pixel("remote.png", 10, 10).G > 200, "the sign-in screen is not shown");
    }

    private void AssertMail(string number)
    {
        var mails = Directory.GetFiles(Path.Combine(_road.TemporaryFolder, EmbeddedServices.MailFolder), "*.eml");
        var message = QuoteMail.Read(Assert.Single(mails));
        Assert.Equal("Pedido #" + number, message.Subject);
        Assert.Equal([MailSettings.SandboxOrderDesk, CustomerEmail], message.To);
        message.AssertDocuments(number, Customer);
    }

    // A model link as the viewer's share button makes it: Base64 of the name's UTF-16 text, percent-encoded.
    private static string ModelLink(string name) =>
        ServiceSettings.DefaultLinkBase + "?bundle=" + Uri.EscapeDataString(Convert.ToBase64String(System.Text.Encoding.Unicode.GetBytes(name)));

    private static void AssertInOrder(string output, params string[] lines)
    {
        var at = 0;
        foreach (var line in lines)
        {
            var found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' is missing after position {at}:\n{output}");
            at = found + line.Length;
        }
    }
}
