/*
 * Makes the gift boxes from one table, Boxes, in two forms: a 3D model built by Model and a flat
 * picture drawn by Preview. The colour-named methods bind a catalog key to a table row and call
 * one of the two, while Settings lists the same keys in pairs so that a box and its picture stay
 * together. Build makes the shell of a placed gift, without a box in it. The two forms share
 * colours but not measurements, so a change of shape has to be made in both.
 */
using System.Numerics;
using Qelt.ObjectLibrary;
using SkiaSharp;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Gifts;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Objects;

/// <summary>
/// The gift link: the placed object, which loads its box from the record's catalog key, and three gift boxes
/// (red, blue, gold) with a ribbon and a bow, each with a preview picture for the gift link window.
/// </summary>
public static class GiftTemplates
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.UrlGift;

    /// <summary>One box: its catalog keys and colours.</summary>
    public sealed record Box(string Key, string PreviewKey, Color Paper, Color Ribbon);

    /// <summary>
    /// The methods below select rows by index, and their attributes repeat these keys as literals.
    /// Reordering the rows or editing a key here without the matching method would put the wrong
    /// box, or none, behind a key.
    /// </summary>
    public static IReadOnlyList<Box> Boxes { get; } =
    [
        new("UniObjects/UrlGift/RedBox", "UniObjects/UrlGift/RedBoxPreview", Color.FromHex("#D1495B"),
            Color.FromHex("#F6E27F")),
        new("UniObjects/UrlGift/BlueBox", "UniObjects/UrlGift/BlueBoxPreview", Color.FromHex("#2F5D8A"),
            Color.FromHex("#F4F1EA")),
        new("UniObjects/UrlGift/GoldBox", "UniObjects/UrlGift/GoldBoxPreview", Color.FromHex("#E8C872"),
            Color.FromHex("#7B5EA7")),
    ];

    [Template(Name)]
    private static Node Build()
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var root = new Node(SharedObjectTemplates.UrlGift) { Layer = layer };
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        var gift = root.AddComponent<UrlGift>();
        // The collider and the handlers are stored as they are added, so the gift holds the
        // components of its own node.
        gift.m_BoxCollider = root.AddComponent<BoxCollider>();
        gift.m_VisionBlockHandler = root.AddComponent<VisionBlockHandler>();
        gift.objectProgressLoadingHandler = root.AddComponent<ObjectProgressLoadingHandler>();
        return root;
    }

    [Template("UniObjects/UrlGift/RedBox")]
    private static Node Red() => Model(Boxes[0]);

    [Template("UniObjects/UrlGift/BlueBox")]
    private static Node Blue() => Model(Boxes[1]);

    [Template("UniObjects/UrlGift/GoldBox")]
    private static Node Gold() => Model(Boxes[2]);

    [Template("UniObjects/UrlGift/RedBoxPreview")]
    private static Texture2D RedPreview() => Preview(Boxes[0]);

    [Template("UniObjects/UrlGift/BlueBoxPreview")]
    private static Texture2D BluePreview() => Preview(Boxes[1]);

    [Template("UniObjects/UrlGift/GoldBoxPreview")]
    private static Texture2D GoldPreview() => Preview(Boxes[2]);

    /// <summary>
    /// Carries keys and not the objects themselves: a model key with its preview key for each row,
    /// in table order.
    /// </summary>
    [Template(UrlGiftSettings.ResourcePath)]
    private static UrlGiftSettings Settings() => new()
    {
        UrlGiftsTemplate = [.. Boxes.Select(b => new GiftTemplateInfo { GiftTemplate = b.Key,
            GiftPreview = b.PreviewKey })],
    };

    private static Node Model(Box box)
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var model = new Node("Gift") { Layer = layer };
        var bounds = model.AddComponent<BoxCollider>();
        // The box stands on the model's origin: 0.62 high with its centre at 0.31. It is a little
        // wider than the widest part, the 0.58 ribbon.
        bounds.Size = new Vector3(0.6f, 0.62f, 0.6f);
        bounds.Center = new Vector3(0f, 0.31f, 0f);
        // The collider only gives the object its box; the object's own collider takes the taps.
        bounds.Enabled = false;
        var paper = InteractiveParts.Solid(box.Paper);
        var ribbon = InteractiveParts.Solid(box.Ribbon);
        InteractiveParts.Block("Body", model, new Vector3(0.5f, 0.42f, 0.5f), new Vector3(0f, 0.21f, 0f), paper, layer);
        // The lid starts at 0.47 - 0.05 = 0.42, exactly where the body ends, and its top is at
        // 0.52.
        InteractiveParts.Block("Lid", model, new Vector3(0.56f, 0.1f, 0.56f), new Vector3(0f, 0.47f, 0f), paper, layer);
        // Both ribbons are full blocks running through the box. They stand out 0.01 beyond the lid
        // at the two ends and on top (0.58 against 0.56, 0.53 against 0.52); at equal sizes the
        // faces would coincide and the ribbon could flicker or vanish.
        InteractiveParts.Block("RibbonX", model, new Vector3(0.58f, 0.53f, 0.08f), new Vector3(0f, 0.265f, 0f), ribbon,
            layer);
        InteractiveParts.Block("RibbonZ", model, new Vector3(0.08f, 0.53f, 0.58f), new Vector3(0f, 0.265f, 0f), ribbon,
            layer);
        // The ball's centre is 0.03 above the ribbon's top and its radius is 0.07, so it sinks in
        // and does not hover.
        var bow = new Node("Bow", model) { Layer = layer, LocalPosition = new Vector3(0f, 0.56f, 0f) };
        bow.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(0.07f);
        bow.AddComponent<MeshRenderer>().SharedMaterial = ribbon;
        return model;
    }

    // A square picture of the box, drawn flat: paper, a ribbon cross and a bow on top.
    private static Texture2D Preview(Box box)
    {
        // The coordinates below are written for this size and do not scale with it; another size
        // would need them redrawn.
        const int size = 256;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xf4, 0xf1, 0xea));
        using var paper = new SKPaint { Color = Sk(box.Paper), IsAntialias = true };
        using var ribbon = new SKPaint { Color = Sk(box.Ribbon), IsAntialias = true };
        canvas.DrawRoundRect(new SKRect(48, 96, 208, 224), 10, 10, paper);
        // Drawn after the body and overlapping it from y 96 to 106, so the lid covers the body's
        // rounded upper corners. The ribbon must follow both to lie on top.
        canvas.DrawRoundRect(new SKRect(40, 76, 216, 106), 8, 8, paper);
        canvas.DrawRect(new SKRect(116, 76, 140, 224), ribbon);
        canvas.DrawRect(new SKRect(40, 84, 216, 98), ribbon);
        // The two loops meet at x = 128, the middle of the picture and of the upright ribbon, and
        // reach 4 pixels below the lid's top edge at 76 so that they touch it.
        canvas.DrawOval(new SKRect(88, 44, 128, 80), ribbon);
        canvas.DrawOval(new SKRect(128, 44, 168, 80), ribbon);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var texture = new Texture2D(2, 2, mipChain: false) { Name = box.PreviewKey };
        // The PNG bytes are copied into an array first, because the encoded data is disposed when
        // the method returns.
        texture.LoadImage(data.ToArray());
        return texture;
    }

    /// <summary>
    /// Expects components from 0 to 1. The cast drops the fraction and does not round: 0.5 gives
    /// 127.5 and so 127.
    /// </summary>
    private static SKColor Sk(Color c) =>
        new((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
}
