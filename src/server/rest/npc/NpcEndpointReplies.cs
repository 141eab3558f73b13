using System.Globalization;
using System.Net.Http.Headers;
using System.Runtime.CompilerServices;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Rest.Npc;

/// <summary>
/// A model server that speaks the common chat-completions protocol: the prompt goes up as messages, and the reply
/// comes down as server-sent events, each with the next piece of text, until "[DONE]".
/// </summary>
internal sealed class NpcEndpointReplies : INpcReplyEngine
{
    private readonly HttpClient m_Http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly Uri m_Address;
    private readonly string m_Model;
    private readonly string? m_Key;
    private readonly TimeSpan m_Silence;
    private readonly TimeSpan m_Longest;

    /// <summary>
    /// A model server at <paramref name="endpoint"/>; a reply is given up once it has gone
    /// <paramref name="silence"/> without its next piece, counted from the question or the last piece, or once it
    /// has taken <paramref name="longest"/> in all.
    /// </summary>
    public NpcEndpointReplies(Uri endpoint, string? model, string? key, TimeSpan silence, TimeSpan longest)
    {
        if (!endpoint.IsAbsoluteUri || endpoint.Scheme is not ("http" or "https"))
            throw new ArgumentException($"{endpoint} is not an http or https address");
        var path = endpoint.AbsoluteUri.TrimEnd('/');
        m_Address = new Uri(path.EndsWith("/chat/completions", StringComparison.Ordinal)
            ? path
            : path + "/chat/completions");
        m_Model = string.IsNullOrWhiteSpace(model) ? "default" : model;
        m_Key = string.IsNullOrEmpty(key) ? null : key;
        m_Silence = silence;
        m_Longest = longest;
        Description = $"the model server {m_Address} (model {m_Model})";
    }

    public string Description { get; }

    // Keep-alive lines and empty events do not count as a piece: only the reply's own text holds the silence off.
    public async IAsyncEnumerable<string> Reply(NpcPrompt prompt,
        [EnumeratorCancellation] CancellationToken cancellation)
    {
        using var request = Request(prompt);
        using var whole = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        whole.CancelAfter(m_Longest);
        using var quiet = CancellationTokenSource.CreateLinkedTokenSource(whole.Token);
        quiet.CancelAfter(m_Silence);
        using var response = await Quietly(() => m_Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead,
            quiet.Token), whole, cancellation);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"the model server answered {(int)response.StatusCode}");
        // A server that does not stream answers the whole reply in one JSON body.
        if (response.Content.Headers.ContentType?.MediaType is "application/json")
        {
            var reply = await Quietly(() => WholeReply(response.Content, quiet.Token), whole, cancellation);
            if (reply.Length > 0)
                yield return reply;
            yield break;
        }
        var lines = new EventLines(await Quietly(() => response.Content.ReadAsStreamAsync(quiet.Token), whole,
            cancellation));
        while (await Quietly(() => lines.Next(quiet.Token), whole, cancellation) is { } line)
        {
            if (!line.StartsWith("data:", StringComparison.Ordinal))
                continue;
            var data = line[5..].Trim();
            if (data == "[DONE]")
                yield break;
            var choice = JObject.Parse(data)["choices"]?.FirstOrDefault();
            if ((string?)choice?["delta"]?["content"] is { Length: > 0 } piece)
            {
                yield return piece;
                quiet.CancelAfter(m_Silence);
            }
            if ((string?)choice?["finish_reason"] is { Length: > 0 })
                yield break;
        }
        throw new InvalidDataException("the model server's stream ended before its reply did");
    }

    public void Dispose() => m_Http.Dispose();

    /// <summary>The most of a whole reply's body that is read: a reply is bounded far below it.</summary>
    public const int MaxWholeReplyBytes = 1 << 20;

    private static async Task<string> WholeReply(HttpContent content, CancellationToken token)
    {
        await using var body = await content.ReadAsStreamAsync(token);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (await body.ReadAsync(chunk, token) is var read and > 0)
        {
            if (buffer.Length + read > MaxWholeReplyBytes)
                throw new InvalidDataException($"the model server's reply ran past {MaxWholeReplyBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        var choice = JObject.Parse(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length))["choices"]
            ?.FirstOrDefault();
        return (string?)choice?["message"]?["content"] ?? "";
    }

    private HttpRequestMessage Request(NpcPrompt prompt)
    {
        var messages = new JArray(new JObject { ["role"] = "system", ["content"] = prompt.System });
        foreach (var turn in prompt.History)
            messages.Add(new JObject { ["role"] = turn.Role, ["content"] = turn.Content });
        messages.Add(new JObject { ["role"] = "user", ["content"] = prompt.Text });
        var body = new JObject
        {
            ["model"] = m_Model,
            ["messages"] = messages,
            ["stream"] = true,
            ["max_tokens"] = NpcPrompt.MaxTokens,
        };
        var request = new HttpRequestMessage(HttpMethod.Post, m_Address)
        {
            Content = new StringContent(body.ToString(Formatting.None), Encoding.UTF8, "application/json"),
        };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        if (m_Key != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", m_Key);
        return request;
    }

    // A step cancelled by the silence or the reply's length, not by the listener, is the model server's fault and
    // says so.
    private async Task<T> Quietly<T>(Func<Task<T>> step, CancellationTokenSource whole,
        CancellationToken cancellation)
    {
        try
        {
            return await step();
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw whole.IsCancellationRequested
                ? new TimeoutException($"the model server's reply took over {Seconds(m_Longest)} s")
                : new TimeoutException($"the model server gave no word for {Seconds(m_Silence)} s");
        }
    }

    private static string Seconds(TimeSpan time) => time.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture);
}
