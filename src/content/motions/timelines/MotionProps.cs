using System.Numerics;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.Motions;

/// <summary>The props timeline motions hang on avatars: small coloured shapes, one template each.</summary>
public static class MotionProps
{
    public const string FanKey = "MotionProps/Fan";
    public const string MoonBlockKey = "MotionProps/MoonBlock";
    public const string PartyHatKey = "MotionProps/PartyHat";
    public const string PrayerCardKey = "MotionProps/PrayerCard";

    // The card's pixels to metres: its 300 px width is the width the holding hands grip.
    private const float CardScale = FullBodyClips.CardHalfWidth * 2f / PrayerTreeLayouts.CardWidth;

    [Template(FanKey)]
    private static Node Fan() => Prop("Fan", "hands", Primitives.Box(new Vector3(0.22f, 0.005f, 0.14f)),
        new Color(0.86f, 0.24f, 0.30f));

    [Template(MoonBlockKey)]
    private static Node MoonBlock() => Prop("MoonBlock", "hands", Primitives.Box(new Vector3(0.09f, 0.03f, 0.05f)),
        new Color(0.72f, 0.12f, 0.10f));

    [Template(PartyHatKey)]
    private static Node PartyHat() => Prop("PartyHat", "head", Primitives.Sphere(0.07f, 12, 8),
        new Color(0.98f, 0.78f, 0.22f));

    /// <summary>
    /// The prayer card an avatar holds up: the card its player last wrote or posed with in this room, read from
    /// this device's card cache, or the card's placeholder when there is none (always so for other players).
    /// </summary>
    [Template(PrayerCardKey)]
    private static Node PrayerCard()
    {
        var root = new Node("PrayerCard");
        root.AddComponent<Attachment>().group = "card";
        var info = root.AddComponent<MotionExtraInfoContainer>();
        var canvasNode = new Node("Canvas", root) { LocalScale = new Vector3(CardScale) };
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(PrayerTreeLayouts.CardWidth, PrayerTreeLayouts.CardHeight);
        var card = PrayerTreeLayouts.Card(new Ui(), PrayerCardCellView.UseCase.MotionCard);
        card.SetParent(canvasNode, worldPositionStays: false);
        card.GetComponent<PrayerCardCellView>()!.m_InfoContainer = info;
        return root;
    }

    // Props of the same group replace each other on one anchor, so a hand never holds two.
    private static Node Prop(string name, string group, Mesh mesh, Color color)
    {
        var root = new Node(name);
        root.AddComponent<Attachment>().group = group;
        root.AddComponent<MotionExtraInfoContainer>();
        var shape = new Node(name + "Mesh", root);
        shape.AddComponent<MeshFilter>().SharedMesh = mesh;
        shape.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard) { Color = color };
        return root;
    }
}
