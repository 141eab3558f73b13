using Tivra.Client.App.Shell.Activities;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The editor page's fixed tables: how each part's cell looks and frames the avatar, and preset icon headers.</summary>
public sealed partial class AvatarEditor_EditorViewModel
{
    /// <summary>A part's cell: icon-font glyphs for top-level parts or label terms for sub-parts, and the framing.</summary>
    public sealed record PartUIDesc(string[] Icons, CameraMovement Mode);

    /// <summary>The header word of a preset style's icon keys; the none icons are left to the default.</summary>
    public sealed record PresetIcon(string Header, string? Man_NoneIcon = null, string? Female_NoneIcon = null);

    /// <summary>Every editable part by its style path, top-level parts first, then sub-parts.</summary>
    public static Dictionary<string, PartUIDesc> CreatePartUIDescMap() => new(StringComparer.Ordinal)
    {
        ["/appearance/head"] = Glyphs(CameraMovement.Half, 0x2B37),
        ["/appearance/eyes"] = Glyphs(CameraMovement.Half, 0x2B45, 0x2B47),
        ["/appearance/nose_preset"] = Glyphs(CameraMovement.Half, 0x2B34),
        ["/appearance/lip_preset"] = Glyphs(CameraMovement.Half, 0x2B35),
        ["/appearance/hair"] = Glyphs(CameraMovement.Half, 0x1F488),
        ["/appearance/beard"] = Glyphs(CameraMovement.Half, 0x2B52),
        ["/appearance/Body"] = new(["%"], CameraMovement.Full),
        ["/appearance/tattoo"] = Glyphs(CameraMovement.Half, 0x1F432),
        ["/apparel/facedeck"] = Glyphs(CameraMovement.Half, 0x2B41),
        ["/apparel/coat"] = Glyphs(CameraMovement.Full, 0x2B30),
        ["/apparel/pants"] = Glyphs(CameraMovement.Full, 0x2B50),
        ["/apparel/body_socks"] = Glyphs(CameraMovement.Full, 0x1F9E6),
        ["/apparel/foot"] = Glyphs(CameraMovement.Full, 0x2B32),
        ["/apparel/suit"] = Glyphs(CameraMovement.Full, 0x2B49),
        ["/apparel/back"] = Glyphs(CameraMovement.Full, 0x1F392),
        ["/makeup/blush"] = Glyphs(CameraMovement.Half, 0x2B43, 0x2B53),
        ["/makeup/eyeshadow"] = Glyphs(CameraMovement.Half, 0x2B45, 0x2B44),
        ["/makeup/lipstick"] = Glyphs(CameraMovement.Half, 0x2B35),
        ["/makeup/nail"] = Glyphs(CameraMovement.Full, 0x1F485),
        ["/appearance/eyes/eyes"] = new(["Avatar 2.0/Eyes"], CameraMovement.Half),
        ["/appearance/eyes/eye"] = new(["Avatar 2.0/Pupil"], CameraMovement.Half),
        ["/appearance/eyes/eyebrow"] = new(["Avatar 2.0/Eyebrow"], CameraMovement.Half),
        ["/appearance/Body/Body"] = new(["Avatar 2.0/Body"], CameraMovement.Full),
        ["/appearance/Body/body_scar"] = new(["Avatar 2.0/Decoration"], CameraMovement.Full),
        ["/appearance/tattoo/face_tattoo"] = new(["Avatar 2.0/Head"], CameraMovement.Half),
        ["/appearance/tattoo/face_scar"] = new(["Avatar 2.0/Decoration"], CameraMovement.Half),
        ["/appearance/tattoo/body_tattoo1"] = new(["Avatar 2.0/Body"], CameraMovement.Full),
        ["/appearance/tattoo/body_tattoo2"] = new(["Avatar 2.0/Arm"], CameraMovement.Full),
        ["/appearance/tattoo/body_tattoo3"] = new(["Avatar 2.0/Feet"], CameraMovement.Full),
    };

    /// <summary>Preset style id to the header its icon keys carry; "top" has none, so its keys are the bare value.</summary>
    public static Dictionary<string, PresetIcon> CreatePresetIconHeader() => new(StringComparer.Ordinal)
    {
        ["face_preset"] = new("face"),
        ["face_scar"] = new("head"),
        ["eyes_preset"] = new("eyes"),
        ["eye"] = new("eye"),
        ["eyebrow_preset"] = new("brow"),
        ["nose_preset"] = new("nose"),
        ["lip_preset"] = new("lip"),
        ["beard_style"] = new("head"),
        ["body_scar"] = new("body"),
        ["face_tattoo"] = new("head"),
        ["body_tattoo1"] = new("body"),
        ["body_tattoo2"] = new("body"),
        ["body_tattoo3"] = new("body"),
        ["body_socks"] = new("body"),
        ["blush"] = new("head"),
        ["eyeshadow"] = new("head"),
        ["lipstick"] = new("head"),
        ["top"] = new(string.Empty),
    };

    private static PartUIDesc Glyphs(CameraMovement mode, params int[] codePoints) =>
        new([.. codePoints.Select(char.ConvertFromUtf32)], mode);
}
