/*
 * Holds the two per-screen tables that a fetch fills and boards read; a null or unknown screen
 * name yields the entry type's EmptyArray, so callers can loop without a null check.
 */
namespace Tivra.Client.Room.Boards;

/// <summary>The image and video entries of one space's boards, by screen name (compared exactly).</summary>
public sealed class SpaceBoardInfo(string spaceId)
{
#pragma warning disable IDE1006 // given names
    public readonly Dictionary<string, ImageBoardInfo[]> images = new(StringComparer.Ordinal);
    public readonly Dictionary<string, VideoBoardInfo[]> videos = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    public string SpaceId { get; } = spaceId;

    public ImageBoardInfo[] GetImages(string screenName) =>
        screenName is not null && images.TryGetValue(screenName, out var found) ? found : ImageBoardInfo.EmptyArray;

    public VideoBoardInfo[] GetVideos(string screenName) =>
        screenName is not null && videos.TryGetValue(screenName, out var found) ? found : VideoBoardInfo.EmptyArray;

    /// <summary>
    /// Empties the tables in place: whoever still holds this object finds no entries, while arrays
    /// already handed out keep theirs.
    /// </summary>
    public void Release()
    {
        images.Clear();
        videos.Clear();
    }
}
