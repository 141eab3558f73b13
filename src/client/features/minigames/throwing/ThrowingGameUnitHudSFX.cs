using Tivra.Client.Room.Effects;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Minigames;

/// <summary>Shows the get-point effect over the local player's head for everyone in the room.</summary>
public sealed class ThrowingGameUnitHudSFX : Component
{
#pragma warning disable IDE1006 // given names
    public string m_GetPointKey = "GetPoint";
    public float duration = 0.5f;
    public string? m_ResultKey;
#pragma warning restore IDE1006
    private IUserService? m_Users;
    private SFXSystem? m_Effects;

    protected override void Start()
    {
        m_Users = Context.Application.GetService<IUserService>();
        m_Effects = Context.Application.GetService<SFXSystem>();
    }

    /// <summary>Bound in the scene to the game's scored ball.</summary>
    public void ShowResultVFX()
    {
        m_ResultKey = m_GetPointKey;
        if (duration <= 0f || m_Users?.GetXRSocialId() is not { Length: > 0 } me)
            return;
        m_Effects?.RPCShowSFX(me, m_ResultKey, duration);
    }
}
