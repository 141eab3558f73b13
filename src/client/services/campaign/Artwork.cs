/*
 * Declares what can be read of a campaign entry and keys its record by uid. ArtworkImpl answers
 * from values it holds, ArtworkT by asking the artwork it wraps.
 */
namespace Tivra.Client.Services.Campaign;

/// <summary>A user's creation entered in a group of a campaign.</summary>
public abstract class Artwork : KeyedRecord<Artwork>
{
    protected override string? RecordKey => GetUid();

    protected override string RecordPrefix => "Artwork:";

    public abstract string GetUid();

    public abstract string GetAssetUrl();

    public abstract string GetCreatorName();

    public abstract string GetDescription();

    public abstract int GetFavoriteCount();

    public abstract string GetTitle();

    public abstract Space GetSpace();

    public abstract DateTime GetLastUpdateTime();
}
