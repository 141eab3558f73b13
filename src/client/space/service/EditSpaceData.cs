namespace Tivra.Client.Space;

/// <summary>What the create and edit screens hand over for one own space.</summary>
public record struct EditSpaceData
{
    public string Id;
    public string Name;
    public bool OpenAccess;
    public string? Password;
    public byte[]? Thumbnail;
    public string? ThumbnailExtension;
    public string? OnelineHashTags;
}
