namespace Tivra.Journeys.Commands;

// The commands that read what the program's screen shows now.

/// <summary>The controls on screen, only those showing a text or with a node name when given; with whether a tap
/// on each one's middle lands on it when asked.</summary>
public sealed record FindCommand(string? Text = null, string? Name = null, bool? Hit = null)
    : IJourneyCommand<IReadOnlyList<FoundControl>>;

/// <summary>One control found: node name, path from its root, text and rectangle [x, y, width, height] (y up).
/// </summary>
public sealed record FoundControl(string Name, string Path, string? Text, float[] Rect, bool? Hit = null);

/// <summary>Waits for frames to be drawn; answers the frame count after them.</summary>
public sealed record FramesCommand(int Count = 1) : IJourneyCommand<long>;

/// <summary>Saves what the window, or another display (the broadcast output, 7), shows as a PNG.</summary>
public sealed record ScreenshotCommand(string Path, int Display = 0) : IJourneyCommand<Picture>;

/// <summary>A picture saved, with its size in pixels.</summary>
public sealed record Picture(string Path, int Width, int Height);

/// <summary>Where a world point [x, y, z] shows through the room's camera, and what a tap there reaches.</summary>
public sealed record ScreenPointCommand(float[] World) : IJourneyCommand<ScreenPoint>;

/// <summary>A world point on screen: its pixel [x, y] (y up), whether it is before the camera and within the
/// screen, and when it is, the path of what a tap there takes (another avatar passing before the point takes it)
/// and where [x, y, z].</summary>
public sealed record ScreenPoint(float[] At, bool InFront, bool OnScreen, string? Takes = null,
    float[]? Reaches = null);

/// <summary>The screen's size in pixels.</summary>
public sealed record ScreenCommand : IJourneyCommand<ScreenSize>;

public sealed record ScreenSize(int Width, int Height);

/// <summary>Where the pointer stands, [x, y] in screen pixels.</summary>
public sealed record PointerCommand : IJourneyCommand<float[]>;

/// <summary>What still moves on screen (windows fading or sliding, tweens, stand-ins of avatars still loading).
/// </summary>
public sealed record MovingCommand : IJourneyCommand<IReadOnlyList<string>>;

/// <summary>Whether the program's window has the keyboard's focus.</summary>
public sealed record FocusedCommand : IJourneyCommand<bool>;
