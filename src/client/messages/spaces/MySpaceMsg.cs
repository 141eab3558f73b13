using Tivra.Client.Space;

namespace Tivra.Client.Messages;

/// <summary>One of the user's own spaces was created from a template, or removed.</summary>
public sealed class MySpaceMsg
{
    /// <summary>
    /// A space made from a template; the thumbnail reads "UserUpload" for a chosen cover, else "Default".
    /// </summary>
    public MySpaceMsg(string? spaceId, bool openAccess, string? templateId, bool userUploadedThumbnail,
        string? ownerId, SpaceTags spaceTags)
        : this(spaceId, openAccess, ownerId, spaceTags)
    {
        TemplateId = templateId;
        Thumbnail = userUploadedThumbnail ? "UserUpload" : "Default";
    }

    /// <summary>A removed space.</summary>
    public MySpaceMsg(string? spaceId, bool openAccess, string? ownerId, SpaceTags spaceTags)
    {
        SpaceId = spaceId;
        OpenAccess = openAccess ? "True" : "False";
        OwnerId = ownerId;
        SpaceTags = spaceTags;
    }

    public string? SpaceId { get; }
    public string OpenAccess { get; }
    public string? TemplateId { get; }
    public string? Thumbnail { get; }
    public string? OwnerId { get; }
    public SpaceTags SpaceTags { get; }
}
