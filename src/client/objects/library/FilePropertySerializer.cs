/*
 * Converts the property map of one FileInfo to JSON and back. Serialize and Deserialize are a pair
 * that share the full type name as key, while ReadMetadata labels its entries with the short type
 * name, which Deserialize does not look up. JSON errors are logged and not passed on.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Client.Services.Cloud;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Writes a file's properties as JSON, as one text keyed by each property's type and as one metadata entry per
/// property, and reads such a text back.
/// </summary>
public sealed class FilePropertySerializer(FileInfo fileInfo) : IMetadataReader
{
    // Only these are read back: a type named in a text never chooses what gets made.
    private static readonly Dictionary<string, Type> s_Known = new[]
    {
        typeof(ImageDescription), typeof(VideoDescription), typeof(PortableDocumentFormatDescription),
    }.ToDictionary(type => type.FullName!, StringComparer.Ordinal);

    public string Serialize()
    {
        try
        {
            return JsonConvert.SerializeObject(fileInfo.Properties.ToDictionary(p => p.Key.FullName!, p => p.Value));
        }
        catch (JsonException)
        {
            Log.Warning($"Serialize fileInfo propertys fail : {fileInfo}", nameof(FilePropertySerializer));
            // Empty text marks a failure; a file without properties gives "{}" instead.
            return string.Empty;
        }
    }

    public void Deserialize(string json)
    {
        try
        {
            var properties = new Dictionary<Type, FileProperty>();
            foreach (var (key, value) in JObject.Parse(json))
            {
                // Unknown keys and JSON nulls are skipped, so one foreign entry does not spoil the
                // rest.
                if (s_Known.TryGetValue(key, out var type) && value?.ToObject(type) is FileProperty property)
                    properties[type] = property;
            }
            // Reached only after the whole text is read: malformed JSON leaves the old properties
            // in place, while "{}" clears them.
            fileInfo.SetProperties(properties);
        }
        catch (JsonException e)
        {
            Log.Write(LogLevel.Warning, nameof(FilePropertySerializer),
                $"Deserialize fileInfo propertys fail : {fileInfo}", e);
        }
    }

    public void ReadMetadata(List<ShareAssetMetadata> metadata)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        // Max keeps spare capacity: with 2 entries and 3 properties, a capacity of 4 grows to 5,
        // but 16 stays 16.
        metadata.Capacity = Math.Max(metadata.Capacity, metadata.Count + fileInfo.Properties.Count);
        foreach (var (type, value) in fileInfo.Properties)
        {
            string text;
            try
            {
                text = JsonConvert.SerializeObject(value);
            }
            catch (JsonException)
            {
                Log.Warning($"Serialize fileInfo propertys fail : {fileInfo}", nameof(FilePropertySerializer));
                // A property that fails still gets its entry, with empty text, so the list grows
                // by exactly one per property.
                text = string.Empty;
            }
            metadata.Add(new ShareAssetMetadata(type.Name, text));
        }
    }
}
