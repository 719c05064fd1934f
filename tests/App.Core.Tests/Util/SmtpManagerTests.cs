/*
 * Exercises SmtpManager along two routes: RequestSendEmail, which delivers over SMTP to a loopback
 * sandbox, and RequestEmail, which posts JSON to a relay in the services sandbox. Both answer
 * through a callback, so a sending test starts its request, runs frames with RunUntil until the
 * answer is in _results, and then checks that answer and what the sandbox received. The SMTP
 * sandbox must be running before SandboxMail reads its host, port and certificate. The attachment
 * record tests at the end need no request at all.
 */
using Engine;
using Engine.Net;
using MimeKit;
using Orvel.PdfConversor;
using Orvel.Serialization;
using DRV.Util;
using Sandbox;
using UglyToad.PdfPig;

namespace DRV.Tests.Util;

/// <summary>The mail manager against the loopback SMTP sandbox and the services sandbox's relay.</summary>
public sealed class SmtpManagerTests : ServicesTestBase, IAsyncLifetime
{
    /// <summary>
    /// Subject and body hold accents and a dash outside ASCII, so a lost or wrong encoding on the
    /// way shows up as a mismatch.
    /// </summary>
    private const string Subject = "Orçamento nº 42 — Bancada de bicos";
    private const string Body = "Olá,\nsegue o orçamento em anexo.\n— Equipe";

    private SmtpSandbox _smtp = null!;
    /// <summary>
    /// The frame and thread are kept with the result so that a test can show the callback came in a
    /// later frame and on the main thread.
    /// </summary>
    private readonly List<(RequestResult<bool> Result, int Frame, int Thread)> _results = [];
    private int _mainThread;

    /// <summary>
    /// The SMTP sandbox starts before the base class's set-up. The thread id is read after both
    /// awaits, because a continuation may resume on another thread than the one that began the
    /// method.
    /// </summary>
    async Task IAsyncLifetime.InitializeAsync()
    {
        _smtp = await SmtpSandbox.StartAsync();
        await InitializeAsync();
        _mainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Runs in the reverse of the start order, so the SMTP sandbox is still up while the base class
    /// cleans up.
    /// </summary>
    async Task IAsyncLifetime.DisposeAsync()
    {
        await DisposeAsync();
        await _smtp.DisposeAsync();
    }

    /// <summary>
    /// An argument left null falls back to the sandbox's own value, so a test names only what it
    /// wants to differ, such as a port with no listener.
    /// </summary>
    private MailSettings SandboxMail(string? password = null, int? port = null) =>
        ServiceSettings.Current.Mail.WithSandboxServer(_smtp.Host, port ?? _smtp.Port, _smtp.UserName, password ?? _smtp.Password, _smtp.Certificate);

    /// <summary>
    /// Tests that expect a time-out pass a limit of 1; the others keep 20, so that a slow machine
    /// does not turn an ordinary send into a time-out.
    /// </summary>
    private SmtpManager Manager(MailSettings? mail = null, int timeLimit = 20)
    {
        var manager = new Node("Mail").AddComponent<SmtpManager>();
        manager.Configure(mail ?? SandboxMail());
        manager.RequestTimeLimit = timeLimit;
        return manager;
    }

    /// <summary>
    /// Frame and thread are read inside the lambda, when the answer arrives, and not when Record is
    /// called.
    /// </summary>
    private Action<RequestResult<bool>> Record() => result => _results.Add((result, Time.FrameCount, Environment.CurrentManagedThreadId));

    /// <summary>
    /// Builds a real PDF from HTML. The accent and space in its file name also test how attachment
    /// names are encoded, and the heading is searched for in the received copy.
    /// </summary>
    private string QuotePdf()
    {
        var path = Path.Combine(Application.TemporaryCachePath, "Orçamento 42.pdf");
        Directory.CreateDirectory(Application.TemporaryCachePath);
        Assert.True(PdfConversorUtils.CreateFromHtmlAsFile("<html><body style='font-family:Arial'><h1>Orçamento 42</h1><p>Bancada de bicos: R$ 1.234,56</p></body></html>", path));
        return path;
    }

    [Fact]
    public void A_quote_mail_arrives_with_its_sender_recipients_subject_body_and_the_pdf_and_answers_on_the_main_thread_later()
    {
        var pdf = QuotePdf();
        var sheet = Path.Combine(Application.TemporaryCachePath, "ficha.txt");
        File.WriteAllText(sheet, "Ficha técnica");
        var manager = Manager();
        var frame = Time.FrameCount;

        // One recipient is a bare address and the other has a display name. The captured
        // recipients must be bare addresses, while the name must survive in the message's To
        // header.
        manager.RequestSendEmail([MailSettings.SandboxOrderDesk, "Cliente Ávila <cliente@exemplo.test>"], Subject, Body, [new MailAttachment(pdf), new MailAttachment(sheet)], Record());
        // The call must return before it answers; a callback run inside it would already be in the
        // list.
        Assert.Empty(_results);
        RunUntil(() => _results.Count > 0);

        var (result, at, thread) = Assert.Single(_results);
        Assert.True(result.Data, result.Message);
        Assert.Equal(RequestStatus.Completed, result.Status);
        Assert.Null(result.Message);
        Assert.Empty(result.RequestParams!);
        Assert.True(at > frame);
        Assert.Equal(_mainThread, thread);
        var captured = Assert.Single(_smtp.Captured);
        Assert.Equal(MailSettings.SandboxSender, captured.From);
        Assert.Equal([MailSettings.SandboxOrderDesk, "cliente@exemplo.test"], captured.To);
        var mail = MimeMessage.Load(captured.File);
        Assert.Equal(Subject, mail.Subject);
        // Mail text travels with CRLF line endings, so they are normalised before the comparison
        // with Body, which uses a plain line feed.
        Assert.Equal(Body, mail.TextBody!.ReplaceLineEndings("\n"));
        Assert.Equal("Cliente Ávila", mail.To.Mailboxes.Last().Name);
        var parts = mail.Attachments.OfType<MimePart>().ToList();
        Assert.Equal(["Orçamento 42.pdf", "ficha.txt"], parts.Select(p => p.FileName));
        Assert.Equal(["application/pdf", "text/plain"], parts.Select(p => p.ContentType.MimeType));
        using var bytes = new MemoryStream();
        parts[0].Content!.DecodeTo(bytes);
        // Equal bytes show that the transfer encoding lost nothing. Opening the copy and reading
        // its text then shows that the attachment is a readable PDF with the expected heading.
        Assert.Equal(File.ReadAllBytes(pdf), bytes.ToArray());
        using var document = PdfDocument.Open(bytes.ToArray());
        Assert.Contains("Orçamento 42", string.Concat(document.GetPages().Select(p => p.Text)), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_sends_in_a_row_send_two_messages_and_a_missing_callback_still_sends()
    {
        var manager = Manager();

        manager.RequestSendEmail(["a@dravenco.example"], "um", "1", null, Record());
        manager.RequestSendEmail(["b@dravenco.example"], "dois", "2", null, null);
        // The second send has no callback, so _results can only reach 1. Its delivery is seen only
        // in the captured messages, which is why both counts are awaited.
        RunUntil(() => _smtp.Captured.Count == 2 && _results.Count == 1);

        // Sorted because the two sends may finish in either order. Single also fails if a message
        // carries more than one recipient.
        Assert.Equal(["a@dravenco.example", "b@dravenco.example"], _smtp.Captured.Select(c => c.To.Single()).Order());
    }

    public enum Fault { SignInRefused, NothingListening, BadRecipient, BadSender, NoServer, Stalled }

    // The fault and a part of the error the callback gets.
    public static TheoryData<Fault, string> Faults() => new()
    {
        { Fault.SignInRefused, "535" },
        { Fault.NothingListening, "" },
        { Fault.BadRecipient, "'not an address' is not a mail address" },
        { Fault.BadSender, "'vendas@' is not a mail address" },
        { Fault.NoServer, "Mail server not configured" },
        { Fault.Stalled, "did not answer within 1 s" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_send_answers_once_with_its_error_on_the_main_thread_in_a_later_frame_and_logs_no_secret(Fault fault, string error)
    {
        // Only two faults need other settings. SignInRefused and Stalled are switched on in the
        // sandbox below, and the two bad addresses are passed as arguments. NoServer keeps a
        // sender, so the missing server is what the expected error names.
        var mail = fault switch
        {
            Fault.NothingListening => SandboxMail(port: FreePort()),
            Fault.NoServer => MailSettings.None.Copy(sender: MailSettings.SandboxSender),
            _ => SandboxMail(),
        };
        _smtp.RefuseAuthentication = fault == Fault.SignInRefused;
        _smtp.Hang = fault == Fault.Stalled;
        var manager = Manager(mail, timeLimit: fault == Fault.Stalled ? 1 : 20);
        var frame = Time.FrameCount;

        // This overload takes the sender as its first argument. The one without it uses the sender
        // from the settings, so it could not carry a bad one here.
        if (fault == Fault.BadSender)
        {
            manager.RequestSendEmail("vendas@", ["a@dravenco.example"], "x", "y", null, Record());
        }
        else
        {
            manager.RequestSendEmail([fault == Fault.BadRecipient ? "not an address" : "a@dravenco.example"], "x", "y", null, Record());
        }

        Assert.Empty(_results);
        RunUntil(() => _results.Count > 0);
        // Frames keep running after the first answer, so a second answer would be recorded and
        // make Assert.Single fail.
        RunFor(200);

        var (result, at, thread) = Assert.Single(_results);
        Assert.False(result.Data);
        Assert.Equal(RequestStatus.Error, result.Status);
        // For NothingListening the expected part is empty, which any non-null message contains.
        // The next line therefore still demands a message with text in it.
        Assert.Contains(error, result.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(result.Message));
        Assert.True(at > frame);
        Assert.Equal(_mainThread, thread);
        // The log must hold the prefix plus the callback's own message exactly once, so neither a
        // silent failure nor a doubled entry passes.
        Assert.Equal(1, World.Logs.Count(SmtpManager.EmailErrorPrefix + result.Message));
        World.Logs.AssertNoSecret(_smtp.Password);
        if (fault != Fault.Stalled)
        {
            Assert.Empty(_smtp.Captured);
        }
    }

    /// <summary>
    /// Port 0 makes the system pick a free port. The listener is disposed on return, after the port
    /// has been read, so a connection to that port finds nobody listening.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public void The_relay_gets_its_fields_in_order_with_the_token_and_empty_lists_for_absent_ones()
    {
        var manager = Manager(SandboxMail().WithRelay(Services.RelayUrl, "relay-token-7"));
        // The bytes 1, 2, 3 form the 24 bits 000000 010000 001000 000011, that is 0, 16, 8, 3,
        // which Base64 writes as AQID. Three bytes fill four characters exactly, so no padding
        // appears in the expected URI.
        var pdf = new SmtpManager.AttachmentData("orçamento.pdf", [1, 2, 3]);

        manager.RequestEmail("vendas@dravenco.example", ["a@x.example", "b@x.example"], Subject, Body, [pdf], Record());
        // The cast tells the compiler which overload the null recipients belong to.
        manager.RequestEmail("vendas@dravenco.example", (List<string>?)null, "s", "b", null, Record());
        RunUntil(() => _results.Count == 2);

        Assert.All(_results, r => Assert.True(r.Result.Data));
        Assert.All(_results, r => Assert.Equal("OK", r.Result.Message));
        var sent = Services.Relayed.Select(Parse).OrderBy(o => o["Subject"]!.AsString, StringComparer.Ordinal).ToList();
        Assert.Equal(2, sent.Count);
        // The two posts are told apart by subject, so the order in which they arrive does not
        // matter.
        var full = sent.Single(o => o["Subject"]!.AsString == Subject);
        // The keys are compared as a sequence, so moving a field fails the test just as dropping
        // one does.
        Assert.Equal(["SecureToken", "nocache", "Action", "To", "From", "Subject", "Body", "Attachments"], full.AsDictionary.Keys);
        Assert.Equal("relay-token-7", full["SecureToken"]!.AsString);
        Assert.Equal(181451, full["nocache"]!.AsInt64);
        Assert.Equal("Send", full["Action"]!.AsString);
        Assert.Equal(["a@x.example", "b@x.example"], full["To"]!.AsList.Select(t => t!.AsString));
        Assert.Equal(Body, full["Body"]!.AsString);
        var attachment = Assert.Single(full["Attachments"]!.AsList)!;
        Assert.Equal(["Name", "Base64DataUri"], attachment.AsDictionary.Keys);
        Assert.Equal("orçamento.pdf", attachment["Name"]!.AsString);
        Assert.Equal("data:application/pdf;base64,AQID", attachment["Base64DataUri"]!.AsString);
        // Null recipients and null attachments must still reach the relay as empty lists, not as
        // missing keys.
        var bare = sent.Single(o => o["Subject"]!.AsString == "s");
        Assert.Empty(bare["To"]!.AsList);
        Assert.Empty(bare["Attachments"]!.AsList);
        Assert.All(Services.Requests.Where(r => r.Path.StartsWith(ServicesSandbox.RelayPrefix, StringComparison.Ordinal)),
            r => Assert.StartsWith("application/json", r.Header("Content-Type"), StringComparison.Ordinal));
    }

    /// <summary>
    /// The JSON text is the assertion message, so a body that does not parse is shown in full.
    /// </summary>
    private static JsonObject Parse(string json)
    {
        Assert.False(JsonParser.Parse(json, null, out var root).Failed, json);
        return root!;
    }

    // The relay's answer, and the result's data and message.
    public static TheoryData<string, bool, string?> RelayAnswers() => new()
    {
        { "", true, null },
        { "OK", true, "OK" },
        { "ok", true, "ok" },
        { "OK ", false, "OK " },
        { "Invalid token", false, "Invalid token" },
    };

    [Theory]
    [MemberData(nameof(RelayAnswers))]
    public void A_relay_answer_is_a_success_only_when_empty_or_OK(string answer, bool data, string? message)
    {
        Services.Answer(ServiceRoutes.Relay, SandboxResponse.Text(answer));
        var manager = Manager(SandboxMail().WithRelay(Services.RelayUrl, "t"));

        manager.RequestEmail("a@x.example", "s", "b", Record());
        RunUntil(() => _results.Count > 0);

        var result = Assert.Single(_results).Result;
        // Case is ignored but spaces are not: "ok" succeeds, while "OK " with its trailing space
        // is an error.
        Assert.Equal(data, result.Data);
        Assert.Equal(data ? RequestStatus.Completed : RequestStatus.Error, result.Status);
        // An empty answer gives a null message; the other answers come back unchanged, trailing
        // space included.
        Assert.Equal(message, result.Message);
    }

    [Fact]
    public void Without_a_relay_nothing_is_posted_and_a_stalled_relay_times_out()
    {
        // Covers two ways to have no usable relay: an empty URL in the settings, then another
        // address set directly on the manager. Both must answer RelayNotConfigured and leave the
        // sandbox without a post.
        var manager = Manager(SandboxMail().WithRelay(string.Empty, "t"), timeLimit: 1);
        manager.RequestEmail("a@x.example", "s", "b", Record());
        manager.SmtpSubmitUrl = "http://relay.example/v3/smtpjs.aspx";
        manager.RequestEmail("a@x.example", "s", "b", Record());
        RunUntil(() => _results.Count == 2);
        Assert.All(_results, r => Assert.Equal(SmtpManager.RelayNotConfigured, r.Result.Message));
        Assert.Empty(Services.Relayed);

        // Clears the two earlier answers, so that Assert.Single below counts only the held
        // request.
        _results.Clear();
        // The held route does not answer until Release, so the limit of 1 set on the manager is
        // what ends the request.
        var gate = Services.Hold(ServiceRoutes.Relay);
        manager.SmtpSubmitUrl = Services.RelayUrl;
        manager.RequestEmail("a@x.example", "s", "b", Record());
        RunUntil(() => _results.Count > 0);

        var result = Assert.Single(_results).Result;
        Assert.False(result.Data);
        Assert.Equal(RequestStatus.Error, result.Status);
        Assert.False(string.IsNullOrEmpty(result.Message));
        gate.Release();
    }

    // The file name and the data URI of three bytes.
    public static TheoryData<string, string> DataUris() => new()
    {
        { "orçamento.pdf", "data:application/pdf;base64,AQID" },
        { "foto.PNG", "data:image/png;base64,AQID" },
        { "dados.zzq", "data:application/octet-stream;base64,AQID" },
    };

    /// <summary>
    /// The rows show that the extension's case is ignored, as "foto.PNG" gives image/png, and that
    /// an unknown extension falls back to application/octet-stream.
    /// </summary>
    [Theory]
    [MemberData(nameof(DataUris))]
    public void An_attachment_record_carries_its_type_by_extension(string name, string uri)
    {
        Assert.Equal(uri, new SmtpManager.AttachmentData(name, [1, 2, 3]).Base64DataUri);

        var path = Path.Combine(World.Root, name);
        File.WriteAllBytes(path, [1, 2, 3]);
        var fromFile = new SmtpManager.AttachmentData(path);
        // A record made from a path keeps only the file name, without its folder, and gives the
        // same URI as one made from the bytes.
        Assert.Equal((name, uri), (fromFile.Name, fromFile.Base64DataUri));
    }

    [Fact]
    public void An_attachment_record_of_a_missing_file_or_no_bytes_is_empty()
    {
        // A missing file gives empty strings instead of an exception. An empty byte array differs:
        // it keeps the type prefix, with nothing after the comma.
        var missing = new SmtpManager.AttachmentData(Path.Combine(World.Root, "gone.pdf"));
        Assert.Equal((string.Empty, string.Empty), (missing.Name, missing.Base64DataUri));
        Assert.Equal("data:application/pdf;base64,", SmtpManager.AttachmentData.ConvertToBase64DataUri("x.pdf", []));
    }
}
