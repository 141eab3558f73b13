using System.Numerics;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Content.Players;

/// <summary>
/// The headset's speaker indicator: a small dark card in the scene with the speaker's portrait and name, which its
/// solver keeps at the edge of the view toward the speaker.
/// </summary>
public static class SpeakerIndicatorTemplate
{
    // Canvas units are millimetres: the card is 16 cm wide, 30 cm off the centre of the view a metre ahead.
    private const float UnitsPerMetre = 1000f;

    [Template(SpeakerIndicator.TemplateKey)]
    private static Node Build()
    {
        var root = new Node(SpeakerIndicator.ReturnedName);
        root.AddComponent<SolverHandler>();
        var indicator = root.AddComponent<SpeakerIndicator>();

        var card = new Node("Card");
        card.SetParent(root, worldPositionStays: false);
        card.LocalScale = new Vector3(1f / UnitsPerMetre);
        var canvas = card.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(160, 60);
        var group = card.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        card.AddComponent<Image>().Color = new Color(0.13f, 0.15f, 0.22f, 0.85f);

        var portrait = Holder(card, "Portrait", new Vector2(-50, 0), new Vector2(48, 48));
        var image = new Node("Image");
        image.SetParent(portrait, worldPositionStays: false);
        var picture = image.AddComponent<RawImage>();
        picture.RectTransform.SizeDelta = new Vector2(48, 48);
        picture.Color = new Color(0.85f, 0.82f, 0.95f, 1f);

        var label = Holder(card, "Name", new Vector2(28, 0), new Vector2(96, 48));
        var name = new Node("Label");
        name.SetParent(label, worldPositionStays: false);
        var text = name.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(96, 48);
        text.FontSize = 20;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Color.White;

        indicator.m_Canvas = canvas;
        indicator.m_CanvasGroup = group;
        indicator.m_UserImage = picture;
        indicator.m_UserName = text;
        return root;
    }

    // Portrait and name each sit under a parent of their own, which the indicator turns to keep them upright.
    private static Node Holder(Node card, string name, Vector2 at, Vector2 size)
    {
        var node = new Node(name);
        node.SetParent(card, worldPositionStays: false);
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return node;
    }
}
