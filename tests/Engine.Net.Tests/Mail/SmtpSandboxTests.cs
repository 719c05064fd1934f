/*
 * Checks, with MailKit's own client, that the SMTP sandbox advertises sign-in mechanisms only once
 * STARTTLS is up, accepts its generated account through each one, and gives each started instance
 * its own port, password and certificate. Each test starts its own sandboxes and disposes them at
 * the end.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using Sandbox;

namespace Engine.Net.Tests.Mail;

/// <summary>What the SMTP sandbox offers on the wire, seen by a plain MailKit client.</summary>
public sealed class SmtpSandboxTests
{
    [Theory]
    [InlineData("PLAIN")]
    [InlineData("LOGIN")]
    public async Task Each_sign_in_mechanism_is_offered_after_starttls_only(string mechanism)
    {
        await using var smtp = await SmtpSandbox.StartAsync();
        using (var plain = new SmtpClient())
        {
            await plain.ConnectAsync(smtp.Host, smtp.Port, SecureSocketOptions.None);
            Assert.Empty(plain.AuthenticationMechanisms);
        }

        // The callback replaces the usual chain check: the connection is accepted only if the
        // presented certificate's raw bytes equal those the sandbox exposes.
        using var client = new SmtpClient { ServerCertificateValidationCallback = (_, certificate, _, _) => certificate!.GetRawCertData().AsSpan().SequenceEqual(smtp.Certificate.RawData) };
        await client.ConnectAsync(smtp.Host, smtp.Port, SecureSocketOptions.StartTls);
        Assert.Contains(mechanism, client.AuthenticationMechanisms);
        // MailKit picks among the mechanisms left in this set, so removing the others forces the
        // sign-in through the one under test. ToList copies the matches first, since the loop
        // changes the set it reads from.
        foreach (var other in client.AuthenticationMechanisms.Where(m => m != mechanism).ToList())
        {
            client.AuthenticationMechanisms.Remove(other);
        }

        await client.AuthenticateAsync(smtp.UserName, smtp.Password);
        Assert.True(client.IsAuthenticated);
    }

    [Fact]
    public async Task Each_run_has_its_own_account_certificate_and_port()
    {
        // Both sandboxes stay running until the method ends, so the two ports are held at the same
        // time when compared.
        await using var first = await SmtpSandbox.StartAsync();
        await using var second = await SmtpSandbox.StartAsync();
        Assert.NotEqual(first.Port, second.Port);
        Assert.NotEqual(first.Password, second.Password);
        Assert.NotEqual(first.Certificate.Thumbprint, second.Certificate.Thumbprint);
        Assert.True(first.Password.Length >= 20);
    }
}
