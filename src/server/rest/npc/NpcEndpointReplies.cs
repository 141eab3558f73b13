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
    private readonly HttpClient m_Http = new() { Timeout = TimeSpan.FromMinutes(2) };
    private readonly Uri m_Address;
    private readonly string m_Model;
    private readonly string? m_Key;

    public NpcEndpointReplies(Uri endpoint, string? model, string? key)
    {
        if (!endpoint.IsAbsoluteUri || endpoint.Scheme is not ("http" or "https"))
            throw new ArgumentException($"{endpoint} is not an http or https address");
        var path = endpoint.AbsoluteUri.TrimEnd('/');
        m_Address = new Uri(path.EndsWith("/chat/completions", StringComparison.Ordinal)
            ? path
            : path + "/chat/completions");
        m_Model = string.IsNullOrWhiteSpace(model) ? "default" : model;
        m_Key = string.IsNullOrEmpty(key) ? null : key;
        Description = $"the model server {m_Address} (model {m_Model})";
    }

    public string Description { get; }

    public async IAsyncEnumerable<string> Reply(NpcPrompt prompt,
        [EnumeratorCancellation] CancellationToken cancellation)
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
        using var request = new HttpRequestMessage(HttpMethod.Post, m_Address)
        {
            Content = new StringContent(body.ToString(Formatting.None), Encoding.UTF8, "application/json"),
        };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        if (m_Key != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", m_Key);
        using var response = await m_Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"the model server answered {(int)response.StatusCode}");
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(cancellation));
        while (await reader.ReadLineAsync(cancellation) is { } line)
        {
            if (!line.StartsWith("data:", StringComparison.Ordinal))
                continue;
            var data = line[5..].Trim();
            if (data == "[DONE]")
                yield break;
            var choice = JObject.Parse(data)["choices"]?.FirstOrDefault();
            if ((string?)choice?["delta"]?["content"] is { Length: > 0 } piece)
                yield return piece;
            if ((string?)choice?["finish_reason"] is { Length: > 0 })
                yield break;
        }
    }

    public void Dispose() => m_Http.Dispose();
}
