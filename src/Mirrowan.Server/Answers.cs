using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Mirrowan.Contracts;
using Mirrowan.Server.Wire;

namespace Mirrowan.Server;

/// <summary>
/// The shapes of the server's answers, and the guard that turns every unexpected failure into a short answer and a
/// one-line log entry: no stack trace, no request content, no secret leaves the process.
/// </summary>
public static class Answers
{
    public static IResult Text(string text, int status = StatusCodes.Status200OK) =>
        Results.Text(text, "text/plain; charset=utf-8", System.Text.Encoding.UTF8, status);

    public static IResult BadRequest(string text) => Text(text, StatusCodes.Status400BadRequest);

    public static IResult StoreError(int status, int code, string message) =>
        Results.Json(new StoreError(code, message), WireJson.Context.StoreError, statusCode: status);

    /// <summary>
    /// A route's handler as a plain request delegate that writes the answer it returns: nothing of the handler is
    /// inspected or compiled when the routes are built.
    /// </summary>
    public static RequestDelegate Writing(Func<HttpContext, Task<IResult>> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return async context => await (await handler(context).ConfigureAwait(false)).ExecuteAsync(context).ConfigureAwait(false);
    }

    /// <summary>A segment of the route's template ("{id}"), which routing has always filled when the handler runs.</summary>
    public static string RouteValue(HttpContext context, string name) =>
        context.Request.RouteValues[name] as string ?? throw new InvalidOperationException("The route has no " + name);

    public static async Task GuardAsync(HttpContext context, RequestDelegate next, ILogger log)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (BadHttpRequestException error)
        {
            // Oversized or malformed requests that Kestrel refuses while the body is read.
            await WriteFailureAsync(context, error.StatusCode, "bad request").ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        // The last line of defence: whatever failed, the client gets a short answer.
        catch (Exception error)
        {
            log.RequestFailed(context.Request.Method, context.Request.Path.Value, error.GetType().Name);
            await WriteFailureAsync(context, StatusCodes.Status500InternalServerError, "internal error")
                .ConfigureAwait(false);
        }
    }

    public static async ValueTask TooManyRequestsAsync(HttpContext context, CancellationToken ct)
    {
        context.Response.Headers.RetryAfter = "1";
        if (IsStore(context))
        {
            await WriteStoreErrorAsync(context, StoreErrorCodes.TooManyRequests, "too many requests", ct)
                .ConfigureAwait(false);
        }
        else
        {
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("too many requests", ct).ConfigureAwait(false);
        }
    }

    private static async Task WriteFailureAsync(HttpContext context, int status, string message)
    {
        if (context.Response.HasStarted)
        {
            context.Abort();
            return;
        }

        context.Response.Clear();
        context.Response.StatusCode = status;
        if (IsStore(context))
        {
            var code = status >= 500 ? StoreErrorCodes.Internal : StoreErrorCodes.InvalidRequest;
            await WriteStoreErrorAsync(context, code, message, context.RequestAborted).ConfigureAwait(false);
        }
        else
        {
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync(message, context.RequestAborted).ConfigureAwait(false);
        }
    }

    private static async Task WriteStoreErrorAsync(HttpContext context, int code, string message, CancellationToken ct)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, new StoreError(code, message),
            WireJson.Context.StoreError, ct).ConfigureAwait(false);
    }

    private static bool IsStore(HttpContext context) => context.Request.Path.StartsWithSegments("/store");
}
