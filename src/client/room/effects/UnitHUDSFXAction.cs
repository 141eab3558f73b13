/*
 * When triggered, this action sends the configured effect with the local user's social id through
 * SFXSystem.RPCShowSFX. Nothing is shown directly here: this device displays the effect when the
 * request comes back to it, like the others in the room. A separate static helper lists the effect
 * keys found in a scene.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Effects;

/// <summary>Shows an effect over the local user's avatar for everybody in the room.</summary>
public sealed class UnitHUDSFXAction : TriggerAction
{
#pragma warning disable IDE1006 // given names
    public string sfxKey = string.Empty;
    public float duration = 2f;
#pragma warning restore IDE1006
    private SFXSystem? m_SFXSystem;
    private IUserService? m_UserService;

    public bool InvalidDuration => duration <= 0f;

    public bool InvalidKey => string.IsNullOrEmpty(sfxKey);

    public override void DoAction()
    {
        // A service that was not found is looked up again at the next trigger.
        m_SFXSystem ??= Context.Application.GetService<SFXSystem>();
        m_UserService ??= Context.Application.GetService<IUserService>();
        // Receivers find the player by this id, so without one there is nothing to send.
        if (!m_SFXSystem.IsAlive() || m_UserService?.GetXRSocialId() is not { Length: > 0 } me)
            return;
        m_SFXSystem!.RPCShowSFX(me, sfxKey, duration);
    }

    /// <summary>Every effect key of every pool in the scene, for choosing one.</summary>
    public static IReadOnlyList<string> GetSFXNamesFromPools(Scene scene)
    {
        var pools = scene.Roots.SelectMany(r => r.GetComponentsInChildren<SFXPool>(includeInactive: true)).ToList();
        if (pools.Count == 0)
        {
            Log.Warning("GetSFXNamesFromPools failed, Cannot find objects of type <SFXPool>",
                nameof(UnitHUDSFXAction));
            return [];
        }
        // Read from the lists, not the built pools, so it works before any pool has started.
        return [.. pools.SelectMany(p => p.SFXLists ?? []).SelectMany(l => l.SFXs ?? [])
            .Select(s => s.Key).Where(k => !string.IsNullOrEmpty(k)).Distinct()];
    }
}
