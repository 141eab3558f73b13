namespace Tivra.Client.AI.Internal;

/// <summary>A chatbot's dialog client: the dialog server's, or the offline one that walks a stored graph.</summary>
public interface IChatbotClient
{
    void SetServerUrl(string? url);
    Task<ConnectionResult> Connect(string userId, string agentId, string languageId, string voiceName, string locale);
    Task SendEventAsync(string type, Action<long, string> onResponse, Action<long, string> onError);
    Task SendEventAsync(string type, string message, Action<long, string> onResponse, Action<long, string> onError);
    void Dispose();
}
