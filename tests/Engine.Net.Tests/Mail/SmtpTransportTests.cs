using System.Diagnostics;
using MimeKit;
using Sandbox;
using TestSupport;

namespace Engine.Net.Tests.Mail;

/// <summary>Mail submitted to the loopback SMTP sandbox and read back from its capture folder.</summary>
public sealed class SmtpTransportTests : IAsyncLifetime
{
    private SmtpSandbox _smtp = null!;
    private string _files = null!;

    public async Task InitializeAsync()
    {
        _smtp = await SmtpSandbox.StartAsync();
        _files = Path.Combine(Path.GetTempPath(), "dravenco-mail-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_files);
    }

    public async Task DisposeAsync()
    {
        await _smtp.DisposeAsync();
        Directory.Delete(_files, recursive: true);
    }

    private SmtpSettings Settings(double timeoutSeconds = 10, string? password = null) =>
        new SmtpSettings(_smtp.Host, _smtp.Port, _smtp.UserName, password ?? _smtp.Password, TimeSpan.FromSeconds(timeoutSeconds))
            .WithPinnedCertificate(_smtp.Certificate);

    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_files, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    private static MailMessage Message(string subject = "Orçamento nº 42 — válido até sexta")
    {
        var message = new MailMessage("Vendas Dravenco <vendas@dravenco.test>") { Subject = subject, Body = "Olá,\nsegue o orçamento em anexo.\n— Equipe" };
        message.AddRecipient("pedidos@dravenco.test");
        message.AddRecipient("Cliente Ávila <cliente@exemplo.test>");
        return message;
    }

    [Fact]
    public async Task A_mail_with_attachments_arrives_with_its_sender_recipients_in_order_subject_body_names_bytes_and_types()
    {
        var pdf = "%PDF-1.4\n% quote\n"u8.ToArray().Concat(Enumerable.Range(0, 70_000).Select(i => (byte)(i * 31))).ToArray();
        var png = SampleBytes(300);
        var other = SampleBytes(17);
        var message = Message();
        message.AddAttachment(new MailAttachment(File("orçamento 42.pdf", pdf)));
        message.AddAttachment(new MailAttachment(File("logo.png", png)));
        message.AddAttachment(new MailAttachment(File("notes.xyz", other)));

        var result = await new SmtpTransport(Settings()).SendAsync(message);

        Assert.True(result.Succeeded, result.Error);
        var captured = Assert.Single(_smtp.Captured);
        Assert.Equal("vendas@dravenco.test", captured.From);
        Assert.Equal(["pedidos@dravenco.test", "cliente@exemplo.test"], captured.To);
        var mail = await MimeMessage.LoadAsync(captured.File);
        Assert.Equal("vendas@dravenco.test", mail.From.Mailboxes.Single().Address);
        Assert.Equal(["pedidos@dravenco.test", "cliente@exemplo.test"], mail.To.Mailboxes.Select(m => m.Address));
        Assert.Equal("Cliente Ávila", mail.To.Mailboxes.Last().Name);
        Assert.Equal("Orçamento nº 42 — válido até sexta", mail.Subject);
        Assert.Equal("Olá,\nsegue o orçamento em anexo.\n— Equipe", mail.TextBody!.ReplaceLineEndings("\n"));
        var parts = mail.Attachments.OfType<MimePart>().ToList();
        Assert.Equal(["orçamento 42.pdf", "logo.png", "notes.xyz"], parts.Select(p => p.FileName));
        Assert.Equal(["application/pdf", "image/png", "application/octet-stream"], parts.Select(p => p.ContentType.MimeType));
        Assert.Equal([pdf, png, other], parts.Select(Decoded));
    }

    [Fact]
    public async Task Two_sends_in_a_row_make_two_messages_and_a_mail_without_attachments_is_plain_text()
    {
        var transport = new SmtpTransport(Settings());
        Assert.True((await transport.SendAsync(Message("first"))).Succeeded);
        Assert.True((await transport.SendAsync(Message("second"))).Succeeded);
        var subjects = new List<string>();
        foreach (var captured in _smtp.Captured)
        {
            var mail = await MimeMessage.LoadAsync(captured.File);
            Assert.IsType<TextPart>(mail.Body);
            subjects.Add(mail.Subject ?? string.Empty);
        }

        Assert.Equal(["first", "second"], subjects);
        Assert.Empty(Directory.EnumerateFiles(_smtp.CaptureFolder, "*.part"));
    }

    public static TheoryData<string, string> Refusals() => new()
    {
        { "authentication", "535" },
        { "wrong password", "535" },
        { "recipient", "cliente@exemplo.test" },
        { "missing attachment", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_send_fails_with_the_servers_or_the_files_reason_and_no_secret_anywhere(string refusal, string reason)
    {
        using var logs = LogCapture.Attach();
        var message = Message();
        var wrongPassword = "not-" + _smtp.Password;
        switch (refusal)
        {
            case "authentication": _smtp.RefuseAuthentication = true; break;
            case "recipient": _smtp.RefuseRecipient("CLIENTE@exemplo.test"); break;
            case "missing attachment": message.AddAttachment(new MailAttachment(Path.Combine(_files, "gone.pdf"))); break;
        }

        var settings = Settings(password: refusal == "wrong password" ? wrongPassword : null);
        var result = await new SmtpTransport(settings).SendAsync(message);

        Assert.False(result.Succeeded);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        Assert.Empty(_smtp.Captured);
        foreach (var secret in new[] { _smtp.Password, wrongPassword })
        {
            Assert.DoesNotContain(secret, result.Error, StringComparison.Ordinal);
            Assert.DoesNotContain(secret, settings.ToString(), StringComparison.Ordinal);
            logs.AssertNoSecret(secret);
        }
    }

    [Fact]
    public async Task A_server_that_hangs_fails_the_send_after_the_timeout_and_a_refused_connection_fails_at_once()
    {
        _smtp.Hang = true;
        var watch = Stopwatch.StartNew();
        var hung = await new SmtpTransport(Settings(timeoutSeconds: 1)).SendAsync(Message());
        Assert.False(hung.Succeeded);
        Assert.Contains("did not answer within 1 s", hung.Error, StringComparison.Ordinal);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 8);

        var port = new Uri(HttpSandbox.RefusedUrl()).Port;
        var refused = await new SmtpTransport(new SmtpSettings("127.0.0.1", port, "u", "p", TimeSpan.FromSeconds(5))).SendAsync(Message());
        Assert.False(refused.Succeeded);
        Assert.False(string.IsNullOrEmpty(refused.Error));
    }

    [Fact]
    public async Task The_sandbox_certificate_is_refused_unless_pinned_and_pins_are_taken_for_loopback_hosts_only()
    {
        var unpinned = new SmtpSettings(_smtp.Host, _smtp.Port, _smtp.UserName, _smtp.Password, TimeSpan.FromSeconds(10));
        var result = await new SmtpTransport(unpinned).SendAsync(Message());
        Assert.False(result.Succeeded);
        Assert.Empty(_smtp.Captured);

        using var other = HttpSandbox.CreateSelfSignedCertificate();
        var wrongPin = unpinned.WithPinnedCertificate(other);
        Assert.False((await new SmtpTransport(wrongPin).SendAsync(Message())).Succeeded);

        var remote = new SmtpSettings("smtp.example.test", 587, "u", "p", TimeSpan.FromSeconds(10));
        Assert.Throws<ArgumentException>(() => remote.WithPinnedCertificate(_smtp.Certificate));
    }

    [Theory]
    [InlineData("a@b.test", true)]
    [InlineData("Ana Souza <ana@b.test>", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("no-at-sign", false)]
    [InlineData("a@b.test, c@d.test", false)]
    [InlineData("<>", false)]
    public void Addresses_are_checked_when_given(string address, bool valid)
    {
        Assert.Equal(valid, MailMessage.IsAddress(address));
        if (valid)
        {
            new MailMessage(address).AddRecipient(address);
        }
        else
        {
            Assert.Throws<FormatException>(() => new MailMessage(address));
            Assert.Throws<FormatException>(() => new MailMessage("a@b.test").AddRecipient(address));
        }
    }

    private static byte[] SampleBytes(int length) => [.. Enumerable.Range(0, length).Select(i => (byte)((i * 7) + 3))];

    private static byte[] Decoded(MimePart part)
    {
        using var bytes = new MemoryStream();
        part.Content!.DecodeTo(bytes);
        return bytes.ToArray();
    }
}
