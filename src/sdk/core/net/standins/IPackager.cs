namespace Orvane.SDK;

/// <summary>Signs command data for the game server with its secret key and holds the configuration strings.</summary>
public interface IPackager
{
    bool HasSecretKey { get; }
    void SetSecretKey(string? key);
    string Encode(string data);
    string Decode(string data);
    string? InternalString(string key);
}
