namespace Tivra.Client.Media;

/// <summary>Where a voice channel gets its access token: the one held, and a new one when asked.</summary>
public interface IVoiceTokenSource : IDisposable
{
    string? Token { get; }

    event Action<string>? OnReceivedNewToken;

    void GenerateNewToken();
}
