using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// A whole snapshot of what a character should be doing at one moment: posture, state, where to stand and face, IK
/// targets, gestures, a full-body clip to start, and the sampled body pose and face weights of a mirrored avatar.
/// </summary>
public sealed class CommandUnit
{
    public int Timestamp = -1;
    public bool IsImmediate;
    public bool DisableSmooth;
    public EBaseType BaseType = EBaseType.Stand;
    public EStateType StateType = EStateType.Idle;
    public Vector3 RootPosition;
    public Vector3 RootDirection;
    public Vector3 TargetPosition;
    public Vector3 TargetDirection;
    public bool HeadIKEnable;
    public Vector3 HeadPosition;
    public Quaternion HeadRotation = new(0f, 0f, 0f, 0f);
    public bool LeftHandIKEnable;
    public Vector3 LeftHandPosition;
    public Quaternion LeftHandRotation = new(0f, 0f, 0f, 0f);
    public GestureIndex LeftHandGesture = GestureIndex.NULL;
    public float LeftHandGestureWeight;
    public bool RightHandIKEnable;
    public Vector3 RightHandPosition;
    public Quaternion RightHandRotation = new(0f, 0f, 0f, 0f);
    public GestureIndex RightHandGesture = GestureIndex.NULL;
    public float RightHandGestureWeight;
    public bool AnimationTrigger;
    public bool EnableFullBodyAnimationLoop = true;
    public bool EnableFullBodyAnimationBlend = true;
    public AnimationClip? FullBodyAnimationClip;
    public float AnimationStartTime;
    public float MoveSpeed = CharacterActionComponent.DefaultMoveSpeedOnSecond;
    public bool EnableBoneSync;
    public float[]? BoneSyncMuscle;
    public Vector3 BoneSyncPelvisPos;
    public Quaternion BoneSyncPelvisRot = new(0f, 0f, 0f, 0f);
    public Vector3 SitPoint;
    public bool EnableMorpherSync;
    public byte[]? MorpherData;

    /// <summary>Run when the command completes; created on the first request.</summary>
    public List<Action?>? CallbackListOnDone { get; set; }

    /// <summary>Run when the command is interrupted; created on the first request.</summary>
    public List<Action?>? CallbackListOnBreak { get; set; }

    /// <summary>A field-by-field copy with its own arrays; the callback lists are shared, not copied.</summary>
    public CommandUnit Clone()
    {
        var clone = (CommandUnit)MemberwiseClone();
        clone.BoneSyncMuscle = BoneSyncMuscle is null ? null : (float[])BoneSyncMuscle.Clone();
        clone.MorpherData = MorpherData is null ? null : (byte[])MorpherData.Clone();
        return clone;
    }

    /// <summary>
    /// Takes every field of another command into this one, its arrays copied into this one's own where they are as
    /// long; the callback lists are left empty, so this command runs none of the other's.
    /// </summary>
    public void CopyWithoutCallbacks(CommandUnit from)
    {
        Timestamp = from.Timestamp;
        IsImmediate = from.IsImmediate;
        DisableSmooth = from.DisableSmooth;
        BaseType = from.BaseType;
        StateType = from.StateType;
        RootPosition = from.RootPosition;
        RootDirection = from.RootDirection;
        TargetPosition = from.TargetPosition;
        TargetDirection = from.TargetDirection;
        HeadIKEnable = from.HeadIKEnable;
        HeadPosition = from.HeadPosition;
        HeadRotation = from.HeadRotation;
        LeftHandIKEnable = from.LeftHandIKEnable;
        LeftHandPosition = from.LeftHandPosition;
        LeftHandRotation = from.LeftHandRotation;
        LeftHandGesture = from.LeftHandGesture;
        LeftHandGestureWeight = from.LeftHandGestureWeight;
        RightHandIKEnable = from.RightHandIKEnable;
        RightHandPosition = from.RightHandPosition;
        RightHandRotation = from.RightHandRotation;
        RightHandGesture = from.RightHandGesture;
        RightHandGestureWeight = from.RightHandGestureWeight;
        AnimationTrigger = from.AnimationTrigger;
        EnableFullBodyAnimationLoop = from.EnableFullBodyAnimationLoop;
        EnableFullBodyAnimationBlend = from.EnableFullBodyAnimationBlend;
        FullBodyAnimationClip = from.FullBodyAnimationClip;
        AnimationStartTime = from.AnimationStartTime;
        MoveSpeed = from.MoveSpeed;
        EnableBoneSync = from.EnableBoneSync;
        BoneSyncMuscle = CopyOf(from.BoneSyncMuscle, BoneSyncMuscle);
        BoneSyncPelvisPos = from.BoneSyncPelvisPos;
        BoneSyncPelvisRot = from.BoneSyncPelvisRot;
        SitPoint = from.SitPoint;
        EnableMorpherSync = from.EnableMorpherSync;
        MorpherData = CopyOf(from.MorpherData, MorpherData);
        CallbackListOnDone = null;
        CallbackListOnBreak = null;
    }

    // The source's values in the kept array when it is as long, else in a copy of their own.
    private static T[]? CopyOf<T>(T[]? source, T[]? kept)
    {
        if (source is null)
            return null;
        if (kept is null || kept.Length != source.Length || ReferenceEquals(kept, source))
            return (T[])source.Clone();
        source.CopyTo(kept, 0);
        return kept;
    }

    public bool RequestCallbackOnDone(Action? callback)
    {
        (CallbackListOnDone ??= []).Add(callback);
        return true;
    }

    public bool RequestCallbackOnBreak(Action? callback)
    {
        (CallbackListOnBreak ??= []).Add(callback);
        return true;
    }

    public bool UnrequestCallbackOnDone(Action? callback) => CallbackListOnDone?.Remove(callback) ?? false;

    public bool UnrequestCallbackOnBreak(Action? callback) => CallbackListOnBreak?.Remove(callback) ?? false;

    public void CleanCallbackList()
    {
        CallbackListOnDone?.Clear();
        CallbackListOnBreak?.Clear();
    }

    /// <summary>
    /// Runs the done callbacks in request order and drops the list; a failing callback leaves it as it was.
    /// </summary>
    public void InvokeCallbackOnDone()
    {
        if (CallbackListOnDone is not { } list)
            return;
        Invoke(list);
        list.Clear();
        CallbackListOnDone = null;
    }

    public void InvokeCallbackOnBreak()
    {
        if (CallbackListOnBreak is not { } list)
            return;
        Invoke(list);
        list.Clear();
        CallbackListOnBreak = null;
    }

    // A callback may request or clean callbacks on this very command, so walk a copy.
    private static void Invoke(List<Action?> list)
    {
        foreach (var callback in list.ToArray())
            callback?.Invoke();
    }
}
