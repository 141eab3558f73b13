/*
 * Tracked poses pass through two stages here: eye and hand poses land in input nodes, and Update
 * copies those onto the target nodes that AvatarMovementController hands to the avatar's IK. Hand
 * poses arrive as source events through OnSourcePoseChanged, while the head is read from the rig's
 * eye in Update. Update also looks up the current controllers, on which the validity of the hand
 * targets rests. OnCreate must have made the nodes before any of this runs, and the event handlers
 * are registered only between OnEnable and OnDisable.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Keeps the head and hand targets of the user's avatar on the headset's eye and tracked hands: the eye gives the
/// head, each hand's grip pointer its hand (a bare hand's pose turned to match a held controller's). A hand is a
/// valid target only while its controller is tracked with a known, not estimated, position. It also shifts the play
/// space by the head-height bias, again after every teleport.
/// </summary>
[ExecutionOrder(20)]
public sealed class VRAvatarIKTargetProvider : Component, IAvatarIKTargetProvider, IHeadsetSourcePoseHandler,
    IHeadsetTeleportHandler
{
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// A quarter turn about Z, mirrored between the hands: the left offset takes the X axis to -Y,
    /// the right one takes it to +Y.
    /// </summary>
    private static readonly Quaternion leftHandRotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitZ,
        -MathF.PI / 2f);
    private static readonly Quaternion rightHandRotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitZ,
        MathF.PI / 2f);

    [LeftUnset("made as the component starts")]
    private Node headTarget = null!;
    [LeftUnset("made as the component starts")]
    private Node leftHandTarget = null!;
    [LeftUnset("made as the component starts")]
    private Node rightHandTarget = null!;
    /// <summary>
    /// The input nodes hold the latest raw poses, so an event arriving between frames doesn't move
    /// a target until the next Update.
    /// </summary>
    [LeftUnset("made as the component starts")]
    private Node headInput = null!;
    [LeftUnset("made as the component starts")]
    private Node leftHandInput = null!;
    [LeftUnset("made as the component starts")]
    private Node rightHandInput = null!;
    /// <summary>
    /// Looked up again in each Update, so hand validity reflects the tracker as of the last Update.
    /// </summary>
    [LeftUnset("none while the tracker sees no left controller or hand")]
    private HeadsetTrackedController? leftController;
    [LeftUnset("none while the tracker sees no right controller or hand")]
    private HeadsetTrackedController? rightController;
    private Vector3 headIkBias;
#pragma warning restore IDE1006

    public bool IsHeadIKEnabled { get; set; } = true;

    public bool IsLeftHandIKEnabled { get; set; } = true;

    public bool IsRightHandIKEnabled { get; set; } = true;

    public bool IsAutoAdjust { get; set; } = true;

    public Node Head => headTarget;

    public Node LeftHand => leftHandTarget;

    public Node RightHand => rightHandTarget;

    public bool IsLeftControllerValid => IsValid(leftController);

    public bool IsRightControllerValid => IsValid(rightController);

    /// <summary>
    /// Unlike the hands, the head has no tracking check here; AvatarMovementController separately
    /// waits for a head position away from the origin before it computes a bias.
    /// </summary>
    public bool IsHeadTargetValid => IsHeadIKEnabled && headTarget.IsAlive();

    public bool IsLeftHandTargetValid => IsLeftControllerValid && IsLeftHandIKEnabled && leftHandTarget.IsAlive();

    public bool IsRightHandTargetValid => IsRightControllerValid && IsRightHandIKEnabled && rightHandTarget.IsAlive();

    /// <summary>The bias last applied to the play space.</summary>
    public Vector3 HeadIkBias => headIkBias;

    /// <summary>The first detected controller or hand held in the given hand, or none.</summary>
    public static HeadsetTrackedController? GetAvailableIKController(Handedness handedness) =>
        HeadsetSourceTracker.Current?.DetectedControllers.FirstOrDefault(c => c.ControllerHandedness == handedness
            && c.InputSource.SourceType is InputSourceType.Controller or InputSourceType.Hand);

    /// <summary>Turns a bare hand's pose to where the hand holding a controller would face; others stay.</summary>
    public static void CalcOffestRotation(InputSourceType sourceType, Handedness handedness, ref Quaternion rotation)
    {
        if (sourceType != InputSourceType.Hand)
            return;
        // Multiplying on the right turns the hand about its own Z axis, not the world's. A
        // handedness other than left or right leaves the rotation as it is.
        if (handedness == Handedness.Left)
            rotation *= leftHandRotationOffset;
        else if (handedness == Handedness.Right)
            rotation *= rightHandRotationOffset;
    }

    public void ApplyHeadBias(Vector3 headBias)
    {
        // The bias is stored even when there is no rig, so a later teleport can still apply it. It
        // is added to the rig's current position: with a setting of 1.6 and the eye at local
        // height 1.2, the rig rises by 0.4.
        headIkBias = headBias;
        if (HeadsetRig.Instance is { } rig)
            rig.Node.Position += headBias;
    }

    public void OnSourcePoseChanged(SourcePoseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var source = eventData.InputSource;
        // The pointer count is checked before the grip pointer is indexed; sources with fewer than
        // three pointers leave the last hand pose standing.
        if (source.SourceType is not (InputSourceType.Controller or InputSourceType.Hand) || source.Pointers.Count < 3)
            return;
        var pointer = source.Pointers[HeadsetInputSource.GripPointer];
        var rotation = pointer.Rotation;
        CalcOffestRotation(source.SourceType, eventData.Handedness, ref rotation);
        var input = eventData.Handedness switch
        {
            Handedness.Right => rightHandInput,
            Handedness.Left => leftHandInput,
            _ => null,
        };
        if (input is null)
            return;
        input.Position = pointer.Position;
        input.Rotation = rotation;
    }

    public void OnTeleportCompleted(TeleportEventData eventData)
    {
        // Until a bias has been applied it is zero, and the rig stays where the teleport left it.
        if (HeadsetRig.Instance is { } rig)
            rig.Node.Position += headIkBias;
    }

    public void OnTeleportRequest(TeleportEventData eventData)
    {
    }

    public void OnTeleportStarted(TeleportEventData eventData)
    {
    }

    public void OnTeleportCanceled(TeleportEventData eventData)
    {
    }

    protected override void OnCreate()
    {
        headTarget = new Node("Head", Node);
        leftHandTarget = new Node("Left Hand", Node);
        rightHandTarget = new Node("Right Hand", Node);
        headInput = new Node("Head Input", Node);
        leftHandInput = new Node("Left Hand Input", Node);
        rightHandInput = new Node("Right Hand Input", Node);
    }

    protected override void OnEnable()
    {
        HeadsetSourceTracker.Current?.RegisterHandler(this);
        HeadsetTeleportSystem.Current?.RegisterHandler(this);
    }

    protected override void OnDisable()
    {
        HeadsetSourceTracker.Current?.UnregisterHandler(this);
        HeadsetTeleportSystem.Current?.UnregisterHandler(this);
    }

    protected override void Update()
    {
        // Without a rig or eye, the head input keeps its last pose and is still copied below.
        if (HeadsetRig.Instance?.Eye is { } eye)
        {
            headInput.Position = eye.Node.Position;
            headInput.Rotation = eye.Node.Rotation;
        }
        leftController = GetAvailableIKController(Handedness.Left);
        rightController = GetAvailableIKController(Handedness.Right);
        Copy(headInput, headTarget);
        // Hand poses are copied even when tracking is lost, so a target may hold an old pose;
        // callers must check its validity property first.
        Copy(leftHandInput, leftHandTarget);
        Copy(rightHandInput, rightHandTarget);
    }

    /// <summary>
    /// A null controller fails the pattern, so a missing hand counts as invalid.
    /// </summary>
    private static bool IsValid(HeadsetTrackedController? controller) =>
        controller is { IsPositionApproximate: false, IsPositionAvailable: true };

    private static void Copy(Node from, Node to)
    {
        to.Position = from.Position;
        to.Rotation = from.Rotation;
    }
}
