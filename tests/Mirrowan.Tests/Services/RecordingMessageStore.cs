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
            await Task.Delay(Timeout.Infinite, cancellationToken);
        using var stream = new MemoryStream(buffer.ToArray());
        messages.Enqueue(await MimeMessage.LoadAsync(stream, cancellationToken));
        return SmtpResponse.Ok;
    }
}
