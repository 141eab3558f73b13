namespace Tivra.Client.Services;

/// <summary>Where a user's avatar preview pictures are: a base address and the three picture names.</summary>
public sealed record AvatarPreviewUri(string baseUri, string normal, string half, string full);

/// <summary>The player system's look-up of a user's avatar preview pictures.</summary>
public interface IAvatarPreviewSource
{
    Task<AvatarPreviewUri?> LoadAvatarPreviewUri(string xrSocialId);
}
