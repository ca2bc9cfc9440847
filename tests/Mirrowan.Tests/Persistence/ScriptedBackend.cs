using System.Net;
using System.Text;

namespace Mirrowan.Tests.Persistence;

/// <summary>An HTTP transport that answers from a script and records every address asked for.</summary>
internal sealed class ScriptedBackend(Func<int, (HttpStatusCode Status, string Body)?> answer) : HttpMessageHandler
{
    private readonly List<string> requests = [];
    private readonly List<string?> authorizations = [];

    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (requests)
            {
                return requests.ToArray();
            }
        }
    }

    /// <summary>The Authorization header of each request, in the order of <see cref="Requests"/>.</summary>
    public IReadOnlyList<string?> Authorizations
    {
        get
        {
            lock (requests)
            {
                return authorizations.ToArray();
            }
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        int index;
        lock (requests)
        {
            requests.Add(request.RequestUri!.PathAndQuery);
            authorizations.Add(request.Headers.Authorization?.ToString());
            index = requests.Count - 1;
        }

        // No answer stands for a connection that failed.
        var reply = answer(index) ?? throw new HttpRequestException("connection refused");
        return Task.FromResult(new HttpResponseMessage(reply.Status)
        {
            Content = new StringContent(reply.Body, Encoding.UTF8, "text/plain"),
        });
    }
}
