using System.Net;
using System.Text;

namespace Tivra.Sdk.Tests.Account;

/// <summary>A handler that keeps every request and answers each with the next scripted reply.</summary>
public sealed class ScriptedServer : HttpMessageHandler
{
    public List<(string Method, string Address, string Body)> Requests { get; } = [];

    public Queue<(HttpStatusCode Status, string Body)> Replies { get; } = new();

    public ScriptedServer Answer(string body, HttpStatusCode status = HttpStatusCode.OK)
    {
        Replies.Enqueue((status, body));
        return this;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
        CancellationToken cancellationToken)
    {
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        Requests.Add((request.Method.Method, request.RequestUri!.AbsoluteUri, body));
        var (status, text) = Replies.Count > 0 ? Replies.Dequeue() : (HttpStatusCode.OK, """{"code":200}""");
        return new HttpResponseMessage(status) { Content = new StringContent(text, Encoding.UTF8, "application/json") };
    }
}
