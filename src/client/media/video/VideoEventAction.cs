using Tivra.Engine.Video;

namespace Tivra.Client.Media;

/// <summary>What a holder runs when its player reports one kind of media event.</summary>
public sealed class VideoEventAction
{
    public MediaEventType MediaEvent;
    public Action? Events;
}
