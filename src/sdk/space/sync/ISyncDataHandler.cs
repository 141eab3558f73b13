namespace Tivra.Sdk.Space.Sync;

/// <summary>Sends this client's state of an object to the client that owns its token.</summary>
public interface ISyncDataHandler
{
    bool SendLocalSyncData();
}
