namespace Tivra.Engine.UI;

/// <summary>
/// The look of the whole program in one place: a light surface with ink text, one violet accent, dark
/// translucent panels for use over the 3D view, 12-point corners, three type sizes and the tints of each control
/// state. The factory reads it; nothing else picks colours.
/// </summary>
public sealed record Theme
{
    /// <summary>The theme the factory and labels use.</summary>
    public static Theme Current { get; set; } = new();

    public Color Surface { get; init; } = Color.FromHex("#F6F5FA");
    public Color SurfaceRaised { get; init; } = Color.FromHex("#FFFFFF");
    public Color Ink { get; init; } = Color.FromHex("#1C1A24");
    public Color InkMuted { get; init; } = Color.FromHex("#5C586A");
    public Color Outline { get; init; } = Color.FromHex("#D8D5E2");
    public Color Accent { get; init; } = Color.FromHex("#6D4AFF");
    public Color OnAccent { get; init; } = Color.FromHex("#FFFFFF");

    /// <summary>Text that reports a problem, such as a field's complaint; readable on both surfaces.</summary>
    public Color Danger { get; init; } = Color.FromHex("#B3261E");

    /// <summary>The dark translucent panel laid over the 3D view, and the text on it.</summary>
    public Color Panel { get; init; } = Color.FromHex("#16141CC8");
    public Color OnPanel { get; init; } = Color.FromHex("#F4F2FA");
    public Color OnPanelMuted { get; init; } = Color.FromHex("#C4C0D2");

    /// <summary>
    /// The picture cropper: the dark screen around it, the well the picture moves in, the shade over what the cut
    /// leaves out, and the frame of the cut.
    /// </summary>
    public Color CropperBackdrop { get; init; } = Color.FromHex("#121018");
    public Color CropperWell { get; init; } = Color.FromHex("#000000");
    public Color CropperShade { get; init; } = new(0f, 0f, 0f, 0.55f);
    public Color CropperFrame { get; init; } = Color.FromHex("#FFFFFF");
    public float CropperFrameWidth { get; init; } = 2f;

    /// <summary>The least height the cropper's well keeps, however small the screen.</summary>
    public float CropperWellMinHeight { get; init; } = 240f;

    /// <summary>Dims what lies behind a dialog.</summary>
    public Color Scrim { get; init; } = Color.FromHex("#0000008C");

    public float Corner { get; init; } = 12f;
    public float OutlineWidth { get; init; } = 1f;

    /// <summary>Height of buttons and fields: a comfortable finger target.</summary>
    public float ControlHeight { get; init; } = 48f;

    public float IconButtonSize { get; init; } = 40f;
    public float IconSize { get; init; } = 24f;

    /// <summary>The portrait at the head of a profile or account screen.</summary>
    public float PortraitSize { get; init; } = 96f;

    /// <summary>The disc behind a person's portrait in lists and cards, until the picture shows.</summary>
    public Color PortraitPlaceholder => Accent.WithAlpha(0.2f);

    /// <summary>The small dot that marks something new or unread on an icon or a row.</summary>
    public float MarkerSize { get; init; } = 10f;

    /// <summary>The portrait or icon at the head of a list row, and the thumbnail at its end.</summary>
    public float RowPortraitSize { get; init; } = 48f;
    public float RowThumbnailSize { get; init; } = 56f;

    /// <summary>How tall a picture attached to a list row is shown in it.</summary>
    public float RowPreviewHeight { get; init; } = 120f;

    /// <summary>An event's card in a sideways list, and the height of its picture (16:9).</summary>
    public float EventCardWidth { get; init; } = 296f;
    public float EventPictureHeight { get; init; } = 166f;

    /// <summary>How wide a dialog's card is, at most, in canvas units.</summary>
    public float DialogWidth { get; init; } = 312f;

    public TextStyle Caption { get; init; } = new(13f);
    public TextStyle Body { get; init; } = new(16f);
    public TextStyle Heading { get; init; } = new(24f, Bold: true);

    /// <summary>Tints over an accent-coloured control: darker on hover and press, faded when disabled.</summary>
    public ColorBlock OnAccentStates { get; init; } = new(
        Color.White,
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.9f, 0.9f, 0.9f),
        new Color(1f, 1f, 1f, 0.4f),
        FadeDuration: 0.08f);

    /// <summary>Tints over a light control.</summary>
    public ColorBlock OnSurfaceStates { get; init; } = new(
        Color.White,
        new Color(0.95f, 0.94f, 0.98f),
        new Color(0.87f, 0.85f, 0.93f),
        new Color(0.95f, 0.94f, 0.98f),
        new Color(1f, 1f, 1f, 0.4f),
        FadeDuration: 0.08f);

    /// <summary>The canvas size layouts are designed at.</summary>
    public System.Numerics.Vector2 ReferenceResolution { get; init; } = new(360, 640);

    /// <summary>Gives labels this theme's type sizes and ink.</summary>
    public void Apply()
    {
        Label.SetStyle(TypeSize.Caption, Caption with { Color = Caption.Color ?? InkMuted });
        Label.SetStyle(TypeSize.Body, Body with { Color = Body.Color ?? Ink });
        Label.SetStyle(TypeSize.Heading, Heading with { Color = Heading.Color ?? Ink });
    }

    /// <summary>A translucent colour as seen over an opaque backdrop.</summary>
    public static Color Over(Color top, Color backdrop) => new(
        top.R * top.A + backdrop.R * (1 - top.A),
        top.G * top.A + backdrop.G * (1 - top.A),
        top.B * top.A + backdrop.B * (1 - top.A));
}
