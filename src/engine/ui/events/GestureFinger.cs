using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// One finger (or the mouse's main button) while it is down: where it began, where it is, and whether it began
/// over a UI control, so 3D gestures can leave alone the presses the HUD takes.
/// </summary>
public sealed class GestureFinger
{
    internal GestureFinger(int index, Vector2 position, double time, bool startedOverUi)
    {
        Index = index;
        StartPosition = position;
        Position = position;
        StartTime = time;
        StartedOverUi = startedOverUi;
    }

    /// <summary>The pointer's id: 0 for the mouse or first finger.</summary>
    public int Index { get; }

    /// <summary>Where the finger went down, in screen pixels (y up).</summary>
    public Vector2 StartPosition { get; }

    /// <summary>Where the finger is now; on release, where it left the screen.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Unscaled seconds at which the finger went down.</summary>
    public double StartTime { get; }

    public bool StartedOverUi { get; }

    /// <summary>Whether it has strayed past the still radius since it went down.</summary>
    public bool Moved { get; internal set; }

    /// <summary>Seconds it has been down (on release, how long it was).</summary>
    public float Age { get; internal set; }

    /// <summary>The travel from where it went down, in pixels.</summary>
    public Vector2 ScreenDelta => Position - StartPosition;
}
