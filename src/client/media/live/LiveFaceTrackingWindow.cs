using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media;

/// <summary>The face-tracking live show's window: its host's preview and the show itself.</summary>
[Unfinished("The face-tracking show comes with voice and live video; declared is the state the HUD asks for.")]
public sealed class LiveFaceTrackingWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/LiveFaceTrackingWindow";

    /// <summary>What the window shows.</summary>
    public enum UIStatus
    {
        Host_Preview = 0,
    }
}
