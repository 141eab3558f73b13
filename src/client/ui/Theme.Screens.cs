using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI;

/// <summary>
/// The sizes and tints the application's particular screens are drawn at, read from the theme beside its general
/// look (<c>Theme.Current.CardCoverHeight</c>).
/// </summary>
public static class ThemeScreens
{
    private static readonly Color s_OnPanelBright = Color.FromHex("#FFFFFF");
    private static readonly Color s_InputLine = Color.FromHex("#FFFFFF");
    private static readonly Color s_InputLineError = Color.FromHex("#F97273");
    private static readonly Color s_SplashSky = Color.FromHex("#CFC4FF");
    private static readonly Color s_SplashSun = Color.FromHex("#FFD27A");

    extension(Theme theme)
    {
        /// <summary>A half step of the spacing scale, for chips and small rows of marks and short texts.</summary>
        public float TightGap => 4f;

        /// <summary>The narrowest gap: between a tile's parts, round a chip's short text.</summary>
        public float HairlineGap => 2f;

        /// <summary>A bottom sheet's grip: a short rounded bar at its top edge.</summary>
        public float SheetGripWidth => 40f;
        public float SheetGripHeight => 4f;

        /// <summary>Another person's profile sheet: its low and raised heights, upright and sideways.</summary>
        public float ProfileSheetMinPortraitHeight => 380f;
        public float ProfileSheetMaxPortraitHeight => 600f;
        public float ProfileSheetMinLandscapeHeight => 320f;
        public float ProfileSheetMaxLandscapeHeight => 460f;

        /// <summary>
        /// The least widths of a profile's count (its number over its caption) and of its follow buttons, which
        /// otherwise take their own width, not a share of the row's.
        /// </summary>
        public float ProfileCountWidth => 72f;
        public float ProfileFollowButtonWidth => 120f;

        /// <summary>The width the photo screen's share and save buttons take where the window has it.</summary>
        public float PhotoButtonWidth => 160f;

        /// <summary>The tutorial sheet: its low and raised heights, upright and sideways.</summary>
        public float TutorialSheetMinPortraitHeight => 420f;
        public float TutorialSheetMaxPortraitHeight => 520f;
        public float TutorialSheetMinLandscapeHeight => 300f;
        public float TutorialSheetMaxLandscapeHeight => 340f;

        /// <summary>Figures and times that stand out on a dark panel, such as a countdown or an answer's
        /// count.</summary>
        public Color OnPanelBright => s_OnPanelBright;

        /// <summary>A notification's row while it is unread: a faint accent over the raised surface.</summary>
        public Color UnreadRow => Theme.Over(theme.Accent.WithAlpha(0.08f), theme.SurfaceRaised);

        /// <summary>The face of a motion cell's play button on the dark picker.</summary>
        public Color MotionPlayFace => theme.OnPanel.WithAlpha(0.12f);

        /// <summary>The line under an input dialog's field: white on the card until an error turns it red.</summary>
        public Color InputLine => s_InputLine;
        public Color InputLineError => s_InputLineError;

        /// <summary>The portrait at the head of a person's row in a people list.</summary>
        public float PersonRowPortraitSize => 44f;

        /// <summary>A person's cell in the people grid: its width, its portrait and the mark of their role.</summary>
        public float PersonCellWidth => 72f;
        public float PersonCellPortraitSize => 56f;
        public float PersonCellRoleMarkSize => 12f;

        /// <summary>The people grid's rows: a row of person cells, and a row with a label.</summary>
        public float PeopleGridRowHeight => 124f;
        public float PeopleGridLabelRowHeight => 40f;

        /// <summary>The portrait at the head of another person's profile.</summary>
        public float PersonProfilePortraitSize => 88f;

        /// <summary>
        /// How opaque a space owner's profile is over what lies behind it: wholly, so that the page it was opened
        /// from (an inbox's title and tabs) never shows through its own.
        /// </summary>
        public float OwnerProfileOpacity => 1f;

        /// <summary>The accent line under the chosen tab of a pair of list toggles.</summary>
        public float TabUnderlineHeight => 3f;

        /// <summary>A tab button's width in the headset places panel's top bar.</summary>
        public float HeadsetTabWidth => 120f;

        /// <summary>The tile that starts a new space, and the space templates' tiles with their pictures.</summary>
        public float CreateSpaceTileHeight => 160f;
        public float SpaceTemplateTileWidth => 128f;
        public float SpaceTemplateTileHeight => 112f;
        public float SpaceTemplatePictureHeight => 72f;

        /// <summary>The field for a few lines about oneself.</summary>
        public float BioFieldHeight => 112f;

        /// <summary>The avatar standing beside one's own profile.</summary>
        public float ProfileAvatarWidth => 160f;
        public float ProfileAvatarHeight => 320f;

        /// <summary>A social link's row while its address is refused: the field and the complaint under it.</summary>
        public float LinkRowErrorHeight => 72f;

        /// <summary>A card of one's own spaces on the profile: its width and the height of its cover.</summary>
        public float MySpaceCardWidth => 160f;
        public float MySpaceCoverHeight => 90f;

        /// <summary>The fill over the picked row of a list of groups.</summary>
        public Color PickedRowFill => theme.Accent.WithAlpha(0.18f);

        /// <summary>The tint a space's cover shows until its picture comes.</summary>
        public Color CoverPlaceholder => theme.Accent.WithAlpha(0.25f);

        /// <summary>
        /// A phone space card: its cover's height (the cover pictures are rendered at this shape), the small marks on
        /// the cover (lock, collaboration, player), the owner's portrait and the favourite mark.
        /// </summary>
        public float CardCoverHeight => 104f;
        public float CardMarkSize => 16f;
        public float CardOwnerPortraitSize => 20f;
        public float CardFavouriteSize => 18f;

        /// <summary>The accent frame round the chosen card of a picker.</summary>
        public float CardSelectionWidth => 3f;

        /// <summary>The backdrop of a card's cover, under its picture.</summary>
        public Color CardCoverBackdrop => theme.Accent.WithAlpha(0.18f);

        /// <summary>The chip behind the line that says when a space's event starts.</summary>
        public Color StartInfoBackdrop => theme.Accent.WithAlpha(0.1f);

        /// <summary>
        /// The space grid's rows: cards (a 16:10 picture over the name line, with the row's gap), a header, a title
        /// and a row of hashtags.
        /// </summary>
        public float SpaceGridCardRowHeight => 176f;
        public float SpaceGridHeaderHeight => 48f;
        public float SpaceGridTitleRowHeight => 40f;
        public float SpaceGridHashtagRowHeight => 48f;

        /// <summary>A space's row in the plain list: its cover's width and the row's height.</summary>
        public float SpaceRowCoverWidth => 112f;
        public float SpaceRowHeight => 72f;

        /// <summary>A trade show's card in its strip: the card's width, its cover, and the strip's height.</summary>
        public float TradeShowCardWidth => 156f;
        public float TradeShowCoverHeight => 148f;
        public float TradeShowStripHeight => 200f;

        /// <summary>A headset space card's cell: a cover over its name line.</summary>
        public Vector2 HeadsetCardCell => new Vector2(184f, 152f);

        /// <summary>A row of headset public cards: cover, name, the line of people and lock, and the gaps.</summary>
        public float HeadsetCardRowHeight => 196f;

        /// <summary>The headset trade show's group cards (a wide cover over the name) and its detail's cover.</summary>
        public Vector2 HeadsetGroupCardCell => new Vector2(280f, 152f);
        public float HeadsetDetailCoverHeight => 160f;

        /// <summary>Edge of the black box round the head while a headset scene changes, in metres.</summary>
        public float HeadsetFadeBoxSize => 0.6f;

        /// <summary>The avatar editor's sheet, its tabs, save button and the rows of part cells.</summary>
        public float EditorSheetHeight => 360f;
        public float EditorSaveWidth => 104f;
        public float EditorTabHeight => 40f;
        public float EditorTabWidth => 96f;
        public float EditorPartRowHeight => 60f;

        /// <summary>A part cell of the editor: a square tile, wider when it carries a name.</summary>
        public float EditorPartCellSize => 52f;
        public float EditorNamedPartCellWidth => 96f;

        /// <summary>The editor's row of colours, and its main tabs.</summary>
        public float EditorColorRowHeight => 48f;
        public float EditorMainTabHeight => 48f;
        public float EditorMainTabWidth => 104f;

        /// <summary>A preset style's tile, and how far its picture stands inside the tile's edge.</summary>
        public float PresetStyleCellSize => 72f;
        public float PresetStyleInset => 6f;

        /// <summary>A preset avatar's card, which its picture is drawn at.</summary>
        public float PresetCardWidth => 240f;
        public float PresetCardHeight => 320f;

        /// <summary>The face of an editor tile on the dark sheet, and the shade over the avatar being edited.</summary>
        public Color EditorTileOnPanel => theme.OnPanel.WithAlpha(0.14f);
        public Color EditorShade => theme.Scrim.WithAlpha(0.2f);

        /// <summary>The hint that stands beside the room's chat button.</summary>
        public float ChatHintWidth => 200f;

        /// <summary>The mark at the head of a question's result tile.</summary>
        public float QnAMarkSize => 36f;

        /// <summary>The ring round the voice button while the person speaks.</summary>
        public float VoiceRingWidth => 3f;

        /// <summary>The problem report: its screenshot's size and the description field's height.</summary>
        public float ReportShotWidth => 96f;
        public float ReportShotHeight => 170f;
        public float ReportDescriptionHeight => 120f;

        /// <summary>The start-up backdrop's picture and the logo under it.</summary>
        public float SplashPictureSize => 168f;
        public float SplashLogoSize => 48f;

        /// <summary>The start-up picture's sky, fading down into the surface, and its sun.</summary>
        public Color SplashSky => s_SplashSky;
        public Color SplashSun => s_SplashSun;

        /// <summary>A leaderboard cell's width on a phone held upright and turned, and its portrait.</summary>
        public float LeaderboardCellWidth => 332f;
        public float LeaderboardCellLandscapeWidth => 188f;
        public float LeaderboardPortraitSize => 36f;
    }
}
