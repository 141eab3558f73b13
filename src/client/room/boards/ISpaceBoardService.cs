namespace Tivra.Client.Room.Boards;

/// <summary>Fetches a space's board lists from the backend: its images and videos by screen name.</summary>
public interface ISpaceBoardService
{
    /// <summary>The space's board information; none for an empty id or a failed fetch.</summary>
    Task<SpaceBoardInfo?> FetchSpaceBoardInfo(string? spaceId, CancellationToken token);
}
