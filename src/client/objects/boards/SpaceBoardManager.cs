using Tivra.Engine;

namespace Tivra.Client.Objects.Boards;

/// <summary>The space's board information: its images and videos.</summary>
[Unfinished("Space boards come with scene objects; declared is what a room calls. Until then a space has no boards.")]
public sealed class SpaceBoardManager : Component
{
    public void FetchSpaceBoardInfo(string? spaceId) => _ = spaceId;

    public void ReleaseInfo()
    {
    }

    /// <summary>The backend's video entries of a screen; none until board lists are served.</summary>
    public VideoBoardInfo[] GetVideos(string screenName)
    {
        _ = screenName;
        return [];
    }
}
