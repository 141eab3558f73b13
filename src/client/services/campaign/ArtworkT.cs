/*
 * Pairs an artwork with a value of the caller's choosing. The getters ask the wrapped artwork on
 * each call, so the uid, and with it the record key, is the wrapped one's.
 */
namespace Tivra.Client.Services.Campaign;

/// <summary>An artwork with the caller's own data beside it; it never equals the artwork it wraps.</summary>
public sealed class ArtworkT<T>(Artwork artwork) : Artwork
{
#pragma warning disable IDE1006 // given name
    private readonly Artwork artwork = artwork;
#pragma warning restore IDE1006

    /// <summary>
    /// Held only here: setting it leaves the wrapped artwork untouched.
    /// </summary>
    public T? Info { get; set; }

    public override string GetUid() => artwork.GetUid();

    public override string GetAssetUrl() => artwork.GetAssetUrl();

    public override string GetCreatorName() => artwork.GetCreatorName();

    public override string GetDescription() => artwork.GetDescription();

    public override int GetFavoriteCount() => artwork.GetFavoriteCount();

    public override string GetTitle() => artwork.GetTitle();

    public override Space GetSpace() => artwork.GetSpace();

    public override DateTime GetLastUpdateTime() => artwork.GetLastUpdateTime();
}
