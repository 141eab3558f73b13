using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// How one clip is made: its name, length (seconds on the reference biped; <see cref="ScalesWithLegs"/> makes it
/// follow the rig's leg length), whether it loops, and the frame function.
/// </summary>
public sealed record MotionClipDefinition(string Name, float Length, bool Loop,
    Action<MotionRig, float, MotionPose> Frame)
{
    public MotionClipOptions Options { get; init; } = new();

    /// <summary>Gait cycles take longer on longer legs, so the feet keep pace with the speed.</summary>
    public bool ScalesWithLegs { get; init; }

    public AnimationClip Build(MotionRig rig, string clipName)
    {
        var length = ScalesWithLegs ? Length * rig.Scale : Length;
        return MotionClipBuilder.Build(clipName, rig.Skeleton, length, Loop, (t, pose) => Frame(rig, t, pose),
            Options);
    }
}
