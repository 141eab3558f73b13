namespace Tivra.Client.Services.DeepLink;

/// <summary>The preview of a shared link in social apps: title, description and picture.</summary>
public sealed class SocialMetaTag
{
    public string? Title { get; set; }

    public string? Description { get; set; }

    public Uri? PreviewImageUrl { get; set; }
}
