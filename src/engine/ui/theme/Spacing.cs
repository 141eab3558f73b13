namespace Tivra.Engine.UI;

/// <summary>The spacing scale, in canvas units on an 8-point grid; layouts use these instead of numbers.</summary>
public static class Spacing
{
    public const float None = 0f;
    public const float Small = 8f;
    public const float Medium = 16f;
    public const float Large = 24f;
}
