using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Bubbles;

/// <summary>
/// Marks a tappable scene object: while the user's own avatar is within the search radius a small bubble shows
/// beside the object, on the side facing the camera; outside it the bubble hides. Made when first needed.
/// </summary>
public sealed class InteractableBubble : Component
{
    public const float FixOffset = 0.13f;

    private const string Category = nameof(InteractableBubble);

    /// <summary>The object's own search radius; the settings' radius when unset.</summary>
    public float? CustomRadius;

    /// <summary>When set, the bubble stays at this node and never moves toward the camera.</summary>
    public Node? CustomPosition;

    /// <summary>Extra distance of the bubble from the object's surface.</summary>
    public float Offset;

    private Node? m_Bubble;
    private BoxCollider? m_BoxCollider;
    private IDisposable? m_JoinRoomSubscription;
    private PlayerService? m_PlayerService;
    private PlayerController? m_PlayerController;
    private InteractableBubbleSettings? m_Settings;

    /// <summary>Stands in for the application's service container, for tests.</summary>
    public Func<PlayerService?> PlayerServiceSource { get; set; } =
        static () => Context.Application.GetService<PlayerService>();

    /// <summary>Stands in for where the local avatar is, for tests; the host player's avatar by default.</summary>
    public Func<Vector3?>? AvatarPosition { get; set; }

    public bool IsTargetEnter { get; private set; }

    public Bounds Bounds { get; private set; }

    public float Size { get; private set; }

    public float RadiusSqrt { get; private set; }

    /// <summary>The bubble, once the avatar first came within range.</summary>
    public Node? Bubble => m_Bubble;

    private InteractableBubbleSettings? Settings => m_Settings ??= InteractableBubbleSettings.Instance;

    protected override void OnCreate() => RefreshRadius();

    protected override void Start()
    {
        // A radius set after the component was made (a template built in code) counts from the first frame.
        RefreshRadius();
        m_BoxCollider = GetComponent<BoxCollider>();
        if (Settings is { } settings)
            settings.PropertyChanged += OnSettingsChanged;
        var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_JoinRoomSubscription = messenger.Subscribe<AddHostPlayerMsg>(_ => FindLocalPlayer(report: true));
        FindLocalPlayer(report: false);
        Activate(Settings?.IsActive ?? true);
    }

    /// <summary>Enables or disables the component and shows or hides the bubble with it.</summary>
    public void Activate(bool isActive)
    {
        Enabled = isActive;
        ApplyToBubble(isActive);
    }

    protected override void OnEnable() => ApplyToBubble(true);

    protected override void OnDisable() => ApplyToBubble(false);

    protected override void FixedUpdate()
    {
        Search();
        if (m_Bubble is not { } bubble)
            return;
        if (IsTargetEnter)
            Reposition();
        if (bubble.ActiveSelf != IsTargetEnter)
            bubble.SetActive(IsTargetEnter);
    }

    /// <summary>Whether the avatar is within the radius (the radius itself counts as inside); makes the bubble the
    /// first time it is.</summary>
    public void Search()
    {
        if (Avatar() is not { } avatar)
            return;
        IsTargetEnter = Vector3.DistanceSquared(avatar, Node.Position) <= RadiusSqrt;
        if (IsTargetEnter && m_Bubble is null)
            CreateBubble();
    }

    private Vector3? Avatar()
    {
        if (AvatarPosition is { } position)
            return position();
        return m_PlayerController.IsAlive() && m_PlayerController!.Avatar is { } avatar ? avatar.Position : null;
    }

    private void FindLocalPlayer(bool report)
    {
        m_PlayerService ??= PlayerServiceSource();
        if (m_PlayerService is null)
        {
            Log.Warning("PlayerService is null", Category);
            return;
        }
        if (!m_PlayerController.IsAlive())
            m_PlayerController = m_PlayerService.HostPlayer;
        if (!m_PlayerController.IsAlive() && report)
            Log.Warning("PlayerService.HostPlayer is null", Category);
    }

    private void CreateBubble()
    {
        if (Settings?.HUDTemplateRef is not { Length: > 0 } template || !Templates.Exists(template))
            return;
        var bubble = Templates.Instantiate<Node>(template);
        Bounds = GetComponent<Renderer>() is { } renderer ? renderer.Bounds : ColliderBounds();
        if (CustomPosition.IsAlive())
        {
            Size = 0f;
            bubble.Position = CustomPosition!.Position;
        }
        else
        {
            var extents = Bounds.Extents;
            Size = MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z));
            bubble.Position = Bounds.Center;
        }
        bubble.SetParent(Settings.GetHUDRoot(), worldPositionStays: true);
        m_Bubble = bubble;
    }

    private Bounds ColliderBounds()
    {
        if (!m_BoxCollider.IsAlive())
            return new Bounds(Node.Position, Vector3.Zero);
        var box = m_BoxCollider!;
        return new Bounds(Node.TransformPoint(box.Center), box.Size * Node.LossyScale);
    }

    // On the line from the object's centre toward the camera, just outside the object.
    private void Reposition()
    {
        if (CustomPosition.IsAlive() || m_Bubble is not { } bubble || Camera.Main is not { } camera)
            return;
        var toward = camera.Node.Position - Bounds.Center;
        if (toward.LengthSquared() < 1e-8f)
            return;
        bubble.Position = Bounds.Center + Vector3.Normalize(toward) * (Size + FixOffset + Offset);
    }

    private void ApplyToBubble(bool isActive)
    {
        if (m_Bubble is not { } bubble || bubble.ActiveSelf == isActive)
            return;
        Search();
        var show = IsTargetEnter && isActive;
        if (show)
            Reposition();
        bubble.SetActive(show);
    }

    private void RefreshRadius()
    {
        RadiusSqrt = CustomRadius is { } radius ? radius * radius : Settings?.RadiusSqrt ?? 9f;
    }

    private void OnSettingsChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(InteractableBubbleSettings.Radius))
            RefreshRadius();
        else if (e.PropertyName == nameof(InteractableBubbleSettings.IsActive) && Settings is { } settings)
            Activate(settings.IsActive);
    }

    protected override void OnDestroy()
    {
        if (m_Bubble.IsAlive())
            Destroy(m_Bubble!);
        m_Bubble = null;
        m_JoinRoomSubscription?.Dispose();
        m_JoinRoomSubscription = null;
        if (m_Settings is { } settings)
            settings.PropertyChanged -= OnSettingsChanged;
    }
}
