using System.Runtime.CompilerServices;
using System.Text;
using LLama;
using LLama.Common;
using LLama.Sampling;

namespace Tivra.Server.Rest.Npc;

/// <summary>
/// A model file run on this machine's CPU. The model's own chat template shapes the prompt when the file carries
/// one, a plain transcript otherwise. One reply is made at a time: a second waits, so two people never halve each
/// other's speed on the cores the rest of the server needs too.
/// </summary>
internal sealed class NpcModelReplies : INpcReplyEngine
{
    private const int MaxContext = 4096;

    /// <summary>
    /// The weights that make one thread's share worth handing out. A token's step passes its work between the
    /// threads at every operation of the model, and a waiting thread spins; a small model spread over many threads
    /// spends its step waiting for the others, and on a busy machine for threads the scheduler has yet to run. A
    /// model of 90 thousand weights made 160 tokens in 35 ms on one thread and in 220 ms on seven, and in seconds
    /// on seven once every core was busy; from a few million weights on, more threads pay.
    /// </summary>
    public const long WeightsPerThread = 4_000_000;

    private readonly LLamaWeights m_Weights;
    private readonly ModelParams m_Parameters;
    private readonly bool m_HasTemplate;
    private readonly SemaphoreSlim m_Turn = new(1, 1);

    private NpcModelReplies(string path, LLamaWeights weights, ModelParams parameters)
    {
        Description = $"the model {path} on {parameters.Threads} thread" + (parameters.Threads == 1 ? "" : "s");
        m_Weights = weights;
        m_Parameters = parameters;
        m_HasTemplate = weights.Metadata.ContainsKey("tokenizer.chat_template");
    }

    public string Description { get; }

    /// <summary>Loads the file; a missing or unreadable one throws with a message that says why.</summary>
    public static NpcModelReplies Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"there is no file at {path}");
        var parameters = new ModelParams(path) { ContextSize = MaxContext, GpuLayerCount = 0 };
        var weights = LLamaWeights.LoadFromFile(parameters);
        parameters.ContextSize = (uint)Math.Min(MaxContext, Math.Max(256, weights.ContextSize));
        // The prompt's pass takes as many threads as a token's: left unsaid, the runtime takes its own count.
        parameters.Threads = parameters.BatchThreads =
            Threads((long)weights.ParameterCount, Environment.ProcessorCount);
        return new NpcModelReplies(path, weights, parameters);
    }

    /// <summary>
    /// The threads a model of this many weights runs on: one per <see cref="WeightsPerThread"/>, at most half the
    /// processors and eight, so the rest of the server keeps its share.
    /// </summary>
    public static int Threads(long weights, int processors) =>
        (int)Math.Clamp((weights + WeightsPerThread - 1) / WeightsPerThread, 1, Math.Clamp(processors / 2, 1, 8));

    public async IAsyncEnumerable<string> Reply(NpcPrompt prompt,
        [EnumeratorCancellation] CancellationToken cancellation)
    {
        await m_Turn.WaitAsync(cancellation);
        try
        {
            var executor = new StatelessExecutor(m_Weights, m_Parameters) { ApplyTemplate = false };
            var inference = new InferenceParams
            {
                MaxTokens = NpcPrompt.MaxTokens,
                AntiPrompts = Stops,
                SamplingPipeline = new DefaultSamplingPipeline
                {
                    Temperature = 0.7f,
                    TopP = 0.9f,
                    RepeatPenalty = 1.1f,
                    Seed = (uint)Random.Shared.Next(),
                },
            };
            await foreach (var piece in executor.InferAsync(Fitted(prompt), inference, cancellation))
                yield return piece;
        }
        finally
        {
            m_Turn.Release();
        }
    }

    /// <summary>Marks that open a turn of someone else: the reply ends before them.</summary>
    public static IReadOnlyList<string> Stops { get; } = ["\nUser:", "<|im_end|>", "<|im_start|>", "</s>"];

    public void Dispose()
    {
        m_Weights.Dispose();
        m_Turn.Dispose();
    }

    // The oldest turns give way until the prompt and the longest reply fit the context.
    private string Fitted(NpcPrompt prompt)
    {
        var text = Text(prompt);
        while (prompt.History.Count > 0 &&
            m_Weights.Tokenize(text, true, true, Encoding.UTF8).Length + NpcPrompt.MaxTokens > m_Parameters.ContextSize)
        {
            prompt = prompt with { History = prompt.History.Skip(1).ToList() };
            text = Text(prompt);
        }
        return text;
    }

    private string Text(NpcPrompt prompt)
    {
        if (!m_HasTemplate)
            return Transcript(prompt);
        var template = new LLamaTemplate(m_Weights) { AddAssistant = true };
        template.Add("system", prompt.System);
        foreach (var turn in prompt.History)
            template.Add(turn.Role, turn.Content);
        template.Add("user", prompt.Text);
        return Encoding.UTF8.GetString(template.Apply());
    }

    private static string Transcript(NpcPrompt prompt)
    {
        var text = new StringBuilder(prompt.System).Append("\n\n");
        foreach (var turn in prompt.History)
            text.Append(turn.Role == "user" ? "User: " : "Assistant: ").Append(turn.Content).Append('\n');
        return text.Append("User: ").Append(prompt.Text).Append("\nAssistant:").ToString();
    }
}
