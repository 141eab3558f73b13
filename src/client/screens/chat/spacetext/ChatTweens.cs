using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>The short fades the chat corner comes and goes with.</summary>
public static class ChatTweens
{
    public const float Duration = 0.2f;

    /// <summary>A tweener on the node that fades it in (from clear) or out (to clear).</summary>
    public static UITweener Fade(Node node, bool fadeIn)
    {
        var type = fadeIn ? Anim.AnimationType.In : Anim.AnimationType.Out;
        var tweener = node.AddComponent<UITweener>();
        tweener.anim = new Anim
        {
            animationType = type,
            fade = new Tivra.Foundation.UI.Fade { enabled = true, animationType = type, alpha = 0f, duration = Duration },
        };
        return tweener;
    }
}
