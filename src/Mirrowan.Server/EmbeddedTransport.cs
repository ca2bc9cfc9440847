namespace Mirrowan.Server;

/// <summary>One HTTP client's way to the embedded server: its first request starts the server and waits for it.</summary>
internal sealed class EmbeddedTransport(EmbeddedServer server) : HttpMessageHandler
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var serving = await server.ServingAsync().WaitAsync(cancellationToken).ConfigureAwait(false);
        return await serving.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}
