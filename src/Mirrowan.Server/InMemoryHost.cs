using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Mirrowan.Server;

/// <summary>
/// The backend's services and pipeline served in memory, without the web host under them. The host brings its
/// configuration, content files, lifetime and diagnostics, which a backend that only ever answers the game in its own
/// process never uses; going without them spares the game loading and compiling them (a few megabytes resident). The
/// services are composed by reflection only, never by generated code: they are resolved a handful of times.
/// </summary>
internal sealed class InMemoryHost : IAsyncDisposable
{
    private readonly ServiceProvider services;
    private readonly TestServer server;

    private InMemoryHost(ServiceProvider services, TestServer server)
    {
        this.services = services;
        this.server = server;
    }

    public IServiceProvider Services => services;

    /// <summary>
    /// Builds the services, then the pipeline on them (<paramref name="usePipeline"/> adds the middleware and maps the
    /// routes, between routing and the endpoints), and starts serving it at <paramref name="address"/>.
    /// </summary>
    public static async Task<InMemoryHost> StartAsync(Uri address, Action<IServiceCollection> addServices,
        Action<IApplicationBuilder, IServiceProvider> usePipeline, CancellationToken ct)
    {
        AppContext.SetSwitch("Microsoft.Extensions.DependencyInjection.DisableDynamicEngine", true);
        var collection = new ServiceCollection();
        // What the middleware of routing takes from the host: the listener of its diagnostic events.
        collection.AddSingleton(new DiagnosticListener("Microsoft.AspNetCore"));
        addServices(collection);
        var services = collection.BuildServiceProvider();
        try
        {
            var pipeline = new ApplicationBuilder(services);
            usePipeline(pipeline, services);
            var server = new TestServer(services, Options.Create(new TestServerOptions { BaseAddress = address }));
            await ((IServer)server).StartAsync(new PipelineApplication(pipeline.Build(), new DefaultHttpContextFactory(services)), ct)
                .ConfigureAwait(false);
            return new InMemoryHost(services, server);
        }
        catch
        {
            await services.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>A transport for one client, each of its requests first handed to <paramref name="prepare"/>.</summary>
    public HttpMessageHandler CreateHandler(Action<HttpContext> prepare) => server.CreateHandler(prepare);

    /// <summary>Stops serving: a request after this fails.</summary>
    public void Stop() => server.Dispose();

    public async ValueTask DisposeAsync()
    {
        server.Dispose();
        await services.DisposeAsync().ConfigureAwait(false);
    }
}
