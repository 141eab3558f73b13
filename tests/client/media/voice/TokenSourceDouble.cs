using Tivra.Client.Media;

namespace Tivra.Client.Tests.Media.Voice;

/// <summary>A channel's token source that hands out the tokens the test gives, when the test says.</summary>
public sealed class TokenSourceDouble : IVoiceTokenSource
{
    public string? Token { get; private set; }
    public int Requests { get; private set; }
    public bool Disposed { get; private set; }

    public event Action<string>? OnReceivedNewToken;

    public void GenerateNewToken() => Requests++;

    public void Deliver(string token)
    {
        Token = token;
        OnReceivedNewToken?.Invoke(token);
    }

    public void Dispose() => Disposed = true;
}
