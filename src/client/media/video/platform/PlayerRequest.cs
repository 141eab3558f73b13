/*
 * Holds what one player request needs, so that PlayerClient.Send can build a message from it for
 * each attempt.
 */
namespace Tivra.Client.Media.Youtube;

/// <summary>A prepared, unsent POST of the platform's player endpoint.</summary>
public sealed record PlayerRequest(string Url, byte[] Body, int MaxRetries, string? UserAgent)
{
    public string Method => "POST";

    /// <summary>
    /// Builds a new message per call, because HttpClient refuses to send the same one twice.
    /// </summary>
    public HttpRequestMessage ToHttp()
    {
        var message = new HttpRequestMessage(HttpMethod.Post, Url)
        {
            Content = new ByteArrayContent(Body),
        };
        message.Content.Headers.ContentType = new("application/json") { CharSet = "utf-8" };
        if (UserAgent is not null)
            message.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
        return message;
    }
}
