using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Content.Players;

/// <summary>
/// The phone's off-screen indicator of a greeting character: a round badge with an arrow and two lines.
/// </summary>
public static class IndicatorTemplate
{
    public const string Key = OffScreenIndicatorManager.MobileTemplatePath;

    [Template(Key)]
    private static Node Build()
    {
        var root = new Node(OffScreenIndicatorManager.ReturnedName);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(120, 120);
        // Shown until its first frame with a target says whether the target is on the screen.
        var group = root.AddComponent<CanvasGroup>();
        root.AddComponent<Image>().Color = new Color(0.13f, 0.15f, 0.22f, 0.85f);

        // The indicator turns the arrow's pivot, at the badge's centre, so the head circles the rim inside the
        // badge: the badge reaches the screen's edge and a head outside it would be cut off there.
        var arrow = new Node("Arrow");
        arrow.SetParent(root, worldPositionStays: false);
        arrow.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        var head = new Node("Head");
        head.SetParent(arrow, worldPositionStays: false);
        var headRect = head.AddComponent<RectTransform>();
        headRect.SizeDelta = new Vector2(16, 10);
        headRect.AnchoredPosition = new Vector2(50, 0);
        head.AddComponent<Image>().Color = new Color(1f, 0.8f, 0.3f);

        var indicator = root.AddComponent<GreetingIndicatorMobile>();
        indicator.canvasGroup = group;
        indicator.indicatorRectTransform = rect;
        indicator.arrow = arrow;
        indicator.m_AgentName = Line(root, "AgentName", new Vector2(0, 18), 22, bold: true);
        indicator.m_Greeting = Line(root, "Greeting", new Vector2(0, -16), 16, bold: false);
        return root;
    }

    private static Text Line(Node parent, string name, Vector2 at, float size, bool bold)
    {
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        var text = node.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(96, 30);
        text.RectTransform.AnchoredPosition = at;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return text;
    }
}
