using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Converts between screen pixels and inches with the screen's dots per inch.</summary>
public static class ScreenUtils
{
    public static float PixelsToInches(float pixels) => pixels / Screen.Dpi;

    public static float InchesToPixels(float inches) => inches * Screen.Dpi;
}
