namespace Tivra.Journeys;

/// <summary>A node on a person's screen: name, path from its root, text, rectangle in screen pixels (y up).</summary>
public sealed record Control(string Name, string Path, string? Text, float X, float Y, float Width, float Height)
{
    /// <summary>The rows it covers in a picture of the screen, whose rows run from the top down.</summary>
    public (int Top, int Bottom) RowsIn(int pictureHeight) =>
        ((int)MathF.Max(0f, pictureHeight - Y - Height), (int)MathF.Min(pictureHeight, pictureHeight - Y));
}
