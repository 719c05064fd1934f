using System.Text.RegularExpressions;
using TestSupport;

namespace App.Gallery.Tests;

/// <summary>
/// The quote request page in a window, walked as a representative would: a bench, 220V, the Basic kit,
/// injector tests for light vehicles, one optional valve application, the price, the customer, submit.
/// The sandbox takes the order, its SMTP server the mail with the documents, and the success dialog
/// shows the number.
/// </summary>
public sealed partial class QuoteRequestPageTests
{
    private const string Customer = "Ana & Filhos <b>";
    private const string CustomerEmail = "cliente@exemplo.test";

    // Points of the screen's controls in the 960 x 720 window: the first bench's button, the 220V and
    // Basic kit buttons, the injector test and continue, the light-vehicle category and add, the optionals
    // button, the valve tab and its first row, add, acceptance and confirm, the four fields and submit.
    private static readonly string s_walk = string.Join("; ",
        "wait 60", "click 677 166", "wait 40", "click 480 144", "wait 40", "click 480 304", "wait 40",
        "click 512 124", "wait 10", "click 612 404", "wait 40", "click 240 140", "wait 10", "click 480 364", "wait 40",
        "click 612 124", "wait 40", "click 192 172", "wait 20", "click 96 330", "wait 10", "click 612 124", "wait 40",
        "click 512 212", "wait 10", "click 642 348", "wait 40",
        "click 480 152", "type " + Customer, "click 480 224", "type 52998224725", "click 480 296", "type 11923456789",
        "click 480 368", "type " + CustomerEmail, "wait 10", "click 480 502");

    [WindowFact]
    public void Walking_the_quote_road_posts_the_order_mails_the_documents_and_shows_the_number()
    {
        var (_, output) = GalleryRun.Screenshot("quote-request", frames: 400, realTime: true, pointer: s_walk, readFiles: AssertMailAndDocuments);

        var order = OrderLine().Match(output);
        Assert.True(order.Success, "no order reached the sandbox\n" + output);
        var products = order.Groups[1].Value.Split(',');
        // The Basic 220V bench last, and CI-03's code twice, as its special case for the Basic kit says.
        Assert.Equal("94740x1", products[^1]);
        Assert.Contains("91699x2", products);
        Assert.Equal(products.Length, products.Distinct().Count());

        GalleryRun.AssertLoggedInOrder(output, "", "[PageFeedback] progress: Gerando arquivos...", "[QuoteRequestReport] order: ", "[PageFeedback] progress hidden");
        Assert.DoesNotContain("alert:", output, StringComparison.Ordinal);
    }

    // The mail the SMTP server captured: to the order desk and the customer, the number in the subject, the
    // two documents attached, the quote's text holding the number and the customer as typed; the success
    // dialog shows the same number.
    private static void AssertMailAndDocuments(string output)
    {
        var mail = MailLine().Match(output);
        Assert.True(mail.Success, "no mail was captured\n" + output);
        Assert.Equal($"{DRV.MailSettings.SandboxOrderDesk},{CustomerEmail}", mail.Groups[2].Value);
        var message = QuoteMail.Read(mail.Groups[1].Value);
        var number = Assert.Single(NumberInSubject().Matches(message.Subject)).Groups[1].Value;
        message.AssertDocuments(number, Customer);
        Assert.Contains("[QuoteRequestReport] success dialog: " + number, output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"\[QuoteRequestReport\] order: demo table 112 products (\S+)")]
    private static partial Regex OrderLine();

    [GeneratedRegex(@"\[QuoteRequestReport\] mail: (\S+\.eml) to (\S+)")]
    private static partial Regex MailLine();

    [GeneratedRegex(@"^Pedido #(\d{7})$")]
    private static partial Regex NumberInSubject();
}
