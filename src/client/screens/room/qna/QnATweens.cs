/*
 * Adds to a node a UITweener set up for a fade of Duration, with the same direction given to the
 * animation and to its fade part.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>The short fades the host's panels come and go with.</summary>
public static class QnATweens
{
    public const float Duration = 0.2f;

    public static UITweener Fade(Node node, bool fadeIn)
    {
        var type = fadeIn ? Anim.AnimationType.In : Anim.AnimationType.Out;
        var tweener = node.AddComponent<UITweener>();
        // A call covers one direction, so fading a node both ways takes two calls and two
        // components.
        tweener.anim = new Anim
        {
            animationType = type,
            fade = new Tivra.Foundation.UI.Fade { enabled = true, animationType = type, alpha = 0f, duration = Duration },
        };
        return tweener;
    }
}
