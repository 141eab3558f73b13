namespace Tivra.Server;

/// <summary>
/// Which engine answers for the AI characters: a model file run here on the CPU, a model server that speaks the
/// common chat-completions protocol, or, when neither is given, the characters' own persona engine. Each value
/// left empty here falls back to the server setting of the same meaning.
/// </summary>
public sealed record AgentModelOptions
{
    /// <summary>The environment variable whose value, when set, is the model server's key.</summary>
    public const string KeyVariable = "TIVRA_AGENT_KEY";

    /// <summary>A model file in the GGUF format; the setting "agent_model_path" otherwise.</summary>
    public string? ModelPath { get; init; }

    /// <summary>
    /// The model server's address, such as http://127.0.0.1:8080/v1; chat completions are asked of its
    /// "chat/completions" path. The setting "agent_endpoint" otherwise.
    /// </summary>
    public Uri? Endpoint { get; init; }

    /// <summary>The model the server is asked for; the setting "agent_endpoint_model" otherwise.</summary>
    public string? EndpointModel { get; init; }

    /// <summary>The model server's key, sent as a bearer token; never logged.</summary>
    public string? EndpointKey { get; init; } = Environment.GetEnvironmentVariable(KeyVariable);
}
