using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Content.Players;

/// <summary>
/// The off-screen indicators of a greeting character: on the phone a badge with an arrow and two lines, on the
/// headset a small card in the scene with the same two lines.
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

    // Canvas units are millimetres. The card is square, 15 cm a side: its solver rolls it towards the character and
    // only its lines turn back upright, so a wide card would leave them hanging over its edges.
    private const float UnitsPerMetre = 1000f;

    [Template(OffScreenIndicatorManager.VRTemplatePath)]
    private static Node BuildVR()
    {
        var root = new Node(OffScreenIndicatorManager.ReturnedName);
        root.AddComponent<SolverHandler>();
        var indicator = root.AddComponent<GreetingIndicatorVR>();

        var card = new Node("Card");
        card.SetParent(root, worldPositionStays: false);
        card.LocalScale = new Vector3(1f / UnitsPerMetre);
        var canvas = card.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(150, 150);
        // Hidden until its first frame with a target says whether the target is in sight.
        var group = card.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // It only points: the hands' rays pass through it to the windows and the space.
        group.BlocksRaycasts = false;
        card.AddComponent<Image>().Color = new Color(0.13f, 0.15f, 0.22f, 0.85f);

        // The lines sit under a parent of their own, which the indicator turns to keep them upright.
        var content = new Node("Content");
        content.SetParent(card, worldPositionStays: false);
        content.AddComponent<RectTransform>().SizeDelta = new Vector2(150, 150);

        indicator.canvasGroup = group;
        indicator.indicatorRectTransform = canvas.Rect;
        indicator.uiContent = content;
        indicator.m_AgentName = Line(content, "AgentName", new Vector2(0, 24), 34, bold: true, width: 140, height: 44);
        indicator.m_Greeting = Line(content, "Greeting", new Vector2(0, -24), 26, bold: false, width: 140, height: 44);
        return root;
    }

    private static Text Line(Node parent, string name, Vector2 at, float size, bool bold, float width = 96,
        float height = 30)
    {
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        var text = node.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(width, height);
        text.RectTransform.AnchoredPosition = at;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return text;
    }
}
