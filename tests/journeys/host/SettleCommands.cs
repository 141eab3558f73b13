using System.Text.Json.Nodes;
using Tivra.Client.Avatar.Player;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Journeys.Host;

/// <summary>
/// What on screen is still on its way to where it will rest: a window fading or sliding in or out, a tween playing,
/// a person's stand-in shown while the avatar loads. A picture of a settled step waits for this to be empty.
/// </summary>
public static class SettleCommands
{
    public static JsonArray Moving()
    {
        var moving = new JsonArray();
        foreach (var root in SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
                     .SelectMany(scene => scene.Roots))
        {
            foreach (var window in root.GetComponentsInChildren<Window>())
                if (window.State is WindowState.EnterAnimationBegin or WindowState.ExitAnimationBegin)
                    moving.Add($"window {window.Node.Name} {window.State}");
            foreach (var tween in root.GetComponentsInChildren<UITweener>())
                if (tween.IsPlaying)
                    moving.Add($"tween {tween.Node.Name}");
            foreach (var animation in root.GetComponentsInChildren<TweenerAnimationBase>())
                if (animation.IsTweening)
                    moving.Add($"animation {animation.Node.Name}");
            foreach (var standIn in root.GetComponentsInChildren<PreloadModelMovement>())
                if (standIn.Node.ActiveInHierarchy)
                    moving.Add($"stand-in {root.Name}");
        }
        return moving;
    }
}
