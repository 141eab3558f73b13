using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Lobby;

/// <summary>
/// The frame of the lobby's tab windows. A tab window is drawn above the main page, so it leaves the page's top and
/// bottom bars free: nothing of it is drawn or hit there, and both bars stay visible and take their taps.
/// </summary>
public static class LobbyTabFrame
{
    public const float TopBarHeight = 56f;
    public const float BottomBarHeight = 64f;

    /// <summary>
    /// A window like <see cref="Ui.Window{T}"/> whose surface and body fill only the space between the two bars.
    /// </summary>
    public static T Window<T>(Ui ui, Func<T, Component> body) where T : Component, new()
    {
        Component? area = null;
        var window = ui.Window<T>(owner => area = body(owner));
        if (window.Node.GetComponent<Image>() is { } backdrop)
        {
            backdrop.Enabled = false;
            backdrop.RaycastTarget = false;
        }
        var rect = area!.Node.GetOrAddComponent<RectTransform>();
        rect.OffsetMin = new Vector2(0, BottomBarHeight);
        rect.OffsetMax = new Vector2(0, -TopBarHeight);
        if (area.Node.GetComponent<Image>() is null)
        {
            var surface = area.Node.AddComponent<Image>();
            surface.Color = ui.Theme.Surface;
            surface.CornerRadius = 0;
        }
        return window;
    }
}
