using Microsoft.Extensions.Hosting;

namespace Mirrowan.Server;

/// <summary>
/// The host lifetime of a server inside another program: it takes no Ctrl+C or termination signal for itself, so
/// those keep ending the program, and the server stops with it.
/// </summary>
internal sealed class ProcessNeutralLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
