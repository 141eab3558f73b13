using System.Numerics;
using Tivra.Client.AI;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Content.Players;

/// <summary>
/// The bubble over an AI character that says its greeting: a light card above its name, drawn over the scene.
/// </summary>
public static class GreetingBubbleTemplate
{
    public const float Height = 2.5f;

    private static readonly Vector2 s_CanvasSize = new(640, 150);

    [Template(AgentGreetingTrigger.GreetingBubbleResourcesPath)]
    private static Node Build()
    {
        var root = new Node("GreetingBubble") { LocalPosition = new Vector3(0, Height, 0) };
        var canvasNode = new Node("Canvas");
        canvasNode.SetParent(root, worldPositionStays: false);
        canvasNode.LocalScale = new Vector3(0.004f);
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = s_CanvasSize;
        // Words said over a head are read whole: a lamp or a shelf nearer the camera does not cut them.
        canvas.DrawnOverScene = true;

        var card = new Node("Card");
        card.SetParent(canvasNode, worldPositionStays: false);
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = Theme.Current.SurfaceRaised;
        cardImage.CornerRadius = 24;
        cardImage.RaycastTarget = false;
        card.GetOrAddComponent<RectTransform>().SizeDelta = s_CanvasSize;

        var label = new Node("Greeting");
        label.SetParent(canvasNode, worldPositionStays: false);
        var text = label.AddComponent<Text>();
        text.RectTransform.SizeDelta = s_CanvasSize - new Vector2(40, 20);
        // As large as the name under it; a long greeting (a long nickname) shrinks to fit its two lines.
        text.FontSize = 48;
        text.AutoSize = true;
        text.MinSize = 30;
        text.MaxSize = 48;
        text.Wrap = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Theme.Current.Ink;
        text.RaycastTarget = false;

        var bubble = root.AddComponent<GreetingBubble>();
        bubble.m_GreetingText = text;
        bubble.m_CameraFacing = root.AddComponent<CameraFacingBillboard>();
        return root;
    }
}
