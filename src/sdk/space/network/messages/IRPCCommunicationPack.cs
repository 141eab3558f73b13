namespace Tivra.Sdk.Space;

/// <summary>A receiver of in-room messages of one key.</summary>
public interface IRPCCommunicationPack
{
    string Key { get; }
    string uuid { get; }
    void OnMessageReceived(object? data);
}
