/*
 * Supplies the locked-asset configuration, in which the statue is the single decoration entry. The
 * entry is keyed by the prop's title, DecorationTemplates.Statue, and not by its catalog path, so
 * changing that constant changes the prop and its lock together.
 */
using Tivra.Client.Services.Redeem;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;

namespace Tivra.Content.Objects;

/// <summary>The locked-asset settings: the decoration catalogue's statue is a reward, unlocked by its code.</summary>
public static class DecorationRewards
{
    public const string StatueLockedTerm = "Decoration/StatueLocked";

    [Template(LockedAssetManager.DefaultKey)]
    private static LockedAssetManager Locked() => new()
    {
        m_Configs =
        {
            [RewardAssetType.Decoration] = new LockedAssetsConfig
            {
                m_LockedAssets =
                {
                    [DecorationTemplates.Statue] = new LockedAssetProperty
                    {
                        m_DescriptionTerm = new TextTerm(StatueLockedTerm),
                    },
                },
            },
        },
    };
}
