using Qelt.GameServer.Model;

namespace Tivra.Client.Services.Cloud;

/// <summary>Appends entries that describe the implementer to a shared asset's metadata.</summary>
public interface IMetadataReader
{
    void ReadMetadata(List<ShareAssetMetadata> metadata);
}

/// <summary>Takes what it needs from a shared asset's metadata.</summary>
public interface IMetadataWriter
{
    void WriteMetadata(List<ShareAssetMetadata> metadata);
}
