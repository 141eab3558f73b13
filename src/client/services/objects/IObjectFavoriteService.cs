namespace Tivra.Client.Services.Objects;

/// <summary>
/// The user's favourite objects of the space entered, and each object's favourite count there; other spaces are
/// asked straight from the backend.
/// </summary>
public interface IObjectFavoriteService
{
    /// <summary>Starts loading the space's favourites; returns at once.</summary>
    void Init(string? spaceId);

    /// <summary>True when the backend took the favourite; an empty space id means the current space.</summary>
    Task<bool> AddFavorite(string uniObjectUid, string? xrObjectId, CancellationToken token, string? spaceId = null);

    Task<bool> RemoveFavorite(string uniObjectUid, CancellationToken token, string? spaceId = null);

    Task<bool> IsFavoriteInSpecificSpace(string uid, string[] spaceIds, CancellationToken token);

    Task<int> GetFavoritedCountInSpecificSpace(string uid, string[] spaceIds, CancellationToken token);

    bool IsFavoritedInCurrentSpace(string uniObjectUid);

    /// <summary>The cached count; 0 for an object without one.</summary>
    int GetFavoriteCountInCurrentSpace(string uniObjectUid);

    /// <summary>Loads the space's favourites again, then reads the count.</summary>
    Task<int> GetLatestFavoriteCountInCurrentSpace(string uniObjectUid);
}
