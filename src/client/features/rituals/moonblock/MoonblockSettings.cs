using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>The ritual's fixed values (metres of world height, seconds) and the rule that reads a cast.</summary>
public static class MoonblockSettings
{
    /// <summary>The layer of released blocks.</summary>
    public const string CastLayerName = "Moonblock";

    /// <summary>
    /// The layer a released block falls on: it passes through people (the caster stands on the mat where the
    /// blocks land, and a body that moves with its frames would make the cast depend on them), so only the seed
    /// and the ground decide how it lands.
    /// </summary>
    public static int CastLayer
    {
        get
        {
            var layer = Layers.Claim(CastLayerName);
            if (layer < 0)
                return Layers.Default;
            foreach (var people in new[] { LayerDefinition.Host, LayerDefinition.Player, LayerDefinition.NPC })
            {
                var other = Layers.Claim(people);
                if (other >= 0)
                    Physics.IgnoreLayerCollision(layer, other);
            }
            return layer;
        }
    }

    /// <summary>A held block below this height is out of range.</summary>
    public const float MinimumReleaseHeight = 0.8f;

    public const float FallingTimeoutSeconds = 5f;

    /// <summary>A block still moving below this height has fallen through the ground.</summary>
    public const float InfinityFallingHeight = -0.3f;

    public const float HintRelaseTimeoutSeconds = 5f;

    /// <summary>The speed cap of a thrown block, metres per second.</summary>
    public const float MaxSpeed = 50f;

    /// <summary>
    /// One face of each kind is yes, two round backs refuse, two flat faces ask again, a block on its rim is
    /// standing; an unread right block gives no answer.
    /// </summary>
    public static MoonblockResult ResultOf(MoonblockSide right, MoonblockSide left) => (right, left) switch
    {
        (MoonblockSide.Unknown, _) => MoonblockResult.Unknown,
        (MoonblockSide.Stand, _) or (_, MoonblockSide.Stand) => MoonblockResult.Stand,
        (MoonblockSide.Yin, MoonblockSide.Yin) => MoonblockResult.No,
        (MoonblockSide.Yang, MoonblockSide.Yang) => MoonblockResult.AskAgain,
        (MoonblockSide.Yin, MoonblockSide.Yang) or (MoonblockSide.Yang, MoonblockSide.Yin) => MoonblockResult.Yes,
        _ => MoonblockResult.Stand,
    };

    /// <summary>
    /// The side from a pose's Euler pitch (z, x, y order, degrees in [0, 360)): near 270 the flat face is up,
    /// near 90 down, anything else stands on its rim. The bounds are exclusive.
    /// </summary>
    public static MoonblockSide SideOf(float pitch)
    {
        if (pitch is > 225f and < 315f)
            return MoonblockSide.Yang;
        if (pitch is > 45f and < 135f)
            return MoonblockSide.Yin;
        return MoonblockSide.Stand;
    }
}
