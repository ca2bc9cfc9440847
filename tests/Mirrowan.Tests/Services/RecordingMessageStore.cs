using System.Buffers;
using System.Collections.Concurrent;
using MimeKit;
using SmtpServer;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Mirrowan.Tests.Services;

/// <summary>Keeps every accepted mail; or, stalling, never answers the mail's data so a client must give up.</summary>
internal sealed class RecordingMessageStore(ConcurrentQueue<MimeMessage> messages, bool stall) : MessageStore
{
    public override async Task<SmtpResponse> SaveAsync(
        ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
    {
        if (stall)
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
        }
        // The server hands over the data without the line break that ends its last line, which belongs to the mail
        // (it is also the start of the data's terminator); put it back so a body's final line feed is kept.
        using var stream = new MemoryStream([.. buffer.ToArray(), (byte)'\r', (byte)'\n']);
        messages.Enqueue(await MimeMessage.LoadAsync(stream, cancellationToken));
        return SmtpResponse.Ok;
    }
}
