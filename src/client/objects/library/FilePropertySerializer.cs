using Newtonsoft.Json;
using Qelt.GameServer.Model;
using Tivra.Client.Services.Cloud;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>Writes a file's properties as JSON, as one text and as one metadata entry per property.</summary>
[Unfinished("The property types come with the object library core; the serializer writes whatever it is given.")]
public sealed class FilePropertySerializer(FileInfo fileInfo) : IMetadataReader
{
    public string Serialize()
    {
        try
        {
            return JsonConvert.SerializeObject(fileInfo.Properties);
        }
        catch (JsonException e)
        {
            Log.Warning($"Serialize fileInfo propertys fail : {e}", nameof(FilePropertySerializer));
            return string.Empty;
        }
    }

    public void ReadMetadata(List<ShareAssetMetadata> metadata)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        foreach (var (type, value) in fileInfo.Properties)
        {
            string text;
            try
            {
                text = JsonConvert.SerializeObject(value);
            }
            catch (JsonException e)
            {
                Log.Warning($"Serialize fileInfo propertys fail : {e}", nameof(FilePropertySerializer));
                text = string.Empty;
            }
            metadata.Add(new ShareAssetMetadata(type, text));
        }
    }
}
