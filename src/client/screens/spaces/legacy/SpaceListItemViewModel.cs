/*
 * Turns a space, its group and the user's permission into what a row shows, and carries a click
 * into the space. The constructor works out text, marks and visibility once, from the clock at
 * that moment, and prepares the thumbnail request without sending it. LoadTexture sends it,
 * OnThumbnailLoaded stores the texture and raises the event, and SpaceListItemView listens to that
 * event and to property changes. Disposal aborts the request, releases the texture and drops the
 * resolver.
 */
using System.Collections;
using Qelt.GameServer.Model;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The earlier card of a trade-show group's space, for a plain list scroller: name, cover, start time or VIP
/// text, the password mark, and its own road into the space behind a three-second click gate.
/// </summary>
public class SpaceListItemViewModel : ViewModelBase
{
    /// <summary>Seconds of real time in which a second click is ignored.</summary>
    public const float ClickGateSeconds = 3f;

    private static ILog? s_Logger;

    /// <summary>Whether the current user may see the space now.</summary>
    public bool IsVisibleByCurrentUser;

    /// <summary>What a click on the item does; the item goes to its space.</summary>
    public Action? OnClickEvent;

    protected string m_TradeShowID;
    protected string m_EntrySpaceID;

    private readonly TextureManager m_TextureManager;
    private readonly string? m_ThumbnailUrl;
    private readonly string? m_SpaceName;
    private readonly SpacePermission m_Permission;
    private readonly DateTime m_PublicTime;
    private readonly DateTime m_StartTime;
    private readonly DateTime m_EndTime;
    private TextureRequest? m_ThumbnailRequest;
    private SceneChangeResolver? m_SceneChangeResolver;
    private Texture? m_ThumbnailTexture;
    /// <summary>
    /// Clock value that a click must be strictly past to be accepted; GoToWorld moves it forward.
    /// </summary>
    private double m_NextClickTime;
    private bool m_IsLoading;
    private bool m_Disposed;

    public SpaceListItemViewModel(SpaceGroupInfo group, SpaceInfo space, TextureManager textureManager,
        IXRDialogService dialogService, SpacePermission permission)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(space);
        m_TextureManager = textureManager;
        m_SpaceName = space.Name;
        m_ThumbnailUrl = space.Cover;
        SpaceId = space.Id;
        SceneAsset = space.SceneAsset;
        BGM = space.BGM;
        Owner = space.Owner;
        // The default click action. The field is public, so an owner can add a handler to it or
        // replace it.
        OnClickEvent += GoToWorld;
        SpaceInfo = space;
        m_NextClickTime = Time.Seconds;
        m_TradeShowID = group.GroupId ?? string.Empty;
        TradeShowName = group.GroupName;
        m_EntrySpaceID = space.Id ?? string.Empty;
        m_Permission = permission;
        (m_PublicTime, m_StartTime, m_EndTime) = (space.PublicTime, space.StartTime, space.EndTime);
        HasPassword = space.HasPassword;
        // Guests get the VIP text whatever the time. Attendees and staff see the start time only
        // while it lies ahead: with a start at 18:00 UTC, an item built at 17:59 shows it and one
        // built at 18:00 does not. Other permissions get the text but keep it hidden.
        switch (permission)
        {
            case SpacePermission.Guest:
                IsShowInfo = true;
                Info = Terms.TryGet(ScriptTerms.Places.SpaceVIP, out var vip) ? vip : string.Empty;
                break;
            case SpacePermission.Attendee or SpacePermission.Staff:
                IsShowInfo = DateTime.UtcNow < m_StartTime;
                Info = GetStartInfo(m_StartTime);
                break;
            default:
                IsShowInfo = false;
                Info = GetStartInfo(m_StartTime);
                break;
        }
        IsVisibleByCurrentUser = ValidateVisibility(space, m_PublicTime, m_EndTime, permission);
        // Reads IsShowInfo, so it has to follow the switch. Guests are left out because their text
        // is not a time.
        IsShowTimerIcon = IsShowInfo && permission != SpacePermission.Guest;
        // One answer drives all four options below, and a texture manager that is no longer alive
        // counts as no.
        var uastc = m_TextureManager.IsAlive() && m_TextureManager.EnableUseUASTCForUI;
        m_ThumbnailRequest = new TextureRequest(this, new ResourceRequestContext(m_ThumbnailUrl ?? string.Empty)
        {
            ApplyConversion = uastc,
            Fallback = uastc,
            UseUASTC = uastc,
            UseExistingKtx = uastc,
        }, OnThumbnailLoaded);
    }

    /// <summary>
    /// Passes false, so the finalizer leaves the texture manager and the resolver alone and only an
    /// explicit Dispose gives the thumbnail back.
    /// </summary>
    ~SpaceListItemViewModel() => Dispose(false);

    /// <summary>Raised on the main thread when the thumbnail is there.</summary>
    public event Action<Texture>? OnLoadThumbnailCompleted;

    public string? SpaceId { get; }

    public string? SceneAsset { get; }

    public string? BGM { get; }

    public string? Owner { get; }

    public string? TradeShowName { get; }

    public SpaceInfo SpaceInfo { get; }

    public Texture? ThumbnailTexture => m_ThumbnailTexture;

    /// <summary>The space's translated name ("SpaceName/..."), or the name itself.</summary>
    public string Name => string.IsNullOrEmpty(m_SpaceName) ? string.Empty
        : Terms.TryGet("SpaceName/" + m_SpaceName, out var text) ? text : m_SpaceName;

    public bool HasEnterPermission
    {
        get;
        set => Set(ref field, value);
    }

    public string Info
    {
        get;
        set => Set(ref field, value);
    } = string.Empty;

    public bool IsShowInfo
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsShowTimerIcon
    {
        get;
        set => Set(ref field, value);
    }

    public bool HasPassword
    {
        get;
        set => Set(ref field, value);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SpaceListItemViewModel));

    /// <summary>Listed and not ended; staff see it before its public time, everyone else from then on.</summary>
    public static bool ValidateVisibility(SpaceInfo space, DateTime publicTime, DateTime endTime,
        SpacePermission permission)
    {
        var now = DateTime.UtcNow;
        // Being unlisted or ended hides the space from staff too. The comparison is strict, so a
        // space ending at 20:00 is still visible at exactly 20:00.
        if (!space.IsShowOnUI || now > endTime)
            return false;
        return permission == SpacePermission.Staff || now >= publicTime;
    }

    public static string GetStartInfo(DateTime startTime) => BaseSpaceListItemViewModel.FormatStartTime(startTime);

    /// <summary>Loads the cover once; a running load or an item without a cover loads nothing.</summary>
    public IEnumerator LoadTexture()
    {
        if (string.IsNullOrEmpty(m_ThumbnailUrl))
        {
            Logger.Warn("Thumbnail is null or empty. " + Name);
            yield break;
        }
        if (m_IsLoading)
        {
            Logger.Warn("Skip loading texture because texture is loading. " + Name);
            yield break;
        }
        // Waits one step before going on, so a texture that is already there is also announced
        // late and not inside the caller's first step. The item may be disposed during the wait,
        // which is why the request and the manager are checked afterwards.
        yield return null;
        if (m_ThumbnailTexture is { } loaded)
        {
            OnLoadThumbnailCompleted?.Invoke(loaded);
            yield break;
        }
        if (m_ThumbnailRequest is null || !m_TextureManager.IsAlive())
            yield break;
        // Set before the call: if Load ran its callback at once, setting the flag afterwards would
        // undo the reset in OnThumbnailLoaded and block later loads.
        m_IsLoading = true;
        m_TextureManager.Load(m_ThumbnailRequest);
    }

    /// <summary>Runs the callback that the user's permission allows now.</summary>
    public void ValidateGoToSpacePermission(Action? onAccess, Action? onDeny, Action? onInvalidTime)
    {
        switch (m_Permission)
        {
            case SpacePermission.Attendee:
                // The start moment itself already grants access. Staff skip this check, and guests
                // are denied by the default case at any time.
                if (DateTime.UtcNow >= m_StartTime)
                    onAccess?.Invoke();
                else
                    onInvalidTime?.Invoke();
                break;
            case SpacePermission.Staff:
                onAccess?.Invoke();
                break;
            default:
                onDeny?.Invoke();
                break;
        }
    }

    /// <summary>The resolver that carries a visit into the space; made on the first accepted click and kept.</summary>
    protected virtual SceneChangeResolver CreateSceneChangeResolver() => new();

    protected override void Dispose(bool disposing)
    {
        // A repeated call ends here, before the base class is disposed again.
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            // The abort needs m_ThumbnailRequest, which it then clears. The release after it goes
            // by URL and by this item as the owner, the same pair the request was made with.
            AbortLoadThumbnail();
            if (m_TextureManager.IsAlive() && !string.IsNullOrEmpty(m_ThumbnailUrl))
                m_TextureManager.Release(m_ThumbnailUrl, this);
            m_ThumbnailTexture = null;
            m_SceneChangeResolver?.Dispose();
            m_SceneChangeResolver = null;
        }
        m_Disposed = true;
    }

    private void GoToWorld()
    {
        var now = Time.RealtimeSinceStartup;
        // A click accepted at 10.0 s sets the gate to 13.0, so clicks at 12.9 and 13.0 are dropped
        // and one at 13.1 passes. Dropped clicks return before the gate is moved, so impatient
        // clicking does not lengthen the wait.
        if (now <= m_NextClickTime)
            return;
        m_NextClickTime = now + ClickGateSeconds;
        var parameters = new RoomActivityParameters
        {
            entryPoint = EntryPointType.ViaPlacesUI,
            entryTradeShowId = m_TradeShowID,
            entrySpaceId = m_EntrySpaceID,
            targetSpaceInfo = SpaceInfo,
        };
        // Later visits reuse the same resolver, which this item owns until Dispose.
        m_SceneChangeResolver ??= CreateSceneChangeResolver();
        m_SceneChangeResolver.CheckSceneUpdateBeforeGo(parameters);
    }

    private void OnThumbnailLoaded(TextureData? result)
    {
        if (result is null)
        {
            Logger.Warn("OnThumbnailLoaded - result pass in is null");
            return;
        }
        // Stored before the event is raised, so a handler that reads ThumbnailTexture finds the
        // new picture. A result without a texture raises nothing but still ends the load, so
        // LoadTexture can try again.
        m_ThumbnailTexture = result.Texture;
        if (m_ThumbnailTexture is { } texture)
            OnLoadThumbnailCompleted?.Invoke(texture);
        m_IsLoading = false;
    }

    private void AbortLoadThumbnail()
    {
        if (m_ThumbnailRequest is not null && m_TextureManager.IsAlive())
            m_TextureManager.Abort(m_ThumbnailRequest);
        // Without a request, a LoadTexture that is still waiting stops instead of loading for a
        // disposed item.
        m_ThumbnailRequest = null;
        m_IsLoading = false;
    }
}
