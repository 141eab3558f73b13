/*
 * Tracks whether the host's avatar stands inside a trigger volume and ties that volume to an audio
 * group. OnCreate resolves the services and creates the group under the zone's unique id, then an
 * AddHostPlayerMsg supplies the one collider that the trigger callbacks react to. Entering stores
 * the time and publishes EnterChatZoneMsg; leaving, or destroying the zone while the host is
 * inside, goes through ReportExit, which publishes ExitChatZoneMsg. Both messages carry the audio
 * group, so listeners do the actual voice switching.
 */
using System.Globalization;
using SkiaSharp;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Services.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.Room.Zones;

/// <summary>
/// A voice chat zone of a space: users standing in it hear each other in its own audio group. It outlines the
/// area, turns the outline green while the host's avatar is inside, and publishes the entry and the exit with the
/// time spent there.
/// </summary>
public sealed class ChatZone : Component, ITriggerHandler
{
    public const string ChatZoneHintPrefKey = "ChatZoneHint";

    private const string Category = nameof(ChatZone);

    private IXRDialogService? m_DialogService;
    private IRealTimeChatService? m_RtcService;
    private IMessenger? m_Messenger;
    private IDisposable? m_AddPlayerSubscription;
    /// <summary>
    /// Null until an AddHostPlayerMsg with a living player arrives; while it is null, both trigger
    /// callbacks ignore whatever touches the zone.
    /// </summary>
    private Collider? m_HostPlayerCollider;
    private BoundingBoxDrawer? m_BoundsDrawer;
    private string? m_AudioGroupId;
    private AudioGroup? m_AudioGroup;
    /// <summary>
    /// Seconds since startup, not a calendar time; meaningful only while m_IsEnterChatZone is true.
    /// </summary>
    private float m_EnterDateTime;
    private bool m_IsEnterChatZone;

    public Color m_DefaultLineColor = new(1, 1, 1, 1);
    public Color m_EnterLineColor = new(0, 1, 0, 1);
    public float m_LineWidth = 0.05f;
    public UniqueId? m_UniqueId;
    public bool m_IsSpatial = true;

    /// <summary>How far from the listener a speaker in the zone can be heard; above 0.</summary>
    public float m_Range = 15;

    public SKImage? tutorialImage;

    /// <summary>The messenger the zone hears and publishes on; the application's unless another is set.</summary>
    public IMessenger? Messenger
    {
        get => m_Messenger;
        set
        {
            m_Messenger = value;
            // Without a running subscription only the field changes, and OnEnable subscribes on it
            // later. With one, it moves to the new messenger at once, so the old one no longer
            // reaches this zone.
            if (m_AddPlayerSubscription == null)
                return;
            m_AddPlayerSubscription.Dispose();
            m_AddPlayerSubscription = value?.Subscribe<AddHostPlayerMsg>(OnAddHostPlayer);
        }
    }

    public AudioGroup? AudioGroup => m_AudioGroup;
    public bool IsEntered => m_IsEnterChatZone;

    protected override void OnCreate()
    {
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        m_RtcService = Context.Application.GetService<IRealTimeChatService>();
        // A messenger assigned before creation is kept; otherwise the application's is used, then
        // the global default.
        m_Messenger ??= Context.Application.GetService<IMessenger>() ?? Tivra.Engine.Binding.Messenger.Default;
        Node.Layer = Layers.IgnoreRaycast;
        if (GetComponent<Collider>() is { } collider)
            collider.IsTrigger = true;
        m_BoundsDrawer = GetComponent<BoundingBoxDrawer>();
        m_BoundsDrawer?.SetLineColor(m_DefaultLineColor);
        m_BoundsDrawer?.SetLineWidth(m_LineWidth);
        m_UniqueId ??= GetComponent<UniqueId>();
        // Without an id no audio group is made. The trigger and the outline still work, but the
        // enter and exit messages then carry a null group.
        if (m_UniqueId == null)
        {
            Log.Error("You must assign an uniqueId to chat zone", Category);
            return;
        }
        m_AudioGroupId = m_UniqueId.Value;
        Log.Debug("AudioGroup Id= " + m_AudioGroupId, Category);
        m_AudioGroup = m_RtcService?.CreateAudioGroup(m_AudioGroupId, m_IsSpatial, m_Range);
    }

    protected override void OnEnable() =>
        m_AddPlayerSubscription = m_Messenger?.Subscribe<AddHostPlayerMsg>(OnAddHostPlayer);

    protected override void OnDisable()
    {
        m_AddPlayerSubscription?.Dispose();
        m_AddPlayerSubscription = null;
    }

    protected override void OnDestroy()
    {
        // Runs before the group is deleted, so an exit still owed to listeners is published while
        // the group exists.
        ReportExit();
        if (m_RtcService != null && m_AudioGroup != null && m_AudioGroupId != null)
            m_RtcService.DeleteAudioGroup(m_AudioGroupId);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        // Only the host collider counts, so other avatars and objects crossing the zone neither
        // recolour the outline nor publish anything.
        if (m_HostPlayerCollider == null || other != m_HostPlayerCollider)
            return;
        m_EnterDateTime = (float)Time.RealtimeSinceStartup;
        m_IsEnterChatZone = true;
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "Enter chat zone ({0}, realtimeSinceStartup:{1}", m_AudioGroupId, m_EnterDateTime),
            Category);
        m_BoundsDrawer?.SetLineColor(m_EnterLineColor);
        m_Messenger?.Publish(new EnterChatZoneMsg { audioGroup = m_AudioGroup });
        // The hint is offered while the stored value under this key is 0; the same key is handed
        // to the dialog.
        if (TutorialDialog.GetUserPreferences().GetInt(ChatZoneHintPrefKey) == 0)
            m_DialogService?.ShowTutorialDialog("Voice/ChatZone", "Voice/ChatZoneDescription", tutorialImage,
                ChatZoneHintPrefKey, "Common/OK", false);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (m_HostPlayerCollider == null || other != m_HostPlayerCollider)
            return;
        m_BoundsDrawer?.SetLineColor(m_DefaultLineColor);
        ReportExit();
    }

    // The host's avatar is the only visitor that counts.
    private void OnAddHostPlayer(AddHostPlayerMsg message) =>
        m_HostPlayerCollider = message.player.IsAlive() ? message.player!.GetComponentInChildren<Collider>() : null;

    /// <summary>
    /// Shared by the trigger exit and OnDestroy. The flag is cleared before publishing, so each
    /// recorded entry yields at most one exit message, and a zone that was never entered yields
    /// none.
    /// </summary>
    private void ReportExit()
    {
        if (!m_IsEnterChatZone)
            return;
        m_IsEnterChatZone = false;
        var now = (float)Time.RealtimeSinceStartup;
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "Exit chat zone ({0}, realtimeSinceStartup:{1}", m_AudioGroupId, now), Category);
        // The stay is converted from seconds to whole milliseconds, with any fraction cut off:
        // entered at 12.5 and left at 15.0 gives 2500.
        m_Messenger?.Publish(new ExitChatZoneMsg
        {
            audioGroup = m_AudioGroup,
            EngagementTimeMillisecond = (int)((now - m_EnterDateTime) * 1000),
        });
    }
}
