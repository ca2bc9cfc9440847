using System.Net;
using System.Text;

namespace Mirrowan.Tests.Persistence;

/// <summary>An HTTP transport that answers from a script and records every address asked for.</summary>
internal sealed class ScriptedBackend(Func<int, (HttpStatusCode Status, string Body)?> answer) : HttpMessageHandler
{
    private readonly List<string> requests = [];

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

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        int index;
        lock (requests)
        {
            requests.Add(request.RequestUri!.PathAndQuery);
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
