using System.Numerics;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// Walks the user's avatar to a spot, turns it and plays a timeline motion there; a spot that cannot be had plays
/// the motion labelled "Unreachable" in place. A second trigger while a motion plays only stops it.
/// </summary>
public sealed class TimelineMotionAction : TriggerAction
{
    public const string UnreachableLabel = "Unreachable";
    private const float NearSquared = 0.1f;
    private const float SameForwardSquared = 1e-10f;

    // Found once for every action: the motions do not change while the program runs.
    private static string s_UnreachableMotionId = string.Empty;

    public Node? m_TargetTransform;
    public Component? m_PositionProvider;
    public Component? m_DirectionProvider;
    public string m_MotionName = string.Empty;
    private IMotionHost? m_Host;
    private Vector3 m_Destination;
    private Vector3 m_AvatarForward;

    /// <summary>The avatar the runs drive; by default the user's own player.</summary>
    internal IMotionHost? Host
    {
        // The room's players answer with the avatars' own player component, which the motion host drives.
        get => m_Host ??= Context.Application.GetService<IRoomPlayers>()?.HostPlayer is PlayerController player
            ? new PlayerMotionHost(player) : null;
        set => m_Host = value;
    }

    /// <summary>Moves the camera root, which walks the avatar; by default through the camera root manager.</summary>
    internal Action<Vector3, Vector3>? Teleport { get; set; }

    /// <summary>The id of the first motion labelled "Unreachable"; by default from the motion manager.</summary>
    internal Func<string?>? FindUnreachable { get; set; }

    public static string UnreachableMotionId => s_UnreachableMotionId;

    protected override void Start()
    {
        if (m_TargetTransform == null)
        {
            Log.Warning(Name + " TargetTransform is empty", nameof(TimelineMotionAction));
            m_TargetTransform = Node;
        }
        if (m_PositionProvider == null)
            Log.Warning(Name + " m_PositionProvider is empty", nameof(TimelineMotionAction));
        if (m_DirectionProvider == null)
            Log.Warning(Name + " m_DirectionProvider is empty", nameof(TimelineMotionAction));
    }

    public override void DoAction()
    {
        if (Host is not { } host)
            return;
        if (host.IsPlayingMotion)
        {
            host.StopMotion();
            return;
        }
        var spot = host.Position;
        if (m_PositionProvider is IPositionProvider positions && !positions.TryGetPosition(out spot))
        {
            m_Destination = host.Position;
            m_AvatarForward = Facing(host);
            var unreachable = TakeUnreachableMotionId();
            if (unreachable.Length == 0)
                return;
            Turn(host, () => host.PlayMotion(unreachable));
            return;
        }
        m_Destination = spot;
        m_AvatarForward = Facing(host);
        if (Vector3.DistanceSquared(host.Position, m_Destination) < NearSquared)
        {
            if (Vector3.Dot(m_AvatarForward, host.Forward) == 1f)
                Play(host);
            else
                Turn(host, () => Play(host));
            return;
        }
        Move(host, () => Turn(host, () => Play(host)));
    }

    private Vector3 Facing(IMotionHost host) =>
        m_DirectionProvider is IDirectionProvider directions ? directions.GetForward(m_Destination) : host.Forward;

    private string TakeUnreachableMotionId()
    {
        if (s_UnreachableMotionId.Length > 0)
            return s_UnreachableMotionId;
        var found = FindUnreachable is { } find ? find()
            : TimelineMotionManager.Instance?.GetFirstMotion(m => m.m_Labels?.Contains(UnreachableLabel) == true)?.m_Id;
        s_UnreachableMotionId = found ?? string.Empty;
        return s_UnreachableMotionId;
    }

    private void Move(IMotionHost host, Action then)
    {
        void Arrived()
        {
            host.UnRegisterOnMoveOnTarget(Arrived);
            then();
        }
        host.RegisterOnMoveOnTarget(Arrived);
        var forward = Camera.Main?.Node.Forward ?? host.Forward;
        if (Teleport is { } teleport)
            teleport(m_Destination, forward);
        else
            CameraRootManager.Instance?.TeleportTo(m_Destination, forward);
    }

    // The run goes on only when the turn ended where and how it was asked: a walk or turn of another run in
    // between leaves this one without its motion.
    private void Turn(IMotionHost host, Action then)
    {
        var destination = m_Destination;
        var forward = m_AvatarForward;
        void Turned()
        {
            host.UnRegisterOnTurnToFinished(Turned);
            if (Vector3.DistanceSquared(host.Position, destination) < NearSquared &&
                Vector3.DistanceSquared(host.Forward, forward) <= SameForwardSquared)
                then();
        }
        host.RegisterOnTurnToFinished(Turned);
        if (!host.TurnRound(forward))
        {
            host.UnRegisterOnTurnToFinished(Turned);
            then();
        }
    }

    private void Play(IMotionHost host) => host.PlayMotion(m_MotionName);

    /// <summary>Forgets the unreachable motion found, for tests that change the motions.</summary>
    internal static void ForgetUnreachable() => s_UnreachableMotionId = string.Empty;
}
