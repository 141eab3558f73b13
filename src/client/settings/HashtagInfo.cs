using Qelt.GameServer.Model;

namespace Tivra.Client.Settings;

/// <summary>The hashtags of one space or room, with the JSON member names the backend uses.</summary>
public sealed class HashtagInfo
{
    public string? entity_id;
    public string? entity_type;
    public string[]? hashtags;

    public HashtagInfo()
    {
    }

    public HashtagInfo(EntityHashtagInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        entity_id = info.EntityId;
        entity_type = info.EntityType?.ToString();
        hashtags = info.Hashtags?.ToArray();
    }
}
