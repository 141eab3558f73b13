namespace Tivra.Engine.Animation;

/// <summary>
/// The 95 muscles of a humanoid pose: each is one swing or twist angle of one bone, measured from the rest pose and
/// scaled so that -1 and 1 are the ends of its range. The order here is the order of every muscle array.
/// </summary>
[Unfinished("The muscle table is being written with the engine's animation system.")]
public static class HumanMuscles
{
    public const int Count = 95;
}
