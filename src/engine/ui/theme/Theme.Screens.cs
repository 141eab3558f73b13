using System.Numerics;

namespace Tivra.Engine.UI;

// The sizes and tints particular screens are drawn at, beside the general look in Theme.cs.
public sealed partial record Theme
{
    /// <summary>A half step of the spacing scale, for chips and small rows of marks and short texts.</summary>
    public float TightGap { get; init; } = 4f;

    /// <summary>The narrowest gap: between a tile's parts, round a chip's short text.</summary>
    public float HairlineGap { get; init; } = 2f;

    /// <summary>A bottom sheet's grip: a short rounded bar at its top edge.</summary>
    public float SheetGripWidth { get; init; } = 40f;
    public float SheetGripHeight { get; init; } = 4f;

    /// <summary>Another person's profile sheet: its low and raised heights, upright and sideways.</summary>
    public float ProfileSheetMinPortraitHeight { get; init; } = 380f;
    public float ProfileSheetMaxPortraitHeight { get; init; } = 600f;
    public float ProfileSheetMinLandscapeHeight { get; init; } = 320f;
    public float ProfileSheetMaxLandscapeHeight { get; init; } = 460f;

    /// <summary>The tutorial sheet: its low and raised heights, upright and sideways.</summary>
    public float TutorialSheetMinPortraitHeight { get; init; } = 420f;
    public float TutorialSheetMaxPortraitHeight { get; init; } = 520f;
    public float TutorialSheetMinLandscapeHeight { get; init; } = 300f;
    public float TutorialSheetMaxLandscapeHeight { get; init; } = 340f;

    /// <summary>Figures and times that stand out on a dark panel, such as a countdown or an answer's count.</summary>
    public Color OnPanelBright { get; init; } = Color.FromHex("#FFFFFF");

    /// <summary>A notification's row while it is unread: a faint accent over the raised surface.</summary>
    public Color UnreadRow => Over(Accent.WithAlpha(0.08f), SurfaceRaised);

    /// <summary>The face of a motion cell's play button on the dark picker.</summary>
    public Color MotionPlayFace => OnPanel.WithAlpha(0.12f);

    /// <summary>The line under an input dialog's field: white on the card until an error turns it red.</summary>
    public Color InputLine { get; init; } = Color.FromHex("#FFFFFF");
    public Color InputLineError { get; init; } = Color.FromHex("#F97273");

    /// <summary>The portrait at the head of a person's row in a people list.</summary>
    public float PersonRowPortraitSize { get; init; } = 44f;

    /// <summary>A person's cell in the people grid: its width, its portrait and the mark of their role.</summary>
    public float PersonCellWidth { get; init; } = 72f;
    public float PersonCellPortraitSize { get; init; } = 56f;
    public float PersonCellRoleMarkSize { get; init; } = 12f;

    /// <summary>The people grid's rows: a row of person cells, and a row with a label.</summary>
    public float PeopleGridRowHeight { get; init; } = 124f;
    public float PeopleGridLabelRowHeight { get; init; } = 40f;

    /// <summary>The portrait at the head of another person's profile.</summary>
    public float PersonProfilePortraitSize { get; init; } = 88f;

    /// <summary>How opaque a space owner's profile is over what lies behind it.</summary>
    public float OwnerProfileOpacity { get; init; } = 0.96f;

    /// <summary>The accent line under the chosen tab of a pair of list toggles.</summary>
    public float TabUnderlineHeight { get; init; } = 3f;

    /// <summary>A tab button's width in the headset places panel's top bar.</summary>
    public float HeadsetTabWidth { get; init; } = 120f;

    /// <summary>The tile that starts a new space, and the space templates' tiles with their pictures.</summary>
    public float CreateSpaceTileHeight { get; init; } = 160f;
    public float SpaceTemplateTileWidth { get; init; } = 128f;
    public float SpaceTemplateTileHeight { get; init; } = 112f;
    public float SpaceTemplatePictureHeight { get; init; } = 72f;

    /// <summary>The field for a few lines about oneself.</summary>
    public float BioFieldHeight { get; init; } = 112f;

    /// <summary>The avatar standing beside one's own profile.</summary>
    public float ProfileAvatarWidth { get; init; } = 160f;
    public float ProfileAvatarHeight { get; init; } = 320f;

    /// <summary>A social link's row while its address is refused: the field and the complaint under it.</summary>
    public float LinkRowErrorHeight { get; init; } = 72f;

    /// <summary>A card of one's own spaces on the profile: its width and the height of its cover.</summary>
    public float MySpaceCardWidth { get; init; } = 160f;
    public float MySpaceCoverHeight { get; init; } = 90f;

    /// <summary>The fill over the picked row of a list of groups.</summary>
    public Color PickedRowFill => Accent.WithAlpha(0.18f);

    /// <summary>The tint a space's cover shows until its picture comes.</summary>
    public Color CoverPlaceholder => Accent.WithAlpha(0.25f);

    /// <summary>
    /// A phone space card: its cover's height (the cover pictures are rendered at this shape), the small marks on
    /// the cover (lock, collaboration, player), the owner's portrait and the favourite mark.
    /// </summary>
    public float CardCoverHeight { get; init; } = 104f;
    public float CardMarkSize { get; init; } = 16f;
    public float CardOwnerPortraitSize { get; init; } = 20f;
    public float CardFavouriteSize { get; init; } = 18f;

    /// <summary>The accent frame round the chosen card of a picker.</summary>
    public float CardSelectionWidth { get; init; } = 3f;

    /// <summary>The backdrop of a card's cover, under its picture.</summary>
    public Color CardCoverBackdrop => Accent.WithAlpha(0.18f);

    /// <summary>The chip behind the line that says when a space's event starts.</summary>
    public Color StartInfoBackdrop => Accent.WithAlpha(0.1f);

    /// <summary>
    /// The space grid's rows: cards (a 16:10 picture over the name line, with the row's gap), a header, a title
    /// and a row of hashtags.
    /// </summary>
    public float SpaceGridCardRowHeight { get; init; } = 176f;
    public float SpaceGridHeaderHeight { get; init; } = 48f;
    public float SpaceGridTitleRowHeight { get; init; } = 40f;
    public float SpaceGridHashtagRowHeight { get; init; } = 48f;

    /// <summary>A space's row in the plain list: its cover's width and the row's height.</summary>
    public float SpaceRowCoverWidth { get; init; } = 112f;
    public float SpaceRowHeight { get; init; } = 72f;

    /// <summary>A trade show's card in its strip: the card's width, its cover, and the strip's height.</summary>
    public float TradeShowCardWidth { get; init; } = 156f;
    public float TradeShowCoverHeight { get; init; } = 148f;
    public float TradeShowStripHeight { get; init; } = 200f;

    /// <summary>A headset space card's cell: a cover over its name line.</summary>
    public Vector2 HeadsetCardCell { get; init; } = new(184f, 152f);

    /// <summary>A row of headset public cards: cover, name, the line of people and lock, and the gaps.</summary>
    public float HeadsetCardRowHeight { get; init; } = 196f;

    /// <summary>The headset trade show's group cards (a wide cover over the name) and its detail's cover.</summary>
    public Vector2 HeadsetGroupCardCell { get; init; } = new(280f, 152f);
    public float HeadsetDetailCoverHeight { get; init; } = 160f;

    /// <summary>Edge of the black box round the head while a headset scene changes, in metres.</summary>
    public float HeadsetFadeBoxSize { get; init; } = 0.6f;

    /// <summary>The avatar editor's sheet, its tabs, save button and the rows of part cells.</summary>
    public float EditorSheetHeight { get; init; } = 360f;
    public float EditorSaveWidth { get; init; } = 104f;
    public float EditorTabHeight { get; init; } = 40f;
    public float EditorTabWidth { get; init; } = 96f;
    public float EditorPartRowHeight { get; init; } = 60f;

    /// <summary>A part cell of the editor: a square tile, wider when it carries a name.</summary>
    public float EditorPartCellSize { get; init; } = 52f;
    public float EditorNamedPartCellWidth { get; init; } = 96f;

    /// <summary>The editor's row of colours, and its main tabs.</summary>
    public float EditorColorRowHeight { get; init; } = 48f;
    public float EditorMainTabHeight { get; init; } = 48f;
    public float EditorMainTabWidth { get; init; } = 104f;

    /// <summary>A preset style's tile, and how far its picture stands inside the tile's edge.</summary>
    public float PresetStyleCellSize { get; init; } = 72f;
    public float PresetStyleInset { get; init; } = 6f;

    /// <summary>A preset avatar's card, which its picture is drawn at.</summary>
    public float PresetCardWidth { get; init; } = 240f;
    public float PresetCardHeight { get; init; } = 320f;

    /// <summary>The face of an editor tile on the dark sheet, and the shade over the avatar being edited.</summary>
    public Color EditorTileOnPanel => OnPanel.WithAlpha(0.14f);
    public Color EditorShade => Scrim.WithAlpha(0.2f);

    /// <summary>The hint that stands beside the room's chat button.</summary>
    public float ChatHintWidth { get; init; } = 200f;

    /// <summary>The mark at the head of a question's result tile.</summary>
    public float QnAMarkSize { get; init; } = 36f;

    /// <summary>The ring round the voice button while the person speaks.</summary>
    public float VoiceRingWidth { get; init; } = 3f;

    /// <summary>The problem report: its screenshot's size and the description field's height.</summary>
    public float ReportShotWidth { get; init; } = 96f;
    public float ReportShotHeight { get; init; } = 170f;
    public float ReportDescriptionHeight { get; init; } = 120f;

    /// <summary>The start-up backdrop's picture and the logo under it.</summary>
    public float SplashPictureSize { get; init; } = 168f;
    public float SplashLogoSize { get; init; } = 48f;

    /// <summary>The start-up picture's sky, fading down into the surface, and its sun.</summary>
    public Color SplashSky { get; init; } = Color.FromHex("#CFC4FF");
    public Color SplashSun { get; init; } = Color.FromHex("#FFD27A");

    /// <summary>A leaderboard cell's width on a phone held upright and turned, and its portrait.</summary>
    public float LeaderboardCellWidth { get; init; } = 332f;
    public float LeaderboardCellLandscapeWidth { get; init; } = 188f;
    public float LeaderboardPortraitSize { get; init; } = 36f;
}
