/*
 * One player's effect display: it borrows a copy from the SFXSystem, hangs it over the avatar and
 * gives it back when its time is up. Initialize has to run first, since it finds the system and
 * registers this component under the player's id, by which received requests reach OnShowSFX. The
 * current key and copy are set together when an effect starts and cleared together when it is
 * hidden.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Room.Effects;

/// <summary>Shows the room's effects over one player's avatar, one at a time, each for its own duration.</summary>
public sealed class UnitHUDSFX : Component, ISFXHandler
{
    private const string Category = nameof(UnitHUDSFX);

#pragma warning disable IDE1006 // given names
    public Vector3 DefaultLocalPos = new(0f, 3f, 0f);
#pragma warning restore IDE1006
    public Camera? m_MainCamera;
    private string m_XrsocialId = string.Empty;
    private Node? m_Parent;
    private SFXSystem? m_SfxSystem;
    private string? m_CurrentSFXKey;
    private Node? m_CurrentSFXGo;
    private Routine? m_Hide;

    public string Id => m_XrsocialId;

    public bool IsPlaying => !string.IsNullOrEmpty(m_CurrentSFXKey) && m_CurrentSFXGo.IsAlive();

    /// <summary>Adds the effects to a player's node, once, and shows them over its avatar from now on.</summary>
    public static void AddTo(Node player, string socialId, Node avatar) =>
        player.GetOrAddComponent<UnitHUDSFX>().Initialize(socialId, avatar);

    public void Initialize(string? id, Node? parent)
    {
        m_XrsocialId = id ?? string.Empty;
        m_Parent = parent;
        m_SfxSystem = Context.Application.GetService<SFXSystem>();
        m_SfxSystem?.Register(this);
        // A camera that is already set and alive is kept; the main camera is the fallback.
        if (!m_MainCamera.IsAlive())
            m_MainCamera = Camera.Main;
    }

    public void OnShowSFX(string sfxKey, float sec)
    {
        if (string.IsNullOrEmpty(sfxKey))
        {
            Log.Warning("OnShowSFX failed, sfxkey is null.", Category);
            return;
        }
        // Written as a negation so that NaN is refused too, as it fails every comparison. Both
        // argument checks come before the running effect is touched, so a bad request does not cut
        // it short.
        if (!(sec > 0f))
        {
            Log.Warning(string.Format(null, "{0} failed, sec={1} must greater than zero.", nameof(OnShowSFX), sec),
                Category);
            return;
        }
        // The old timer must stop along with its effect. If a 2 s effect is replaced after 1 s by
        // a 3 s one, a timer left running would hide the new effect 1 s into its time.
        if (IsPlaying)
        {
            StopRoutine(m_Hide);
            OnHideUnitHUDSFX();
        }
        if (!m_SfxSystem.IsAlive())
        {
            Log.Warning("OnShowSFX failed, SfxSystem is null.", Category);
            return;
        }
        if (m_SfxSystem!.GetDeactiveSFX(sfxKey) is not { } sfx)
        {
            Log.Warning("OnShowSFX failed, template is null, sfxkey=" + sfxKey, Category);
            return;
        }
        if (sfx.GetComponent<CameraFacingBillboard>() is { } billboard && !billboard.Camera.IsAlive())
            billboard.Camera = m_MainCamera;
        sfx.SetParent(m_Parent.IsAlive() ? m_Parent : Node, worldPositionStays: false);
        // Relative to the new parent, hence set after SetParent; the default is 3 units up. The
        // copy is activated after this, so it does not appear at its former place.
        sfx.LocalPosition = DefaultLocalPos;
        m_CurrentSFXKey = sfxKey;
        m_CurrentSFXGo = sfx;
        sfx.SetActive(true);
        m_Hide = StartRoutine(HideAfter(sec));
    }

    protected override void OnDestroy()
    {
        if (m_SfxSystem.IsAlive())
            m_SfxSystem!.Unregister(this);
        StopAllRoutines();
        m_MainCamera = null;
    }

    private IEnumerator HideAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The routine is about to end by itself, so no handle to it is kept for a later
        // StopRoutine.
        m_Hide = null;
        OnHideUnitHUDSFX();
    }

    private void OnHideUnitHUDSFX()
    {
        if (!IsPlaying)
        {
            Log.Warning("OnHideUnitHUDSFX failed, IsPlaying=false", Category);
            return;
        }
        // Cleared before the return so that the next borrower, finding no live camera, sets its
        // own.
        if (m_CurrentSFXGo!.GetComponent<CameraFacingBillboard>() is { } billboard)
            billboard.Camera = null;
        m_SfxSystem?.ReturnSFX(m_CurrentSFXKey!, m_CurrentSFXGo);
        m_CurrentSFXKey = null;
        m_CurrentSFXGo = null;
    }
}
