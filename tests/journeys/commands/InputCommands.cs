namespace Tivra.Journeys.Commands;

// The commands that act through the program's input queue as a hand does; each answers where it acted.

/// <summary>A tap at a point, or on the one control showing a text or with a node name; held for some milliseconds
/// of a hand's time when given, else over frames.</summary>
public sealed record ClickCommand(float[]? At = null, string? Text = null, string? Name = null,
    string? Button = null, int? HoldMs = null) : IJourneyCommand<float[]>;

/// <summary>A press moved in steps from one point to another, over frames or over milliseconds of a hand's time.
/// </summary>
public sealed record DragCommand(float[] From, float[] To, int Steps = 10, int? Ms = null)
    : IJourneyCommand<float[]>;

/// <summary>Committed text, as a keyboard or input method types it; answers its length.</summary>
public sealed record TypeCommand(string Text) : IJourneyCommand<int>;

/// <summary>A key pressed and released by its name ("Enter", "Escape"), with modifiers; answers its name.</summary>
public sealed record KeyCommand(string Key, string Modifiers = "None") : IJourneyCommand<string>;

/// <summary>The handset shaken for some frames through the simulated sensors; answers the frames.</summary>
public sealed record ShakeCommand(int Frames = 12) : IJourneyCommand<int>;

/// <summary>The program's next file dialog answered with these paths, as if the person had picked them; answers
/// how many.</summary>
public sealed record AnswerPickCommand(string[] Paths) : IJourneyCommand<int>;
