namespace Tivra.Client.AI;

/// <summary>Formats the chatbot package's log lines with its tag and the calling thread's id; any thread.</summary>
public sealed class AiLogger(string tag)
{
    private readonly string m_Tag = tag;

    public string CreateLogMessage(string message) =>
        $"[AI][{m_Tag}]({Environment.CurrentManagedThreadId}) {message}";
}
