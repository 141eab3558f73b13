using System.Net.Http.Headers;
using System.Text;
using Orvane.SDK;
using Tivra.Platform.Http;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// The chatbot package's web requests over the project's transport (the local server's host mapping applies):
/// an answer's status is 0 when none came, and a status of 400 or more is an error as much as a failed connection.
/// </summary>
internal static class ChatbotWebRequest
{
    private static readonly HttpClient s_Http = new(HttpTransport.CreateHandler(), disposeHandler: true)
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The signed-in person's access token, which the dialog server opens a session for.</summary>
    public static Func<string?> AccessToken { get; set; } = () => Module.ClientManager.MainGameClient?.Account.Token;

    /// <summary>Sends the request, within <paramref name="timeout"/> when one is given; never throws.</summary>
    public static async Task<Answer> SendAsync(HttpRequestMessage request, TimeSpan? timeout = null)
    {
        if (AccessToken() is { Length: > 0 } token)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var limit = new CancellationTokenSource();
        if (timeout is { } seconds)
            limit.CancelAfter(seconds);
        try
        {
            using var response = await s_Http.SendAsync(request, limit.Token);
            var body = await response.Content.ReadAsByteArrayAsync(limit.Token);
            var status = (long)response.StatusCode;
            return new Answer(status, body, status >= 400 ? $"HTTP/1.1 {status} {response.ReasonPhrase}" : null);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return new Answer(0, [], "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return new Answer(0, [], e.Message);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>What came back: the status (0 without an answer), the body, the error text if it failed.</summary>
    public sealed record Answer(long Status, byte[] Data, string? Error)
    {
        public bool IsError => Error is not null;

        public string Text => Encoding.UTF8.GetString(Data);
    }
}
