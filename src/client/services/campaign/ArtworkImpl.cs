/*
 * Copies one backend creation into read-only fields when constructed; the getters then answer from
 * those fields and do not go back to the creation. Missing texts are replaced on the way in, so
 * callers need no null checks on them.
 */
using Qelt.GameServer.Model;

namespace Tivra.Client.Services.Campaign;

/// <summary>A campaign entry as the backend listed it, its time in local time.</summary>
public sealed class ArtworkImpl : Artwork
{
    private readonly SpaceImpl m_Space;
    private readonly DateTime m_LastUpdateTime;
    private readonly string m_AssetUrl;
    private readonly string m_CreatorName;
    private readonly string m_Description;
    private readonly int m_FavoriteCount;
    private readonly string m_Title;
    private readonly string m_Uid;

    public ArtworkImpl(CampaignCreation creation)
    {
        m_Space = new SpaceImpl(creation.SpaceId);
        m_Space.SetName(creation.SpaceName);
        // ToLocalTime takes a time of unspecified kind as UTC and leaves one already marked local
        // unchanged.
        m_LastUpdateTime = creation.UpdatedAt.ToLocalTime();
        m_AssetUrl = creation.Creation ?? string.Empty;
        m_CreatorName = creation.CreatorName ?? string.Empty;
        m_Description = creation.Desc ?? string.Empty;
        m_FavoriteCount = creation.ReactionCount;
        m_Title = creation.Title ?? string.Empty;
        // With no uid the record key, which Artwork takes from GetUid, is an empty string rather
        // than null.
        m_Uid = creation.UidV2 ?? string.Empty;
    }

    public override string GetUid() => m_Uid;

    public override string GetAssetUrl() => m_AssetUrl;

    public override string GetCreatorName() => m_CreatorName;

    public override string GetDescription() => m_Description;

    public override int GetFavoriteCount() => m_FavoriteCount;

    public override string GetTitle() => m_Title;

    public override Space GetSpace() => m_Space;

    public override DateTime GetLastUpdateTime() => m_LastUpdateTime;
}
