using Microsoft.AspNetCore.Http;

namespace Mirrowan.Server;

/// <summary>
/// A request's body held to a bound as Kestrel holds it, for a server that does not: a request that declares a longer
/// body fails at its first read, and one that sends more fails as soon as more has come, however little of it the
/// reader has taken; both with 413. Its first read takes the whole body in, which the bound keeps small.
/// </summary>
public sealed class BoundedBodyStream(Stream inner, int limit, bool declaredTooLong) : Stream
{
    private MemoryStream? received;

    /// <summary>Serves the request with its body bounded to <paramref name="limit"/> bytes.</summary>
    public static Task ServeAsync(HttpContext context, RequestDelegate next, int limit)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(next);
        context.Request.Body = new BoundedBodyStream(context.Request.Body, limit, context.Request.ContentLength > limit);
        return next(context);
    }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (received == null)
        {
            var body = Prepare();
            received = Received(body, inner.ReadAtLeast(body, body.Length, throwOnEndOfStream: false));
        }

        return received.Read(buffer, offset, count);
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (received == null)
        {
            var body = Prepare();
            received = Received(body, await inner.ReadAtLeastAsync(body, body.Length, throwOnEndOfStream: false, cancellationToken)
                .ConfigureAwait(false));
        }

        return received.Read(buffer.Span);
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    // One byte past the bound is asked for, so that a longer body shows.
    private byte[] Prepare() => declaredTooLong ? throw TooLarge() : new byte[limit + 1];

    private MemoryStream Received(byte[] body, int length) =>
        length > limit ? throw TooLarge() : new MemoryStream(body, 0, length, writable: false);

    private BadHttpRequestException TooLarge() =>
        new("Request body too large. The max request body size is " + limit + " bytes.", StatusCodes.Status413PayloadTooLarge);
}
