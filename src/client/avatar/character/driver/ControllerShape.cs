using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// What a controller asset declares: its parameters and the full paths of its states, through overrides.
/// </summary>
internal static class ControllerShape
{
    public static AnimatorController? Resolve(RuntimeAnimatorController? controller)
    {
        for (var depth = 0; depth < 8 && controller is not null; depth++)
        {
            if (controller is AnimatorController found)
                return found;
            controller = (controller as AnimatorOverrideController)?.BaseController;
        }
        return null;
    }

    public static IReadOnlyList<AnimatorParameter> Parameters(RuntimeAnimatorController controller) =>
        Resolve(controller)?.Parameters ?? [];

    public static bool HasState(RuntimeAnimatorController controller, int layer, string fullPath)
    {
        if (Resolve(controller) is not { } asset || layer < 0 || layer >= asset.Layers.Count)
            return false;
        var root = asset.Layers[layer];
        return Contains(root.StateMachine, root.Name, fullPath);
    }

    private static bool Contains(AnimatorStateMachine machine, string prefix, string fullPath)
    {
        foreach (var state in machine.States)
        {
            if (prefix + "." + state.Name == fullPath)
                return true;
        }
        foreach (var inner in machine.StateMachines)
        {
            if (Contains(inner, prefix + "." + inner.Name, fullPath))
                return true;
        }
        return false;
    }
}
