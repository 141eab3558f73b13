using Tivra.Client.Room.Effects;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>Shows a cast's answer as an effect over the local player's head, for everyone in the room.</summary>
public sealed class MoonblockUnitHudSFX : Component
{
#pragma warning disable IDE1006 // given names, set on the template
    /// <summary>The key in the effect pool for each answer.</summary>
    public string divineResultKey = RoomEffects.MoonblockDivine;
    public string angryResultKey = RoomEffects.MoonblockAngry;
    public string laughingResultKey = RoomEffects.MoonblockLaughing;
    public string standingResultKey = RoomEffects.MoonblockStanding;

    /// <summary>Seconds the effect lives; above zero.</summary>
    public float duration = 2f;
    public string? resultKey;
#pragma warning restore IDE1006
    private IUserService? m_Users;
    private SFXSystem? m_Effects;

    protected override void Start()
    {
        m_Users = Context.Application.GetService<IUserService>();
        m_Effects = Context.Application.GetService<SFXSystem>();
    }

    /// <summary>Bound in the scene to a moon-block spot's answer.</summary>
    public void ShowResultVFX(MoonblockResult result)
    {
        resultKey = result switch
        {
            MoonblockResult.Yes => divineResultKey,
            MoonblockResult.No => angryResultKey,
            MoonblockResult.AskAgain => laughingResultKey,
            MoonblockResult.Stand => standingResultKey,
            _ => resultKey,
        };
        if (resultKey is not { Length: > 0 } key || m_Users?.GetXRSocialId() is not { Length: > 0 } me)
            return;
        m_Effects?.RPCShowSFX(me, key, duration);
    }
}
