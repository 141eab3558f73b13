/*
 * Supplies the avatar and lip controllers by resource key, with clips looked up by skeleton and
 * clip name. The neutral and female controllers are overrides that load the base one by its key,
 * so they depend on it and on the male clips it is built from. A missing clip or base controller
 * ends the build with an exception naming the key.
 */
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>The avatars' controllers under their resource keys; their clips are the shared registered ones.</summary>
public static class MotionControllerTemplates
{
    private static AnimationClip Clip(string skeleton, string name) =>
        Resources.Load<AnimationClip>(MotionClips.Key(skeleton, name)) ??
        throw new InvalidOperationException($"The clip '{MotionClips.Key(skeleton, name)}' is not registered.");

    private static AnimatorController Base() =>
        Resources.Load<AnimatorController>(AvatarControllers.BaseKey) ??
        throw new InvalidOperationException($"The controller '{AvatarControllers.BaseKey}' is not registered.");

    [Template(AvatarControllers.BaseKey)]
    private static AnimatorController BaseController() =>
        AvatarControllers.BuildBase(name => Clip(MotionClips.MaleSkeleton, name));

    /// <summary>
    /// BuildOverride returns early for the male skeleton, so the clip function passed here is not
    /// called.
    /// </summary>
    [Template(AvatarControllers.NeutralKey)]
    private static AnimatorOverrideController NeutralController() =>
        AvatarControllers.BuildOverride(AvatarControllers.NeutralName, Base(), MotionClips.MaleSkeleton,
            name => Clip(MotionClips.MaleSkeleton, name));

    /// <summary>
    /// Needs a female clip for every definition in MotionClips.Controller; a single missing one
    /// fails the whole controller.
    /// </summary>
    [Template(AvatarControllers.FemaleKey)]
    private static AnimatorOverrideController FemaleController() =>
        AvatarControllers.BuildOverride(AvatarControllers.FemaleName, Base(), MotionClips.FemaleSkeleton,
            name => Clip(MotionClips.FemaleSkeleton, name));

    [Template(LipControllers.MaleKey)]
    private static AnimatorController MaleLips() =>
        LipControllers.Build("lips_controller_for_demo", Clip(MotionClips.MaleSkeleton, FacialClips.LipsName));

    [Template(LipControllers.FemaleKey)]
    private static AnimatorController FemaleLips() =>
        LipControllers.Build("lips_controller_female_for_demo",
            Clip(MotionClips.FemaleSkeleton, FacialClips.LipsName));
}
