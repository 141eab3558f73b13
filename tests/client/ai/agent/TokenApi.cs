/*
 * Answers speech-token fetches from a script the test writes: queued answers go out in order, then
 * Otherwise, then a refusal with code 500. Answer and GetAzureTokenAsync share the queue under its
 * lock, so a test may queue while another thread fetches. Token, Refusal and Jwt build the
 * replies. The other API calls throw, so a test that strays into them fails.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;

namespace Tivra.Client.Tests.Agent;

/// <summary>
/// The backend's AI-character API as far as the speech token goes: each fetch answers what the test queued, and
/// counts itself.
/// </summary>
internal sealed class TokenApi : INPCApi
{
    /// <summary>
    /// Holds delegates rather than finished tasks, so an answer can throw, or return a task still
    /// pending, at the moment of the fetch.
    /// </summary>
    private readonly Queue<Func<Task<GetAzureTokenResponse>>> m_Answers = new();
    private int m_Fetches;

    public int Fetches => Volatile.Read(ref m_Fetches);

    /// <summary>What every fetch answers once the queue is empty.</summary>
    public Func<Task<GetAzureTokenResponse>>? Otherwise { get; set; }

    public void Answer(Func<Task<GetAzureTokenResponse>> answer)
    {
        lock (m_Answers)
            m_Answers.Enqueue(answer);
    }

    public static Task<GetAzureTokenResponse> Token(string token) =>
        Task.FromResult(new GetAzureTokenResponse(new AzureToken(token), code: 200, isSuccess: true));

    public static Task<GetAzureTokenResponse> Refusal(int code) =>
        Task.FromResult(new GetAzureTokenResponse(code: code, isSuccess: false));

    /// <summary>A compact token with the given payload claims and a signature nobody checks here.</summary>
    public static string Jwt(JObject claims) =>
        Part(new JObject { ["alg"] = "HS256", ["typ"] = "JWT" }) + "." + Part(claims) + ".c2lnbmF0dXJl";

    public Task<GetAzureTokenResponse> GetAzureTokenAsync(RequestConfig requestConfig = default)
    {
        // Counted before the answer is chosen, so failed and unfinished fetches count too. The
        // delegate runs outside the lock and may itself call Answer.
        Interlocked.Increment(ref m_Fetches);
        Func<Task<GetAzureTokenResponse>>? answer;
        lock (m_Answers)
            answer = m_Answers.Count > 0 ? m_Answers.Dequeue() : Otherwise;
        return answer?.Invoke() ?? Refusal(500);
    }

    public Task<BreakTheIceResponse> GetBreakTheIceTextAsync(BreakTheIceCmd? breakTheIceCmd = null,
        RequestConfig requestConfig = default) => throw new NotSupportedException();

    public Task<GetChatEndingRateResponse> GetChatEndingRateAsync(GetChatEndingRateCmd? getChatEndingRateCmd = null,
        RequestConfig requestConfig = default) => throw new NotSupportedException();

    public Task<GetChatHistoryResponse> GetChatHistoryAsync(string? conversationId, int size,
        DateTime? timeBefore = null, RequestConfig requestConfig = default) => throw new NotSupportedException();

    public Task<GetTextEmotionResponse> GetTextEmotionAsync(GetTextEmotionCmd? getTextEmotionCmd = null,
        RequestConfig requestConfig = default) => throw new NotSupportedException();

    /// <summary>
    /// Base64url, as compact tokens use it: padding cut, '+' and '/' swapped. {"a":1} becomes
    /// eyJhIjoxfQ.
    /// </summary>
    private static string Part(JObject json) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(json.ToString(Newtonsoft.Json.Formatting.None)))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
