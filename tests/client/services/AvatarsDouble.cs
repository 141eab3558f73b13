using Tivra.Client.Avatar;
using Tivra.Client.Services.Avatar;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// The avatar service as far as a test sets it: the stored avatar it gives, and what an upload does with its
/// arguments, in the order the service takes them.
/// </summary>
public sealed class AvatarsDouble : IAvatarService
{
    public Func<Task<AvatarData?>> Get { get; init; } = () => Task.FromResult<AvatarData?>(null);

    public Func<object?[], Task<bool>> Upload { get; init; } = _ => Task.FromResult(false);

    public Qelt.GameServer.Model.UploadRefusal LastUploadRefusal { get; set; }

    public Task<bool> IsAvatarCreated() => Task.FromResult(false);

    public Task<AvatarData?> GetAvatarData() => Get();

    public Task<bool> UploadAvatarData(string? type, object? avatarFormat, Stream? avatarAsset, string? avatarUrl,
        Stream? avatarHead, string? avatarHeadUrl, Stream? avatarUpperBody, string? avatarUpperBodyUrl,
        Stream? avatarFullBody, string? avatarFullBodyUrl, string? avatarId) =>
        Upload([type, avatarFormat, avatarAsset, avatarUrl, avatarHead, avatarHeadUrl, avatarUpperBody,
            avatarUpperBodyUrl, avatarFullBody, avatarFullBodyUrl, avatarId]);

    public void Preload()
    {
    }

    public void ClearAvatarData()
    {
    }
}
