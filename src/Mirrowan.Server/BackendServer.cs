using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Mirrowan.Server.Game;
using Mirrowan.Server.Storage;
using Mirrowan.Server.Store;

namespace Mirrowan.Server;

/// <summary>
/// One running backend: the game's two routes, the store's routes under "/store/", and a constant "/health" route
/// (for load balancers and for measuring the stack itself). The schema is migrated before the first request.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    public const string LoginPolicy = "login";
    private const int MaxBodyBytes = 16 * 1024;

    // Exactly one of the two: the web host under Kestrel, or the pipeline served in memory.
    private readonly WebApplication? app;
    private readonly InMemoryHost? inMemory;
    private readonly PasswordHashingPool hashing;

    private BackendServer(WebApplication? app, InMemoryHost? inMemory, PasswordHashingPool hashing, GameDatabase database,
        Uri baseAddress)
    {
        this.app = app;
        this.inMemory = inMemory;
        this.hashing = hashing;
        Database = database;
        BaseAddress = baseAddress;
    }

    /// <summary>The first listening address, ending with a slash so that routes append directly.</summary>
    public Uri BaseAddress { get; }

    public GameDatabase Database { get; }

    public static async Task<BackendServer> StartAsync(ServerOptions options, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(options);
        return await StartAsync(options, await OpenDatabaseAsync(options, ct).ConfigureAwait(false), ct).ConfigureAwait(false);
    }

    /// <summary>Opens the database of <paramref name="options"/> and brings its schema up to date.</summary>
    public static async Task<GameDatabase> OpenDatabaseAsync(ServerOptions options, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(options);
        var database = GameDatabase.Open(options.Database, options.BusyTimeout);
        try
        {
            await database.MigrateAsync(ct).ConfigureAwait(false);
            return database;
        }
        catch
        {
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Serves an opened, migrated database; the server owns it from here on.</summary>
    public static async Task<BackendServer> StartAsync(ServerOptions options, GameDatabase database, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(database);
        try
        {
            var verifier = await RunVerifier.CreateAsync(database, ReplayCatalogue.Load(), ct).ConfigureAwait(false);
            var hashing = new PasswordHashingPool(options.HashingWorkers, options.HashingQueue);
            try
            {
                WebApplication? app = null;
                InMemoryHost? inMemory = null;
                Uri baseAddress;
                if (options.InMemory)
                {
                    baseAddress = new Uri(options.Urls.TrimEnd('/') + "/");
                    inMemory = await StartInMemoryAsync(baseAddress, options, database, verifier, hashing, ct).ConfigureAwait(false);
                }
                else
                {
                    app = BuildOnKestrel(options, database, verifier, hashing);
                    await app.StartAsync(ct).ConfigureAwait(false);
                    // Kestrel writes the port it really bound (for port 0) back into the application's addresses.
                    baseAddress = new Uri(app.Urls.First().TrimEnd('/') + "/");
                }

                var server = new BackendServer(app, inMemory, hashing, database, baseAddress);
                if (!options.Quiet)
                {
                    Log(server.Services).Serving(baseAddress, database.Description);
                }

                return server;
            }
            catch
            {
                hashing.Dispose();
                throw;
            }
        }
        catch
        {
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private IServiceProvider Services => app?.Services ?? inMemory!.Services;

    /// <summary>
    /// A transport to a server in memory (<see cref="ServerOptions.InMemory"/>), for one client; its requests come from
    /// loopback, as a client on this machine would, so that they have their budgets as such a client has.
    /// </summary>
    public HttpMessageHandler CreateTransport() =>
        (inMemory ?? throw new InvalidOperationException("The server listens on a socket, not in memory."))
            .CreateHandler(context => context.Connection.RemoteIpAddress = IPAddress.Loopback);

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM) or <paramref name="ct"/> is cancelled.</summary>
    public Task WaitForShutdownAsync(CancellationToken ct) =>
        app?.WaitForShutdownAsync(ct) ?? Task.Delay(Timeout.Infinite, ct);

    public async Task StopAsync()
    {
        if (app != null)
        {
            await app.StopAsync().ConfigureAwait(false);
        }

        inMemory?.Stop();
        hashing.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        if (app != null)
        {
            await app.DisposeAsync().ConfigureAwait(false);
        }

        if (inMemory != null)
        {
            await inMemory.DisposeAsync().ConfigureAwait(false);
        }

        hashing.Dispose();
        await Database.DisposeAsync().ConfigureAwait(false);
    }

    private static WebApplication BuildOnKestrel(ServerOptions options, GameDatabase database, RunVerifier verifier,
        PasswordHashingPool hashing)
    {
        // The empty builder: the backend reads its options from its command line, so no settings files or variables,
        // and nothing watches them (reloading on change would watch every folder under the working directory, and
        // every write of the database below it would wake the watcher). Under it, only the plain HTTP of Kestrel's core.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        UseKestrel(builder.WebHost, options);
        if (!options.OwnsProcess)
        {
            builder.Services.AddSingleton<IHostLifetime, ProcessNeutralLifetime>();
        }

        ConfigureLogging(builder.Logging, options);
        AddServices(builder.Services, options);
        var app = builder.Build();
        // The application routes first and runs the endpoints last, around the middleware.
        UseMiddleware(app, options, app.Services);
        MapRoutes(app, database, verifier, hashing, app.Services);
        return app;
    }

    // The same services and pipeline as on Kestrel, the routing and the endpoints placed as the web application places
    // them: routing first, the endpoints last.
    private static Task<InMemoryHost> StartInMemoryAsync(Uri address, ServerOptions options, GameDatabase database,
        RunVerifier verifier, PasswordHashingPool hashing, CancellationToken ct) =>
        InMemoryHost.StartAsync(address,
            services =>
            {
                services.AddLogging(logging => ConfigureLogging(logging, options));
                AddServices(services, options);
            },
            (pipeline, services) =>
            {
                pipeline.UseRouting();
                UseMiddleware(pipeline, options, services);
                pipeline.UseEndpoints(routes => MapRoutes(routes, database, verifier, hashing, services));
            },
            ct);

    private static void ConfigureLogging(ILoggingBuilder logging, ServerOptions options)
    {
        logging.ClearProviders();
        logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss ";
        });
        // Standard output belongs to the game's headless tools; every log line goes to standard error.
        logging.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(
            console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        logging.SetMinimumLevel(options.Quiet ? LogLevel.Warning : LogLevel.Information);
        logging.AddFilter("Microsoft", LogLevel.Warning);
    }

    private static void AddServices(IServiceCollection services, ServerOptions options)
    {
        services.AddRoutingCore();
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, token) => Answers.TooManyRequestsAsync(context.HttpContext, token);
            if (options.RequestsPerSecond > 0)
            {
                limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    RateLimitPartition.GetTokenBucketLimiter(ClientKey(context), _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = Math.Max(options.Burst, options.RequestsPerSecond),
                        TokensPerPeriod = options.RequestsPerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
            }

            limiter.AddPolicy(LoginPolicy, context => options.LoginsPerMinute > 0
                ? RateLimitPartition.GetFixedWindowLimiter(ClientKey(context), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.LoginsPerMinute,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                })
                : RateLimitPartition.GetNoLimiter(ClientKey(context)));
        });
    }

    private static void UseMiddleware(IApplicationBuilder app, ServerOptions options, IServiceProvider services)
    {
        var log = Log(services);
        if (options.TrustedProxies.Count > 0)
        {
            app.UseForwardedHeaders(ForwardedFromTrustedProxies(options.TrustedProxies));
        }

        app.Use((context, next) => Answers.GuardAsync(context, next, log));
        if (options.InMemory)
        {
            // Kestrel's bound on a request's body, which the server in memory does not enforce.
            app.Use((context, next) => BoundedBodyStream.ServeAsync(context, next, MaxBodyBytes));
        }

        app.UseRateLimiter();
    }

    private static void MapRoutes(IEndpointRouteBuilder routes, GameDatabase database, RunVerifier verifier,
        PasswordHashingPool hashing, IServiceProvider services)
    {
        var log = Log(services);
        routes.MapGet("/health", Results.Text("ok").ExecuteAsync);
        GameEndpoints.Map(routes, database, verifier, log);
        StoreEndpoints.Map(routes, database, hashing, new GuessingLimiter(), log);
        routes.MapFallback(Answers.Writing(context => Task.FromResult(context.Request.Path.StartsWithSegments("/store")
            ? Answers.StoreError(StatusCodes.Status404NotFound, Contracts.StoreErrorCodes.NotFound, "no such route")
            : Results.Text("not found", statusCode: StatusCodes.Status404NotFound))));
    }

    private static ILogger Log(IServiceProvider services) =>
        services.GetRequiredService<ILoggerFactory>().CreateLogger("Mirrowan.Server");

    // Plain HTTP on the configured addresses, with the limits every request and connection from outside is held to.
    private static void UseKestrel(IWebHostBuilder host, ServerOptions options)
    {
        host.UseKestrelCore();
        host.UseUrls(options.Urls);
        host.ConfigureKestrel(kestrel =>
        {
            if (options.MaxConnectionsPerAddress > 0)
            {
                var perAddress = new ConnectionsPerAddress(options.MaxConnectionsPerAddress, options.TrustedProxies);
                kestrel.ConfigureEndpointDefaults(listen => listen.Use(perAddress.Wrap));
            }

            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = options.MaxConnections > 0 ? options.MaxConnections : null;
            kestrel.Limits.KeepAliveTimeout = options.IdleTimeout;
            kestrel.Limits.RequestHeadersTimeout = options.HeadersTimeout;
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 64;
        });
    }

    /// <summary>
    /// The client's address, the key of its budgets: several clients behind one address share them. Behind a trusted
    /// proxy it is the address the proxy names.
    /// </summary>
    internal static string ClientKey(HttpContext context) =>
        context.Connection.RemoteIpAddress?.ToString() ?? IPAddress.None.ToString();

    // The client named by the last entry of X-Forwarded-For, the one the proxy itself added, and only when the
    // connection comes from a trusted proxy. The platform trusts loopback by default; here only what was configured.
    private static ForwardedHeadersOptions ForwardedFromTrustedProxies(IReadOnlyList<System.Net.IPNetwork> trusted)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var network in trusted)
        {
            forwarded.KnownIPNetworks.Add(network);
        }

        return forwarded;
    }
}
