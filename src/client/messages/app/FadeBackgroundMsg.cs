using Tivra.Engine;

namespace Tivra.Client.Messages;

/// <summary>Fade the application background in and out, with the receiver's own look unless one is given.</summary>
public sealed class FadeBackgroundMsg
{
    public FadeBackgroundMsg()
    {
        UseDefaultSettings = true;
    }

    public FadeBackgroundMsg(float tweenDuration, Color backgroundColor, bool blockRaycast, bool overlayOnTop)
    {
        UseDefaultSettings = false;
        TweenDuration = tweenDuration;
        BackgroundColor = backgroundColor;
        BlockRaycast = blockRaycast;
        OverlayOnTop = overlayOnTop;
    }

    public bool UseDefaultSettings { get; set; }

    /// <summary>Seconds the fade takes.</summary>
    public float TweenDuration { get; set; }

    public Color BackgroundColor { get; set; }

    /// <summary>The background catches touches while shown.</summary>
    public bool BlockRaycast { get; set; }

    /// <summary>The background is drawn above the other windows while shown.</summary>
    public bool OverlayOnTop { get; set; }
}
