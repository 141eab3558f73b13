namespace Orvane.SDK.Common;

/// <summary>The environment packager: the endpoint table and the signer of game-server commands.</summary>
public interface IPackager
{
    string? InternalString(string? key);
    void SetSecretKey(string key);
    bool HasSecretKey();
    string? Encode(string data);
    string? Decode(string data);
}
