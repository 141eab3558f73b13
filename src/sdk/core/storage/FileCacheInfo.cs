using System.Globalization;
using Orvane.SDK.Utilities;

namespace Orvane.SDK.Motor.Utility;

/// <summary>
/// What the file cache knows of one entry: its tags, when it was made, its data's hash and entity tag.
/// </summary>
public class FileCacheInfo
{
    public string? Tag;
    public string? SubTag;
    public string? DateTime = System.DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
    public string? DataHash;
    public string? ETag;

    public string ToJson() => JsonParser.ToString(this) ?? "{}";
}
