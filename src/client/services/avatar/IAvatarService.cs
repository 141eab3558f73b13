using Qelt.GameServer.Model;
using Tivra.Client.Avatar;

namespace Tivra.Client.Services.Avatar;

/// <summary>The signed-in user's avatar: whether one exists, its record and pictures, and saving a new one.</summary>
public interface IAvatarService
{
    /// <summary>
    /// True when avatar data is held, after loading it when none was; fails when the backend cannot say.
    /// </summary>
    Task<bool> IsAvatarCreated();

    Task<AvatarData?> GetAvatarData();

    Task<bool> UploadAvatarData(string? type, object? avatarFormat, Stream? avatarAsset, string? avatarUrl,
        Stream? avatarHead, string? avatarHeadUrl, Stream? avatarUpperBody, string? avatarUpperBodyUrl,
        Stream? avatarFullBody, string? avatarFullBodyUrl, string? avatarId);

    /// <summary>The bound the server named when it refused the last save; none when that save was not refused for
    /// one.</summary>
    UploadRefusal LastUploadRefusal { get; }

    /// <summary>
    /// Starts loading the avatar data when none is held, so that the next question for it waits for this answer
    /// rather than asking again; a failure is not reported here.
    /// </summary>
    void Preload();

    void ClearAvatarData();
}
