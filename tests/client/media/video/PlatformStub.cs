using System.Net;
using System.Text;

namespace Tivra.Client.Tests.Media.Video;

/// <summary>Answers player requests with a canned body per video id, counting the requests it was sent.</summary>
public sealed class PlatformStub : HttpMessageHandler
{
    public Dictionary<string, string> Bodies { get; } = [];

    public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;

    public List<string> Asked { get; } = [];

    /// <summary>When set, every answer waits for it: a platform that answers late.</summary>
    public TaskCompletionSource? Gate { get; set; }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        var json = Newtonsoft.Json.Linq.JObject.Parse(await request.Content!.ReadAsStringAsync(token));
        var id = (string)json["videoId"]!;
        Asked.Add(id);
        if (Gate is { } gate)
            await gate.Task.WaitAsync(token);
        return new HttpResponseMessage(Status)
        {
            Content = new StringContent(Bodies.GetValueOrDefault(id, """{"playabilityStatus":{"status":"ERROR"}}"""),
                Encoding.UTF8, "application/json"),
        };
    }

    /// <summary>A playable answer with progressive formats of the given qualities, expiring at a Unix time.</summary>
    public static string Formats(long expire, params string[] qualities) =>
        "{\"playabilityStatus\":{\"status\":\"OK\"}," +
        "\"videoDetails\":{\"videoId\":\"x\",\"viewCount\":\"5000000000\"}," +
        "\"streamingData\":{\"formats\":[" + string.Join(",", qualities.Select(q =>
            $"{{\"quality\":\"{q}\",\"url\":\"https://videos.tivra.test/media/x/{q}.mp4?expire={expire}&sig=s\"}}")) +
        "]}}";
}
