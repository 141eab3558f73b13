namespace Tivra.Client.AI;

/// <summary>The body of a streamed reply's request; the field names are the wire's.</summary>
public sealed class ChatRequestBody
{
    public string? agent_id;
    public string? conversation_id;
    public string? text;
}
