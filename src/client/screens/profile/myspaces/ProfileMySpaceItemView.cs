/*
 * Shows one space as a card and lets a tap enter it. Start picks one of two modes by the type of
 * the data context: an own-space model, entered through GoToSpace, or a card of the space lists,
 * entered through that card's command. In both modes the cover arrives by an event and ends in
 * OnLoadThumbnailCompleted, which sizes it, fades in the first one and hides the placeholder.
 * OnDestroy undoes the event subscriptions and stops the fade.
 */
using System.Collections;
using Tivra.Client.App;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// An own-space card: cover, name, lock and player count; a tap leaves the room for the space. It shows either an
/// own-space card of its own or a card of the space lists.
/// </summary>
public sealed partial class ProfileMySpaceItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/ProfileMySpaceItem";
    private const float EntryGuardSeconds = 2f;
    private const float FadeSeconds = 0.5f;

    private RawImage m_Thumbnail = null!;
    private Button m_BtnThumbnail = null!;
    private Label m_TextPlayerCount = null!;
    private Label m_TextSpaceName = null!;
    private Node m_LockGO = null!;
    private Node m_BgBuleGO = null!;
    private AspectRatioFitter m_AspectRatioFitter = null!;
    [LeftUnset("The card's space, taken from its view model when it starts.")]
    private SpaceInfo? m_MySpaceInfo;
    private int m_CurrentPlayerCount;
    private int m_MaxPlayerCount;
    /// <summary>
    /// GoToSpace lets a tap through only once the clock is past this value: an entry at 10 s sets
    /// it to 12, so a tap at 12 is still refused and one at 12.1 passes.
    /// </summary>
    private double m_NextGoToWorldTime;
    private SceneChangeResolver? m_SceneChangeResolver;
    private LeaveRoomResolver? m_LeaveRoomResolver;
    private Routine? m_Fade;
    /// <summary>
    /// Start sets at most one of this and m_BoundCard; OnDestroy uses them to unsubscribe.
    /// </summary>
    private MySpaceItemViewModel? m_Bound;
    private BaseSpaceListItemViewModel? m_BoundCard;

    public Label PlayerCountText => m_TextPlayerCount;

    public Node LockMark => m_LockGO;

    public RawImage Thumbnail => m_Thumbnail;

    public AspectRatioFitter AspectRatioFitter => m_AspectRatioFitter;

    public int Entries { get; private set; }

    /// <summary>The people in the space now, for a list that knows them; the count shows 0 until it is told.</summary>
    public int CurrentPlayerCount
    {
        get => m_CurrentPlayerCount;
        set
        {
            m_CurrentPlayerCount = value;
            SerPlayerCountText();
        }
    }

    protected override void Start()
    {
        if (DataContext is BaseSpaceListItemViewModel spaceCard)
        {
            ShowSpaceCard(spaceCard);
            return;
        }
        if (DataContext is not MySpaceItemViewModel card || card.SpaceInfo is not { } space)
            return;
        m_MySpaceInfo = space;
        m_TextSpaceName.Value = space.Name ?? string.Empty;
        m_MaxPlayerCount = space.MaxPlayers;
        SerPlayerCountText();
        m_BtnThumbnail.Clicked.AddListener(GoToSpace);
        m_NextGoToWorldTime = Time.Seconds;
        m_LockGO.SetActive(space.HasPassword);
        m_Bound = card;
        card.OnLoadThumbnailCompleted += OnLoadThumbnailCompleted;
    }

    // A card of the space lists, as the player profile lists a user's spaces: the card enters the space itself.
    private void ShowSpaceCard(BaseSpaceListItemViewModel card)
    {
        m_MySpaceInfo = card.SpaceInfo;
        m_TextSpaceName.Value = string.IsNullOrEmpty(card.SpaceName)
            ? card.SpaceInfo.Name ?? string.Empty
            : card.SpaceName;
        m_MaxPlayerCount = card.SpaceInfo.MaxPlayers;
        m_CurrentPlayerCount = card.PlayerCount;
        SerPlayerCountText();
        m_LockGO.SetActive(card.HasPassword || card.SpaceInfo.HasPassword);
        // This path skips GoToSpace, so neither the two-second guard nor Entries applies to it.
        m_BtnThumbnail.Clicked.AddListener(() => card.GoToSpaceCmd.Execute(null));
        m_BoundCard = card;
        card.OnLoadThumbnailCompleted += OnCardThumbnailCompleted;
        // A cover that finished loading before the subscription may raise no further event, so the
        // kept one is shown directly.
        if (card.ThumbnailTexture is Texture2D kept && kept.IsAlive())
            OnLoadThumbnailCompleted(kept);
    }

    private void OnCardThumbnailCompleted(Texture texture)
    {
        // OnLoadThumbnailCompleted needs a Texture2D, so another kind of texture hides the picture
        // instead.
        if (texture is Texture2D picture)
            OnLoadThumbnailCompleted(picture);
        else
            m_Thumbnail.Enabled = false;
    }

    public void SerPlayerCountText() => m_TextPlayerCount.Value = $"{m_CurrentPlayerCount}/{m_MaxPlayerCount}";

    /// <summary>One entry per two seconds, and none before the first frame after the card started.</summary>
    public void GoToSpace()
    {
        m_LeaveRoomResolver ??= new LeaveRoomResolver();
        // The guard is tested inside the callback, so it judges the moment the room may be left,
        // not the moment of the tap.
        m_LeaveRoomResolver.TryLeaveRoom(() =>
        {
            if (Time.Seconds <= m_NextGoToWorldTime || m_MySpaceInfo is not { } space)
                return;
            m_NextGoToWorldTime = Time.Seconds + EntryGuardSeconds;
            Entries++;
            m_SceneChangeResolver ??= new SceneChangeResolver();
            _ = m_SceneChangeResolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaPlacesUI, string.Empty,
                space.Id ?? string.Empty, null, string.Empty);
        }, null);
    }

    public void OnLoadThumbnailCompleted(Texture2D texture)
    {
        // Read before the new picture replaces it: a null here means nothing was showing, and only
        // then does the cover fade in.
        var previous = m_Thumbnail.Texture;
        m_Thumbnail.Texture = texture.IsAlive() ? Sprite.ImageFromTexture(texture) : null;
        if (!texture.IsAlive())
        {
            m_Thumbnail.Enabled = false;
            return;
        }
        // The cast keeps the fraction: 1600 by 900 gives about 1.78, where whole-number division
        // would give 1. A zero height leaves the ratio as it was.
        if (texture.Height != 0)
            m_AspectRatioFitter.AspectRatio = (float)texture.Width / texture.Height;
        if (previous is null)
        {
            m_Fade?.Stop();
            m_Fade = StartRoutine(FadeIn());
        }
        m_Thumbnail.Enabled = true;
        m_BgBuleGO.SetActive(false);
    }

    private IEnumerator FadeIn()
    {
        var color = m_Thumbnail.Color;
        // Opacity grows with time, reaching 0.5 after 0.25 s; the loop ends before full opacity,
        // so the line after it sets 1.
        for (var elapsed = 0f; elapsed < FadeSeconds; elapsed += Time.DeltaTime)
        {
            m_Thumbnail.Color = color with { A = elapsed / FadeSeconds };
            yield return null;
        }
        m_Thumbnail.Color = color with { A = 1f };
        m_Fade = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The view models can outlive the card, and their events would go on calling a destroyed
        // view.
        if (m_Bound is not null)
            m_Bound.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
        if (m_BoundCard is not null)
            m_BoundCard.OnLoadThumbnailCompleted -= OnCardThumbnailCompleted;
        m_SceneChangeResolver = null;
        m_LeaveRoomResolver = null;
        m_Fade?.Stop();
        m_Fade = null;
    }
}
