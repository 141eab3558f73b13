using System.Globalization;

namespace Orvane.SDK.Systems;

/// <summary>Where an SDK asset lives: folder, file, object inside it, cached entity tag, versioned or not.</summary>
public class AssetInfo
{
    public string? SubPath;
    public string? AssetName;
    public string? ObjectName;
    public string? ETag;
    public bool ByVersion;

    public string FullPath
    {
        get
        {
            if (string.IsNullOrEmpty(AssetName))
                return string.Empty;
            var name = AssetName.TrimStart('/', '\\');
            if (string.IsNullOrEmpty(SubPath))
                return "/" + name;
            return string.Format(CultureInfo.InvariantCulture, "/{0}/{1}", SubPath.Trim('/', '\\'), name);
        }
    }
}

/// <summary>The source of an asset.</summary>
public enum ResourceType
{
    StreamingAsset = 0,
    LocalCache = 1,
    RemoteAsset = 2,
}
