using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// The head's lip controllers: layer 0 rests, layer 1 (weight 0 until the lip animator turns it up) plays the
/// talking mouth on the head mesh's blend shapes.
/// </summary>
public static class LipControllers
{
    public const string MaleKey = "Animator/lips_controller_for_demo";
    public const string FemaleKey = "Animator/lips_controller_female_for_demo";

    public static AnimatorController Build(string name, AnimationClip mouth)
    {
        var controller = new AnimatorController(name);
        var rest = new AnimatorStateMachine("Base Layer");
        rest.AddState(AvatarControllers.EmptyState);
        controller.Layers.Add(new AnimatorControllerLayer("Base Layer", rest));
        var lips = new AnimatorStateMachine("Lips");
        lips.AddState("Speak", new ClipMotion(mouth));
        controller.Layers.Add(new AnimatorControllerLayer("Lips", lips) { DefaultWeight = 0f });
        return controller;
    }
}
