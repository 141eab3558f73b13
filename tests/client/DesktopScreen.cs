using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests;

/// <summary>
/// A screen of a size and display scale, its fixed layouts made for 1280 by 720 points as the desktop makes them,
/// until disposed, when the screen before comes back; and where a control lies on it.
/// </summary>
internal sealed class DesktopScreen : IDisposable
{
    private readonly (int Width, int Height, float Scale, (int, int)? Layout) m_Before =
        (Screen.Width, Screen.Height, Screen.Scale, Screen.LayoutSize);

    public DesktopScreen(int width, int height, float scale)
    {
        Screen.LayoutSize = (1280, 720);
        Screen.Set(width, height, scale: scale);
    }

    /// <summary>
    /// Width, height and scale: upright, the layouts' own size, smaller, larger a pixel a unit, and larger at a
    /// scale of 2.
    /// </summary>
    public static TheoryData<int, int, float> Sizes { get; } = new()
    {
        { 360, 640, 1f }, { 1280, 720, 1f }, { 800, 600, 1f }, { 2560, 1440, 1f }, { 2560, 1440, 2f },
    };

    /// <summary>Screen pixels per layout unit.</summary>
    public static float Unit => Screen.LayoutScale;

    /// <summary>The left and right edges of a control on the screen.</summary>
    public static (float Left, float Right) Across(Component component)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        component.Node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (corners[0].X, corners[2].X);
    }

    public void Dispose()
    {
        Screen.LayoutSize = m_Before.Layout;
        Screen.Set(m_Before.Width, m_Before.Height, scale: m_Before.Scale);
    }
}
