/*
 * Maps each reward kind to the config that lists its locked asset ids with their unlock hints. The
 * shipped content is built in code by the template method, and RedeemCodeService loads the asset
 * by key and publishes it, or an empty instance when the load fails.
 */
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;

namespace Tivra.Client.Services.Redeem;

/// <summary>The locked-asset settings of every reward kind that has locked items.</summary>
public sealed class LockedAssetManager : DataAsset
{
    /// <summary>
    /// Names the template below and is also the key RedeemCodeService loads by default, so both
    /// follow a change here.
    /// </summary>
    public const string DefaultKey = "PersistentData/LockedAssetManager";

    public Dictionary<RewardAssetType, LockedAssetsConfig> m_Configs = [];

    /// <summary>
    /// A kind stored with a null config counts as absent, so true guarantees a usable config.
    /// </summary>
    public bool TryGetConfig(RewardAssetType assetType, out LockedAssetsConfig? config) =>
        m_Configs.TryGetValue(assetType, out config) && config is not null;

    // The shipped list: what a reward grants stays locked until its code is redeemed.
    [Template(DefaultKey)]
    private static LockedAssetManager Shipped() => new()
    {
        m_Configs =
        {
            [RewardAssetType.Dressing] = Config("LockedDressing",
                ("hum_f01_back_005", "RedeemReward/LockedHint_Welcome"),
                ("hum_m01_back_005", "RedeemReward/LockedHint_Welcome"),
                ("hum_f01_back_004", "RedeemReward/LockedHint_Blessing"),
                ("hum_m01_back_004", "RedeemReward/LockedHint_Blessing")),
            [RewardAssetType.Decoration] =
                Config("LockedDecoration", ("badge-first", "RedeemReward/LockedHint_Welcome"),
                    ("Golden Statue", "Decoration/StatueLocked")),
            [RewardAssetType.Motion] = Config("LockedMotion", ("BounceDance", "RedeemReward/LockedHint_BounceDance")),
        },
    };

    /// <summary>
    /// Ids are set by index: a repeated id does not throw, and its last term wins.
    /// </summary>
    private static LockedAssetsConfig Config(string name, params (string Id, string Term)[] assets)
    {
        var config = new LockedAssetsConfig { Name = name };
        foreach (var (id, term) in assets)
            config.m_LockedAssets[id] = new LockedAssetProperty { m_DescriptionTerm = new TextTerm(term) };
        return config;
    }
}
