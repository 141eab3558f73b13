using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.UI;
using Tivra.Content.Avatars.Styles;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.Avatars.Pictures;

/// <summary>
/// The avatar editor's pictures, drawn from the content itself: a part cell shows its part (a head as a head, hair
/// on the head of its body, a coat, trousers, shoes or a bag alone), a face-shape cell the default head in that
/// shape, a preset card the preset's whole avatar. Each is drawn once at the size it shows on screen, over the
/// theme's light backdrop, and kept by <see cref="AvatarPictureCache"/>. Without a window nothing can be drawn,
/// and the flat generated tile stands in.
/// </summary>
public static class AvatarPictures
{
    /// <summary>The side of a part picture: the icon inside a style cell, in pixels at the design size.</summary>
    public static readonly int PartSize =
        (int)(Theme.Current.PresetStyleCellSize - 2 * Theme.Current.PresetStyleInset);

    /// <summary>A preset card's picture, in pixels at the design size.</summary>
    public static readonly (int Width, int Height) CardSize =
        ((int)Theme.Current.PresetCardWidth, (int)Theme.Current.PresetCardHeight);

    private static readonly Vector3 s_Front = new(0f, 0.05f, 1f);

    private static bool CanDraw => GraphicsDevice.Current is not null;

    /// <summary>The picture of a part key ("hum_m01_coat_001").</summary>
    public static Task<Texture2D> PartAsync(string key)
    {
        if (!AvatarParts.All.ContainsKey(key))
            throw new KeyNotFoundException($"No avatar part is named '{key}'.");
        if (!CanDraw)
            return Task.FromResult(AvatarIcons.Build(key));
        return AvatarPictureCache.GetAsync(key + "_icon", () => Task.FromResult(DrawPart(key)));
    }

    /// <summary>The picture of a face preset's icon key ("f_face_round_icon"): the first head in that shape.</summary>
    public static Task<Texture2D> StyleAsync(string key)
    {
        if (!CanDraw || Morphs(key) is not { } weights)
            return Task.FromResult(AvatarStyleIcons.Build(key));
        return AvatarPictureCache.GetAsync(key, () => Task.FromResult(DrawHead(key, weights)));
    }

    /// <summary>The preset card of the named preset ("male_01"), idle or selected.</summary>
    public static Task<Texture2D> PresetAsync(string preset, bool selected)
    {
        var record = PresetRecord(preset);
        if (!CanDraw)
            return Task.FromResult(AvatarPresetImages.Flat(preset, selected));
        return AvatarPictureCache.GetAsync(preset + (selected ? "_selected" : "_idle"),
            () => DrawPresetAsync(record, selected));
    }

    /// <summary>
    /// The preview pictures of a person's look, as others see it on a profile or in a guest list: the head, the
    /// upper body and the whole body, over the theme's light backdrop. None without a window.
    /// </summary>
    public static async Task<AvatarPreviewPictures?> PreviewAsync(AvatarFormat look)
    {
        if (!CanDraw)
            return null;
        var root = new Node("AvatarPicture preview") { LocalPosition = AvatarPictureStage.Spot };
        try
        {
            var avatar = root.AddComponent<SkinsManager>();
            var options = new LoadAvatarOptions(look, false, false, false, false, false);
            await UtilFunc.AsTask(avatar.LoadStylizedAvatar(options), avatar);
            if (avatar.loadAvatarResult.Failed)
                throw new InvalidOperationException("The avatar did not load: " + avatar.loadAvatarResult);
            AvatarPictureStage.LowerArms(root);
            var body = AvatarPictureStage.BoundsOf(root);
            var top = body.Max.Y;
            var height = body.Size.Y;
            // The head takes the top sixth of a person, head and shoulders the top third and a little.
            var head = new Bounds(new Vector3(body.Center.X, top - height * 0.085f, body.Center.Z),
                new Vector3(height * 0.17f, height * 0.17f, body.Size.Z));
            var half = new Bounds(new Vector3(body.Center.X, top - height * 0.19f, body.Center.Z),
                new Vector3(height * 0.38f, height * 0.38f, body.Size.Z));
            return new AvatarPreviewPictures(Png(root, head, PreviewSide, PreviewSide, 0.9f),
                Png(root, half, PreviewSide, PreviewSide, 0.95f), Png(root, body, PreviewSide, PreviewSide * 2, 0.92f));
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    // The side of a head or upper-body preview: a profile's portrait at twice its size on screen.
    private const int PreviewSide = 256;

    private static byte[] Png(Node root, Bounds frame, int width, int height, float fill)
    {
        var picture = AvatarPictureStage.Draw(root, frame, s_Front, width, height, Theme.Current.Surface, fill);
        try
        {
            return picture.EncodeToPng();
        }
        finally
        {
            EngineObject.DestroyImmediate(picture);
        }
    }

    private static Texture2D DrawPart(string key)
    {
        var slot = AvatarParts.SlotOf(key);
        var root = new Node("AvatarPicture " + key);
        try
        {
            root.LocalPosition = AvatarPictureStage.Spot;
            var part = AvatarParts.BuildTemplate(key);
            part.SetParent(root, worldPositionStays: false);
            if (slot == PartSlot.Hair)
                FirstPart(key, "head").SetParent(root, worldPositionStays: false);
            if (slot == PartSlot.Nail)
                return DrawNails(root, part, key);
            AvatarPictureStage.LowerArms(root);
            var frame = AvatarPictureStage.BoundsOf(root);
            // A bag hangs on the back: it is seen from behind, a little from the side.
            var from = slot == PartSlot.Back ? new Vector3(0.45f, 0.1f, -1f) : s_Front;
            return AvatarPictureStage.Draw(root, frame, from, PartSize, PartSize, Theme.Current.Surface,
                fill: slot is PartSlot.Head or PartSlot.Hair ? 0.86f : 0.92f);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    private static Texture2D DrawHead(string key, IReadOnlyDictionary<string, int> weights)
    {
        var body = key.StartsWith("f_", StringComparison.Ordinal) ? "hum_f01" : "hum_m01";
        var root = new Node("AvatarPicture " + key);
        try
        {
            root.LocalPosition = AvatarPictureStage.Spot;
            var head = FirstPart(body, "head");
            head.SetParent(root, worldPositionStays: false);
            foreach (var renderer in head.GetComponentsInChildren<SkinnedMeshRenderer>())
            {
                foreach (var (shape, weight) in weights)
                {
                    var index = renderer.SharedMesh?.GetBlendShapeIndex(shape) ?? -1;
                    if (index >= 0)
                        renderer.SetBlendShapeWeight(index, weight);
                }
            }
            return AvatarPictureStage.Draw(root, AvatarPictureStage.BoundsOf(root), s_Front, PartSize, PartSize,
                Theme.Current.Surface, fill: 0.86f);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    private static async Task<Texture2D> DrawPresetAsync(AvatarFormat record, bool selected)
    {
        var root = new Node("AvatarPicture preset") { LocalPosition = AvatarPictureStage.Spot };
        try
        {
            var avatar = root.AddComponent<SkinsManager>();
            // The picture needs the parts as they stand: no cache, levels or combined body.
            var options = new LoadAvatarOptions(record, false, false, false, false, false);
            await UtilFunc.AsTask(avatar.LoadStylizedAvatar(options), avatar);
            if (avatar.loadAvatarResult.Failed)
                throw new InvalidOperationException("The preset's avatar did not load: " +
                    avatar.loadAvatarResult);
            AvatarPictureStage.LowerArms(root);
            var frame = AvatarPictureStage.BoundsOf(root);
            var (width, height) = CardSize;
            var picture = AvatarPictureStage.Draw(root, frame, s_Front, width, height,
                selected ? Theme.Current.SurfaceRaised : Theme.Current.Surface, fill: 0.92f);
            AvatarPresetImages.Frame(picture, selected);
            return picture;
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    // Nails are shown on the right hand they sit on (the last five), seen from the back of the hand: the hand
    // is a coat's bare skin.
    private static Texture2D DrawNails(Node root, Node nails, string key)
    {
        FirstPart(key, "coat").SetParent(root, worldPositionStays: false);
        var tips = nails.Children.Skip(5).Select(n => n.Position).ToArray();
        var centre = tips.Aggregate(Vector3.Zero, (sum, p) => sum + p) / tips.Length;
        var frame = new Bounds(centre, new Vector3(0.11f));
        var outward = new Vector3(centre.X - root.Position.X, 0f, 0f);
        var from = Vector3.Normalize(outward) + new Vector3(0f, 0.35f, 0.45f);
        return AvatarPictureStage.Draw(root, frame, from, PartSize, PartSize, Theme.Current.Surface, fill: 1f);
    }

    // The part a hair style, a face shape or nails are shown on: the first of that slot for the same body.
    private static Node FirstPart(string key, string slot)
    {
        var prefix = (key.StartsWith("hum_f01", StringComparison.Ordinal) ? "hum_f01_" : "hum_m01_") + slot + "_";
        return AvatarParts.BuildTemplate(AvatarParts.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).First());
    }

    // The weights a face preset's icon key stands for ("m_face_round_icon"), or null for other keys.
    private static IReadOnlyDictionary<string, int>? Morphs(string key)
    {
        if (!key.EndsWith("_icon", StringComparison.Ordinal) || key.Length < 3 || key[1] != '_')
            return null;
        var type = key[0] == 'f' ? AvatarType.Female2 : AvatarType.Male2;
        foreach (var (style, header) in AvatarStyleIcons.Headers)
        {
            var prefix = key[..2] + header + "_";
            if (!key.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            var value = key[prefix.Length..^"_icon".Length];
            if (AvatarStyleValues.Instance.GetMorphs(type, style, value) is { } weights)
                return weights;
        }
        return null;
    }

    private static AvatarFormat PresetRecord(string preset) =>
        AvatarPresets.Build(ESkeletonType.Avatar2Male).GetValueOrDefault(preset)
        ?? AvatarPresets.Build(ESkeletonType.Avatar2Female).GetValueOrDefault(preset)
        ?? throw new KeyNotFoundException($"No preset avatar is named '{preset}'.");
}
