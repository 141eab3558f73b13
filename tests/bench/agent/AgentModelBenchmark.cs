using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Bench.Agent;

/// <summary>
/// How soon Mia's first word comes when a model file answers: from the message sent to the first streamed word
/// read off the reply route, over the same with her persona engine answering, on two servers of this run. The
/// model is the tiny one the bench writes, so the figure is the route's cost of a model (loading a context,
/// reading the prompt, the first token), not a real model's speed; the median of several questions each way.
/// </summary>
public sealed class AgentModelBenchmark : IBenchmark
{
    private const int Rounds = 7;

    private static readonly string[] s_Questions =
    [
        "What do you serve here?", "Where can I sit?", "What is good today?", "Do you have cake?",
        "How is your day?", "What music is this?", "Is the tea hot?",
    ];

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-bench-model-" + Guid.NewGuid().ToString("N"));
        try
        {
            var model = TinyLanguageModel.Write(folder);
            var persona = FirstWords(Path.Combine(folder, "persona"), new AgentModelOptions()).GetAwaiter()
                .GetResult();
            var modelled = FirstWords(Path.Combine(folder, "model"), new AgentModelOptions { ModelPath = model })
                .GetAwaiter().GetResult();
            Console.Error.WriteLine($"agent model: first word {modelled:0.0} ms from the model, " +
                $"{persona:0.0} ms from the persona (medians of {Rounds})");
            return [("agent_model_first_word_ratio", modelled / persona), ("agent_model_first_word_ms", modelled)];
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The median time to the first word of a reply on a server of its own, after one question to warm it.
    private static async Task<double> FirstWords(string data, AgentModelOptions agent)
    {
        await using var server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = data,
            AgentModel = agent,
            LoggerProvider = Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance,
        });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var token = await EmailAccounts.Token(http, "ana@example.test");
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var profile = JsonNode.Parse(await http.GetStringAsync("game/@/secure/api/kvn/getProfileInfo"))!;
        var conversation = (string)profile["data"]!["xrid"]! + "_mia_default";
        await FirstWord(http, conversation, "Hello!");
        var times = new List<double>();
        for (var round = 0; round < Rounds; round++)
            times.Add(await FirstWord(http, conversation, s_Questions[round % s_Questions.Length]));
        return times.Order().ElementAt(times.Count / 2);
    }

    private static async Task<double> FirstWord(HttpClient http, string conversation, string text)
    {
        var body = new JsonObject { ["agent_id"] = "mia", ["conversation_id"] = conversation, ["text"] = text };
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/v3/npc/text")
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        var clock = Stopwatch.StartNew();
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
        var first = double.NaN;
        while (await reader.ReadLineAsync() is { } line)
        {
            if (double.IsNaN(first) && line.StartsWith("data:", StringComparison.Ordinal) && line.Length > 5)
                first = clock.Elapsed.TotalMilliseconds;
        }
        // The whole reply is read, so the next question does not wait behind this one's model turn.
        return double.IsNaN(first) ? throw new InvalidOperationException("Mia's reply held no word") : first;
    }
}
