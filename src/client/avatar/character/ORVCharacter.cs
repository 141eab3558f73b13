using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// A user's character driven by tracked head and hand targets: the body follows a head that walks away and turns
/// towards one that looks away long or far enough; an optional constraint keeps targets within reach.
/// </summary>
public class ORVCharacter : CharacterBase
{
    public const float MaxHeadMovementDistanceThreshold = 0.1f;
    public const float MaxMinMovementDistance = 0.03f;
    public const float MovementThresholdTimer = 1f;
    public const float MaxHeadRotateAngle = 75f;
    public const float BodyRotateTriggerAngle = 59f;
    public const float MaxTimeToBodyRotate = 8f;

    private ORVCharacter? m_CurrentPair;
    private bool m_HasMovement;
    private bool m_DisableMovementThreshold;
    private float m_HeadPositionTimer;
    private float m_HeadRotateTimer;
#pragma warning disable IDE1006 // given name
    private Vector3 m_vPreHMDdir = Vector3.UnitZ;
#pragma warning restore IDE1006

    public PairMotionDataAssetList? PairSetting;
    public IkTargetConstraint? targetConstraint;
    public bool IsTargetNeedConstrainted;

    /// <summary>The last head position update moved the body.</summary>
    public bool HasMovement => m_HasMovement;

    public ORVCharacter? CurrentPair => m_CurrentPair;

    /// <summary>Sets an IK target; a local head target first moves the body after it.</summary>
    public new bool SetIKPosition(EIKPart part, Vector3 position)
    {
        if (part == EIKPart.Head && !IsRemote)
            FollowHead(position);
        return base.SetIKPosition(part, position);
    }

    /// <summary>Sets an IK rotation; a local head rotation first turns the body towards it.</summary>
    public new bool SetIKRotation(EIKPart part, Quaternion rotation)
    {
        if (part == EIKPart.Head && !IsRemote)
            TurnAfterHead(rotation);
        return base.SetIKRotation(part, rotation);
    }

    /// <summary>Follows a tracked node with a part's IK; no node, or switching it off, turns that IK off.</summary>
    public void SetIkTarget(EIKPart part, Node? target, bool isEnable)
    {
        if (!isEnable || !target.IsAlive())
        {
            EnableIK(part, false);
            return;
        }
        if (!IsTargetNeedConstrainted || targetConstraint is null)
        {
            EnableIK(part, true);
            SetIKRotation(part, target!.Rotation);
            SetIKPosition(part, target.Position);
            return;
        }
        var status = targetConstraint.IsTargetPositionInKekkai(part, target!.Position, out var closest);
        if (status == EIkTargetStatus.OutOfLimit)
        {
            EnableIK(part, false);
            return;
        }
        EnableIK(part, true);
        if (part == EIKPart.Head)
        {
            SetThreePointMovement(closest, target.Rotation);
            return;
        }
        SetIKPosition(part, closest);
        SetIKRotation(part, target.Rotation);
    }

    public void CreateAvatarTargetConstrainter(Node? head, Node? leftShoulder, Node? rightShoulder)
    {
        targetConstraint = Node.AddComponent<IkTargetConstraint>();
        targetConstraint.referenceShoulderTransform(head, leftShoulder, rightShoulder);
        IsTargetNeedConstrainted = true;
    }

    public void DestroyAvatarTargetConstrainter()
    {
        if (targetConstraint.IsAlive())
            Destroy(targetConstraint!);
        targetConstraint = null;
        IsTargetNeedConstrainted = false;
    }

    public void RegisterOnEIKTargetOutOfLimit(Action<EIKPart> callback)
    {
        if (targetConstraint is not null)
            targetConstraint.OnEIKTargetOutOfLimit += callback;
    }

    public void UnRegisterOnEIKTargetOutOfLimit(Action<EIKPart> callback)
    {
        if (targetConstraint is not null)
            targetConstraint.OnEIKTargetOutOfLimit -= callback;
    }

    /// <summary>Plays a pair of clips face to face with a partner, the pair's distances apart.</summary>
    public void DoPairMotion(int index, ORVCharacter partner)
    {
        if (PairSetting is null || index < 0 || index >= PairSetting.DataAssets.Count)
            return;
        partner.OnAnimationDone -= OnRemoteAnimationDone;
        var pair = PairSetting.DataAssets[index];
        if (m_CurrentPair is { } previous && !ReferenceEquals(previous, partner))
            previous.ProcessCommand = true;
        m_CurrentPair = partner;
        ProcessCommand = false;
        partner.ProcessCommand = false;
        var forward = Node.Forward;
        var origin = Node.Position;
        var distance = pair.FirstAnimationTargetDistance + pair.SecondAnimationTargetDistance;
        _ = TeleportToPlayAnimation(origin, forward, pair.FirstAnimationClip);
        _ = partner.TeleportToPlayAnimation(origin + forward * distance, -forward, pair.SecondAnimationClip);
        partner.OnAnimationDone += OnRemoteAnimationDone;
    }

    private void OnRemoteAnimationDone()
    {
        ProcessCommand = true;
        if (m_CurrentPair is { } partner)
        {
            partner.OnAnimationDone -= OnRemoteAnimationDone;
            partner.ProcessCommand = true;
        }
        m_CurrentPair = null;
    }

    // Once the head has moved more than 0.1 m from the body, the body follows it until it has stayed within
    // 3 cm for a second without a break.
    private void FollowHead(Vector3 head)
    {
        var ground = GroundHeight(head);
        var foot = new Vector3(head.X, ground, head.Z);
        var distance = Vector3.Distance(foot, Node.Position);
        if (distance > MaxHeadMovementDistanceThreshold || m_DisableMovementThreshold)
        {
            m_HasMovement = true;
            m_DisableMovementThreshold = true;
            MoveTo(foot);
        }
        else
        {
            m_HasMovement = false;
        }
        if (distance <= MaxMinMovementDistance)
        {
            m_HeadPositionTimer -= Time.DeltaTime;
            if (m_HeadPositionTimer <= 0f)
                m_DisableMovementThreshold = false;
        }
        else
        {
            m_HeadPositionTimer = MovementThresholdTimer;
        }
    }

    // The turn target lies a little ahead of the body towards the head on each update, so the body turns gradually.
    private void TurnAfterHead(Quaternion rotation)
    {
        var head = Directions.Flat(Vector3.Transform(Vector3.UnitZ, rotation));
        var forward = Node.Forward;
        var right = Node.Right;
        var angle = Maths.Angle(head, forward);
        var side = head.X * forward.Z - head.Z * forward.X > 0f ? 1f : -1f;
        if (m_HasMovement)
        {
            TurnTo(head);
            m_HeadRotateTimer = MaxTimeToBodyRotate;
            m_vPreHMDdir = head;
            return;
        }
        if (Maths.Angle(head, m_vPreHMDdir) < 1f)
        {
            m_HeadRotateTimer -= Time.DeltaTime;
            TurnTo(m_HeadRotateTimer <= 0f ? head : Directions.Normalize(forward + side * right * 1.6f / 180f));
        }
        else
        {
            TurnTo(Directions.Normalize(forward + side * right * MathF.Max(angle * 0.125f, 3f) / 180f));
            m_HeadRotateTimer = MaxTimeToBodyRotate;
        }
        if (angle > MaxHeadRotateAngle)
        {
            m_HeadRotateTimer = MaxTimeToBodyRotate;
            TurnTo(Directions.Normalize(forward + side * right * (angle - BodyRotateTriggerAngle) / 90f));
        }
        m_vPreHMDdir = head;
    }
}
