/*
 * Connects the SMTP server's callbacks to the sandbox's switches and capture folder. The
 * constructor registers one instance of each nested class as a service of the server. They hold no
 * state but the sandbox and read its switches on each call, so a change also reaches sessions
 * already open.
 */
using System.Buffers;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Mail;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Sandbox;

public sealed partial class SmtpSandbox
{
    private sealed class Store(SmtpSandbox sandbox) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            if (sandbox.Hang)
            {
                using var both = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, sandbox._stopping.Token);
                // Ends only by cancellation, which throws, so a held message is never saved, even
                // if Hang is turned off meanwhile.
                await Task.Delay(Timeout.Infinite, both.Token).ConfigureAwait(false);
            }

            // Saving before answering means a client that has seen the OK already finds its
            // message in Captured.
            sandbox.Save(buffer.ToArray(), transaction.From.AsAddress(), [.. transaction.To.Select(m => m.AsAddress())]);
            return SmtpResponse.Ok;
        }
    }

    private sealed class Filter(SmtpSandbox sandbox) : IMailboxFilter
    {
        public Task<bool> CanAcceptFromAsync(ISessionContext context, IMailbox from, int size, CancellationToken cancellationToken) => Task.FromResult(true);

        /// <summary>
        /// Decided per recipient: refusing one address leaves the message's others deliverable.
        /// </summary>
        public Task<bool> CanDeliverToAsync(ISessionContext context, IMailbox to, IMailbox from, CancellationToken cancellationToken) =>
            Task.FromResult(!sandbox.IsRefused(to.AsAddress()));
    }

    private sealed class Authenticator(SmtpSandbox sandbox) : IUserAuthenticator
    {
        public Task<bool> AuthenticateAsync(ISessionContext context, string user, string password, CancellationToken cancellationToken) =>
            Task.FromResult(sandbox.Accepts(user, password));
    }
}
