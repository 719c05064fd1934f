/*
 * Turns the mail entries of the settings' JSON into a MailSettings and decides whether secrets may
 * come from that file. TryReadMail fetches the texts through TryText, then checks the port, the
 * two addresses, the relay and the secrets in that order, stopping at the first failure with its
 * reason in the error. WithEnvironmentSecrets works on finished settings instead: it swaps their
 * mail part through WithMail, so mode, service addresses and link bases stay as they were.
 */
using Engine.Net;
using Orvel.Serialization;

namespace DRV;

public sealed partial class ServiceSettings
{
    /// <summary>The mail settings' names in "services.json".</summary>
    public static class MailKeys
    {
        public const string SmtpHost = "smtpHost";
        public const string SmtpPort = "smtpPort";
        public const string SmtpUser = "smtpUser";
        public const string Sender = "sender";
        public const string OrderDesk = "orderDesk";
        public const string Relay = "relay";
        public const string SmtpPassword = "smtpPassword";
        public const string RelayToken = "relayToken";
    }

    // Read once per load; the environment's secrets win over the file's.
    private static ServiceSettings WithEnvironmentSecrets(ServiceSettings settings) =>
        settings.WithMail(settings.Mail.WithEnvironmentSecrets(Environment.GetEnvironmentVariable));

    // Others may read a file whose mode gives the group or everyone any right: secrets stay out of it.
    private static bool IsOwnerOnly(FileInfo file)
    {
        if (OperatingSystem.IsWindows())
        {
            // The profile folder the persistent path lives in is the user's own.
            return true;
        }

        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        // Mode 0600 leaves no bit after the mask and passes; 0640 leaves GroupRead and fails.
        return (file.UnixFileMode & others) == 0;
    }

    private static bool TryReadMail(JsonObject root, bool secretsAllowed, out MailSettings mail, out string error)
    {
        // Callers get None with every failure, since the real value is assigned only after the
        // last check.
        mail = MailSettings.None;
        if (!TryText(root, MailKeys.SmtpHost, out var host, out error) || !TryText(root, MailKeys.SmtpUser, out var user, out error)
            || !TryText(root, MailKeys.Sender, out var sender, out error) || !TryText(root, MailKeys.OrderDesk, out var orderDesk, out error)
            || !TryText(root, MailKeys.Relay, out var relay, out error) || !TryText(root, MailKeys.SmtpPassword, out var password, out error)
            || !TryText(root, MailKeys.RelayToken, out var token, out error))
        {
            return false;
        }

        var port = MailSettings.DefaultSmtpPort;
        // A missing or null port keeps the default.
        if (root[MailKeys.SmtpPort] is { IsNull: false } portNode)
        {
            // The range check also makes the cast to int below lossless: 1 and 65535 pass, 0 and
            // 65536 fail.
            if (!portNode.IsInt64 || portNode.AsInt64 is < 1 or > 65535)
            {
                return Fail($"\"{MailKeys.SmtpPort}\" must be a port number (1 to 65535)", out error);
            }

            port = (int)portNode.AsInt64;
        }

        foreach (var (key, address) in new[] { (MailKeys.Sender, sender), (MailKeys.OrderDesk, orderDesk) })
        {
            // Both addresses are optional, so an empty one is not judged.
            if (address.Length > 0 && !MailMessage.IsAddress(address))
            {
                return Fail($"\"{key}\" is not a mail address", out error);
            }
        }

        // The relay obeys the same rule as the services: https, or http to loopback. Left empty,
        // it is filled in by ForSandbox with the sandbox's own relay.
        if (relay.Length > 0 && !IsAllowedServiceUrl(relay, out var reason))
        {
            return Fail($"\"{MailKeys.Relay}\": {reason}", out error);
        }

        // One secret is enough to refuse the whole mail part; the message names the keys, never
        // their values.
        if ((password.Length > 0 || token.Length > 0) && !secretsAllowed)
        {
            return Fail($"the file holds \"{MailKeys.SmtpPassword}\" or \"{MailKeys.RelayToken}\" but others may read it: keep secrets in {MailSettings.PasswordVariable} and {MailSettings.RelayTokenVariable}, or make the file its owner's alone", out error);
        }

        mail = MailSettings.None.Copy(smtpHost: host, smtpPort: port, smtpUserName: user, sender: sender, orderDesk: orderDesk,
            relayUrl: relay, smtpPassword: password, relayToken: token);
        return Ok(out error);
    }

    /// <summary>
    /// Absent and null both succeed with an empty text, so callers test Length to see whether a
    /// value was given.
    /// </summary>
    private static bool TryText(JsonObject root, string key, out string text, out string error)
    {
        text = string.Empty;
        if (root[key] is not { IsNull: false } node)
        {
            return Ok(out error);
        }

        if (!node.IsString)
        {
            return Fail($"\"{key}\" must be a text", out error);
        }

        // Trimming covers the password and token too: a value of blanks alone becomes empty and
        // counts as not given.
        text = node.AsString.Trim();
        return Ok(out error);
    }
}
