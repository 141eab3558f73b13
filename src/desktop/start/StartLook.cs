using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>The few colours and sizes of the start scene, taken from the product's look.</summary>
internal static class StartLook
{
    public static readonly Color Surface = new(0.973f, 0.969f, 0.984f, 1f);
    public static readonly Color Ink = new(0.114f, 0.106f, 0.149f, 1f);
    public static readonly Color MutedInk = new(0.333f, 0.322f, 0.400f, 1f);
    public static readonly Color Accent = new(0.427f, 0.275f, 0.859f, 1f);

    /// <summary>Canvas units of the phone layout's height; the canvas scales to fit the screen.</summary>
    public const float ReferenceHeight = 640f;

    public const float TitleSize = 56f;
    public const float BodySize = 16f;
    public const float Spacing = 8f;
    public const string FontFamily = "Inter";
}
