namespace Tivra.Journeys;

/// <summary>A node on a person's screen: name, path from its root, text, rectangle in screen pixels (y up).</summary>
public sealed record Control(string Name, string Path, string? Text, float X, float Y, float Width, float Height);
