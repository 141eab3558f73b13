/*
 * Builds the phone and headset card views from their templates on a 360 by 640 canvas, binds them
 * to card view models and checks the state of their parts and the pixels they draw. Show makes or
 * takes a card, applies its switches and hands it to ShowOther, which creates the view, binds it
 * and then activates it. LoadedCard returns a card whose cover has already arrived. Fades and
 * layout move on as the tests step m_Fixture.Loop.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Spaces.Cards;

/// <summary>The card views over real cards, a served cover and the real drawer.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class SpaceCardViewTests : IDisposable
{
    private const string Cover = "https://cdn.tivra.test/content/spaces/plaza.png";
    private readonly ResourceFixture m_Fixture = new();
    private readonly TextureManager m_Textures;
    private readonly ISpaceService m_Spaces;
    private readonly IXRDialogService m_Dialogs = new RecordingDialogs();
    private readonly Node m_Canvas;

    public SpaceCardViewTests()
    {
        // The canvas below has the same size as the screen, which lets Place turn world corners
        // straight into picture pixels.
        Screen.Set(360, 640);
        Ui.Install();
        // Templates are looked up by key, so they have to be registered before any test
        // instantiates a view.
        Templates.ScanLoadedAssemblies();
        Tivra.Content.Terms.EnglishTerms.Load();
        m_Fixture.Release.ImageOptimize = false;
        m_Textures = new Node("textures").AddComponent<TextureManager>();
        m_Spaces = new SpaceServiceDouble();
        m_Canvas = new Node("Canvas");
        m_Canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(360, 640);
        m_Canvas.AddComponent<Canvas>();
        var grid = m_Canvas.AddComponent<GridLayoutGroup>();
        // Two cells take 328 of the 360 units across, which leaves 32 for the side paddings and
        // the gap.
        grid.CellSize = new Vector2(164, 168);
        grid.Spacing = new Vector2(Spacing.Small, Spacing.Medium);
        grid.Padding = Padding.All(Spacing.Small);
    }

    public void Dispose()
    {
        // The views go first, while the fixture's loop and texture services still exist for their
        // clean-up.
        EngineObject.DestroyImmediate(m_Canvas);
        m_Fixture.Dispose();
    }

    [Fact]
    public void A_phone_card_shows_what_its_switches_and_record_say()
    {
        var plain = Show(new SpaceInfo
        {
            Id = "a",
            Name = "Plaza",
            OpenAccess = true,
            PlayerCount = 3,
            MaxPlayers = 12
        }, card => card.EnablePlayerCount = true);
        // The password matters here: its lock sits on the player count's background, which
        // therefore stays on although the count itself is off.
        var portrait = Show(new SpaceInfo
        {
            Id = "b",
            Name = "Studio",
            OpenAccess = true,
            HasPassword = true,
            FavoriteCount = 1500
        }, card =>
        {
            card.EnablePlayerPortrait = true;
            card.EnableFavorite = true;
        });
        // Leaves FavoriteCount at 0, so the favourite button and its count label can be told
        // apart.
        var hidden = Show(new SpaceInfo { Id = "c", Name = "Draft", OpenAccess = false, Tags = SpaceTags.VROnly },
            card => card.EnableFavorite = true);
        Step();

        // Player count on, portrait off: the icon and count show on their background; no info band.
        Assert.True(plain.View.PlayerCountIcon.Node.ActiveInHierarchy);
        Assert.True(plain.View.PlayerCount.Enabled);
        Assert.Equal("3/12", plain.View.PlayerCount.Value);
        Assert.True(plain.View.PlayerCountBG.Enabled);
        Assert.False(plain.View.PortraitRoot.ActiveSelf);
        Assert.False(plain.View.StartInfoText.Enabled || plain.View.StartInfoBackGround.Enabled);
        Assert.False(plain.View.UnpublishRoot.ActiveSelf);
        Assert.False(plain.View.FavoriteButton.Node.ActiveSelf);

        // Portrait on, count off: the pivot hides, the background stays for the lock; a shortened count shows.
        Assert.True(portrait.View.PortraitRoot.ActiveSelf);
        Assert.False(portrait.View.PlayerCountPivot.ActiveSelf);
        Assert.False(portrait.View.PlayerCount.Enabled);
        Assert.True(portrait.View.PlayerCountBG.Enabled);
        Assert.True(portrait.View.FavoriteCount.Node.ActiveSelf);
        // 1500 is shortened to a text that begins with "1.5"; what follows those characters is
        // left open.
        Assert.NotEqual("1500", portrait.View.FavoriteCount.Value);
        Assert.StartsWith("1.5", portrait.View.FavoriteCount.Value, StringComparison.Ordinal);

        // A count of 0 hides the label even with favourites on; unpublished and headset-only show.
        Assert.True(hidden.View.FavoriteButton.Node.ActiveSelf);
        Assert.False(hidden.View.FavoriteCount.Node.ActiveSelf);
        Assert.True(hidden.View.UnpublishRoot.ActiveSelf);
        Assert.False(hidden.View.PlayerCountBG.Enabled);
        Assert.Equal("Headset only", hidden.View.StartInfoText.Value);
        Assert.True(hidden.View.StartInfoBackGround.Enabled);

        // Changed after binding and checked without a step, so the view has to follow its card's
        // properties at once.
        hidden.Card.IsSelected = true;
        hidden.Card.SetFavorite(true);
        // Going from 0 to 2 brings the hidden count label back.
        hidden.Card.FavoriteCount = 2;
        Assert.True(hidden.View.Selection);
        Assert.True(hidden.View.IsFavorite);
        Assert.True(hidden.View.FavoriteCount.Node.ActiveSelf);
    }

    [Fact]
    public void A_card_bound_with_its_thumbnail_loaded_shows_it_at_once_and_never_fades_twice()
    {
        // The texture is there before the view exists, so the view must take it while binding; no
        // later load event will bring it.
        var card = LoadedCard();
        var (view, _) = Show(card.SpaceInfo, given: card);

        // The picture replaces its placeholder at once and fades in from there, with no step in
        // between.
        Assert.True(view.Thumbnail.Enabled);
        Assert.False(view.ThumbnailPlaceHolder.Enabled);
        Assert.True(view.IsFading);
        // 40 steps of 0.016 s make 0.64 s, which is enough for the fade to end.
        for (var i = 0; i < 40; i++)
            m_Fixture.Loop.Step(0.016f);
        Assert.False(view.IsFading);
        Assert.Equal(1f, view.Thumbnail.Color.A);

        // A recycled cell: disabled, given the same card, enabled again; the same texture does not fade.
        view.Node.SetActive(false);
        view.Node.SetActive(true);
        Assert.False(view.IsFading);
        Assert.True(view.Thumbnail.Enabled);
    }

    [Fact]
    public void Disabling_a_card_during_its_fade_leaves_the_placeholders_and_a_whole_picture_for_later()
    {
        // Here the view is bound first and the picture arrives later, the reverse of a card given
        // with its thumbnail loaded.
        var (view, card) = Show(new SpaceInfo { Id = "plaza", Name = "Plaza", Cover = Cover, OpenAccess = true });
        m_Fixture.Web.Serve(Cover, TextureManagerTests.Png(16, 9));
        m_Fixture.Loop.StartRoutine(card.LoadTexture());
        m_Fixture.RunUntil(() => card.ThumbnailTexture is not null);
        // RunUntil stops as soon as the card has its texture, so the fade has begun but not ended.
        Assert.True(view.IsFading);

        view.Node.SetActive(false);

        Assert.False(view.Thumbnail.Enabled);
        Assert.True(view.ThumbnailPlaceHolder.Enabled);
        Assert.False(view.IsFading);
        // The alpha goes back to 1 although the picture is hidden; a fade cut short would
        // otherwise leave it half transparent the next time it is shown.
        Assert.Equal(1f, view.Thumbnail.Color.A);
    }

    [Fact]
    public void A_portal_card_selects_and_never_visits_and_shows_no_favourite_or_count()
    {
        BaseSpaceListItemViewModel? chosen = null;
        // The last argument is called with the card when its button is pressed, in place of a
        // visit.
        var portal = new PortalSpaceListItemViewModel(new SpaceInfo { Id = "hall", Name = "Hall" }, m_Textures,
            m_Spaces, m_Dialogs, card => chosen = card);
        var view = Templates.Instantiate<PortalSpaceListItemView>(PortalSpaceListItemView.TemplateKey, m_Canvas);
        view.DataContext = portal;
        view.Node.SetActive(true);
        Step();

        view.GoToSpaceButton.Press();
        Assert.Same(portal, chosen);
        // The portal card has these switches off by itself; the test sets none of them.
        Assert.False(portal.EnableFavorite || portal.EnableEditSpace || portal.EnablePlayerCount);
        portal.IsSelected = true;
        Assert.True(view.Selection);
    }

    [Fact]
    public void A_headset_card_without_a_card_binds_nothing_and_one_with_a_card_disposes_it()
    {
        var empty = Templates.Instantiate<SpaceCardView_VR>(SpaceCardView_VR.TemplateKey, m_Canvas);
        // This item stands for an empty cell and is no space card, so the view's
        // SpaceItemViewModel stays null and its name stays "".
        empty.DataContext = new EmptySpaceListItemViewModel();
        empty.Node.SetActive(true);
        var card = LoadedCard();
        var owned = Templates.Instantiate<SpaceCardView_VR>(SpaceCardView_VR.TemplateKey, m_Canvas);
        owned.DataContext = card;
        owned.Node.SetActive(true);
        Step();

        Assert.Null(empty.SpaceItemViewModel);
        Assert.Equal("", empty.SpaceName.Value);
        Assert.Equal("Plaza", owned.SpaceName.Value);
        Assert.True(owned.Thumbnail.Enabled);

        EngineObject.DestroyImmediate(empty.Node);
        // Destroying the view disposes the card bound to it, and the card in turn gives up its
        // cover, so the manager no longer holds it. All of this happens at once, without a step.
        EngineObject.DestroyImmediate(owned.Node);
        Assert.True(card.IsDisposed);
        Assert.False(m_Textures.IsLoaded(Cover));
    }

    [Fact]
    public void The_cards_draw_in_each_of_their_states()
    {
        m_Fixture.Web.Serve(Cover, CoverPicture());
        var loaded = LoadedCard();
        // The loaded card passed last is the one shown; its record is handed over just to fill the
        // first parameter.
        var (plain, _) = Show(loaded.SpaceInfo, card => card.EnablePlayerCount = true, loaded);
        var (favourite, _) = Show(new SpaceInfo
        {
            Id = "b",
            Name = "Quiet garden with a very long name",
            OpenAccess = true,
            HasPassword = true,
            PlayerCount = 4,
            MaxPlayers = 16,
            FavoriteCount = 12
        }, card =>
        {
            card.EnablePlayerCount = true;
            card.EnableFavorite = true;
            card.EnableEditSpace = true;
            card.SetFavorite(true);
        });
        Show(new SpaceInfo { Id = "c", Name = "Studio", OpenAccess = false, Owner = "user-1", FavoriteCount = 1500 },
            card =>
            {
                card.EnablePlayerPortrait = true;
                card.EnableFavorite = true;
            });
        var (selected, _) = Show(new SpaceInfo { Id = "d", Name = "Dome", OpenAccess = true, Tags = SpaceTags.VROnly },
            card =>
        {
            card.IsShowLiveEventIcon = true;
            card.IsSelected = true;
        });
#pragma warning disable CS0618 // The earlier card is still drawn where it is used.
        ShowOther<PublicSpaceListItemView>(PublicSpaceListItemView.TemplateKey, loaded);
#pragma warning restore CS0618
        ShowOther<PortalSpaceListItemView>(PortalSpaceListItemView.TemplateKey,
            new PortalSpaceListItemViewModel(loaded.SpaceInfo, m_Textures, m_Spaces, m_Dialogs, null)
            { IsSelected = true });
        // Lets the fades run out, 0.64 s in all, so that the covers are drawn at full strength
        // when their pixels are counted.
        for (var i = 0; i < 40; i++)
            m_Fixture.Loop.Step(0.016f);
        using (var phone = ScreenPictures.Draw("spaces/cards", "phone-cards.png", new SKColor(0xF6, 0xF5, 0xFA)))
        {
            // Each state in its colour: the loaded cover on its card, the accent outline on the selected card
            // only, and the accent heart on the favourite.
            var accent = Colour(selected.Node.GetComponentsInChildren<Image>(includeInactive: true)
                .First(i => i.Node.Name == "SelectionOutline").OutlineColor);
            // Ranges leave room for smoothed edges and text. The plain card may hold up to 20
            // pixels near the accent, the heart covers 100 to 1000, and the outline of the
            // selected card at least 1500, so the three cannot be mistaken for each other.
            Assert.InRange(Count(phone, Place(plain), s_CoverGreen), 2000, int.MaxValue);
            Assert.InRange(Count(phone, Place(plain), accent), 0, 20);
            Assert.InRange(Count(phone, Place(favourite), accent), 100, 1000);
            Assert.InRange(Count(phone, Place(selected), accent), 1500, int.MaxValue);
        }

        EngineObject.DestroyImmediate(m_Canvas.GetComponent<GridLayoutGroup>());
        // ToList copies the children first, because destroying one changes the collection being
        // walked. The loaded card outlives its phone views and is bound again to headset views
        // below.
        foreach (var child in m_Canvas.Children.ToList())
            EngineObject.DestroyImmediate(child);
        var grid = m_Canvas.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(164, 160);
        grid.Spacing = new Vector2(Spacing.Small, Spacing.Medium);
        grid.Padding = Padding.All(Spacing.Small);
        // A password and a start two days ahead give the headset views their locked and not yet
        // open state.
        var locked = new BaseSpaceListItemViewModel(new SpaceInfo
        {
            Id = "e",
            Name = "Hall",
            HasPassword = true,
            PlayerCount = 2,
            MaxPlayers = 8,
            StartTime = DateTime.UtcNow.AddDays(2)
        }, m_Textures, m_Spaces,
            m_Dialogs)
        { EnablePlayerCount = true };
        ShowOther<BaseSpaceListItemView_VR>(BaseSpaceListItemView_VR.TemplateKey, loaded);
        ShowOther<BaseSpaceListItemView_VR>(BaseSpaceListItemView_VR.TemplateKey, locked);
        ShowOther<PublicSpaceListItemView_VR>(PublicSpaceListItemView_VR.TemplateKey, loaded);
        ShowOther<PublicSpaceListItemView_VR>(PublicSpaceListItemView_VR.TemplateKey, locked);
        // This kind of view disposes its card when it is destroyed, so it gets a card of its own
        // and not the one the other views share.
        ShowOther<SpaceCardView_VR>(SpaceCardView_VR.TemplateKey, LoadedCard());
        ShowOther<SpaceCardView_VR>(SpaceCardView_VR.TemplateKey, new BaseSpaceListItemViewModel(new SpaceInfo
        {
            Id = "f",
            Name = "Cafe",
            Tags = SpaceTags.VROnly,
            HasPassword = true,
        }, m_Textures, m_Spaces, m_Dialogs));
        for (var i = 0; i < 40; i++)
            m_Fixture.Loop.Step(0.016f);
        ScreenPictures.Draw("spaces/cards", "headset-cards.png", new SkiaSharp.SKColor(0x2A, 0x28, 0x33));
    }

    /// <summary>
    /// The colour CoverPicture paints its ground with. As bytes it is 115, 158, 107: 0.45 * 255 =
    /// 114.75 rounds up, the other two round down.
    /// </summary>
    private static readonly SKColor s_CoverGreen = Colour(new Color(0.45f, 0.62f, 0.42f));

    /// <summary>
    /// Expects channels from 0 to 1 and drops the alpha, so the result is opaque.
    /// </summary>
    private static SKColor Colour(Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    // Where a view is drawn in the picture, whose rows run from the top.
    private static SKRectI Place(View view)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        // Corner 0 gives the left and bottom edges, corner 1 the top and corner 2 the right. World
        // heights grow upwards and rows grow downwards, so on a screen 640 high a top edge at 600
        // becomes row 40.
        view.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new SKRectI((int)corners[0].X, Screen.Height - (int)corners[1].Y, (int)corners[2].X,
            Screen.Height - (int)corners[0].Y);
    }

    // How many pixels of the place are within a few steps of the colour.
    private static int Count(SKBitmap picture, SKRectI place, SKColor colour)
    {
        var count = 0;
        // Both ranges are cut to the picture, so a card that hangs over its edge is counted where
        // it is visible and GetPixel is not asked for a pixel outside.
        for (var y = Math.Max(0, place.Top); y < Math.Min(picture.Height, place.Bottom); y++)
        {
            for (var x = Math.Max(0, place.Left); x < Math.Min(picture.Width, place.Right); x++)
            {
                var p = picture.GetPixel(x, y);
                // The differences of the three channels are added up: a pixel 10 off in red and 10
                // off in blue counts with 20, one 25 off in a single channel does not.
                if (Math.Abs(p.Red - colour.Red) + Math.Abs(p.Green - colour.Green) +
                    Math.Abs(p.Blue - colour.Blue) <= 24)
                    count++;
            }
        }
        return count;
    }

    private BaseSpaceListItemViewModel LoadedCard()
    {
        // Once the cover has been asked for, the answer already being served is left as it is.
        if (!m_Fixture.Web.Asked.Contains(Cover))
            m_Fixture.Web.Serve(Cover, CoverPicture());
        var card = new BaseSpaceListItemViewModel(new SpaceInfo
        {
            Id = "plaza",
            Name = "Plaza",
            Cover = Cover,
            OpenAccess = true,
            PlayerCount = 5,
            MaxPlayers = 20,
        }, m_Textures, m_Spaces, m_Dialogs);
        m_Fixture.Loop.StartRoutine(card.LoadTexture());
        // Returns with the texture in place, so callers can bind the card and expect its picture
        // straight away.
        m_Fixture.RunUntil(() => card.ThumbnailTexture is not null);
        return card;
    }

    // A space closed to others is a draft to its owner and simply private to a visitor.
    [Fact]
    public void A_closed_space_reads_not_published_to_its_owner_and_private_to_anyone_else()
    {
        // The card is shown to "me", as the list that makes it names its viewer.
        BaseSpaceListItemViewModel Card(SpaceInfo space) =>
            new(space, m_Textures, m_Spaces, m_Dialogs) { ViewerId = "me" };
        // Both spaces are closed and differ in their owner: "me" is also the viewer, "ben" is not.
        var mine = new SpaceInfo { Id = "o", Name = "Mine", OpenAccess = false, Owner = "me" };
        var theirs = new SpaceInfo { Id = "v", Name = "Theirs", OpenAccess = false, Owner = "ben" };
        // Passed as given, so the viewer is already set when the view binds and chooses its note.
        var own = Show(mine, given: Card(mine));
        var other = Show(theirs, given: Card(theirs));
        Step();

        Assert.Equal(("Not published", "Private"), (Note(own.View), Note(other.View)));

        static string Note(BaseSpaceListItemView view) => view.UnpublishRoot.GetComponentInChildren<Label>()!.Value;
    }


    /// <summary>
    /// The record is used when no card is given; otherwise the given card is shown. The setup runs
    /// in both cases, before the view is bound, so its switches are part of the first display.
    /// </summary>
    private (BaseSpaceListItemView View, BaseSpaceListItemViewModel Card) Show(SpaceInfo space,
        Action<BaseSpaceListItemViewModel>? setup = null, BaseSpaceListItemViewModel? given = null)
    {
        var card = given ?? new BaseSpaceListItemViewModel(space, m_Textures, m_Spaces, m_Dialogs);
        setup?.Invoke(card);
        var view = ShowOther<BaseSpaceListItemView>(BaseSpaceListItemView.TemplateKey, card);
        return (view, card);
    }

    private T ShowOther<T>(string key, object card) where T : View
    {
        var view = Templates.Instantiate<T>(key, m_Canvas);
        // Set before the node is activated, so the view already has its card when it is enabled.
        view.DataContext = card;
        view.Node.SetActive(true);
        return view;
    }

    private void Step()
    {
        m_Fixture.Loop.Step(0.016f);
        m_Fixture.Loop.Step(0.016f);
    }

    /// <summary>A sky-over-ground stand-in for a rendered cover, so the drawn card shows a real picture.</summary>
    private static byte[] CoverPicture()
    {
        var texture = new Texture2D(320, 180, mipChain: false);
        var pixels = new Color[320 * 180];
        for (var y = 0; y < 180; y++)
        {
            for (var x = 0; x < 320; x++)
            {
                // The first 70 rows are ground and the other 110 are sky; texture rows run from
                // the bottom. The sky grows lighter with height, its red going from about 0.63 at
                // row 70 to 0.75 at row 179, and stays far enough from the green that Count finds
                // the ground alone.
                pixels[y * 320 + x] = y < 70
                    ? new Color(0.45f, 0.62f, 0.42f)
                    : new Color(0.55f + y / 900f, 0.7f + y / 1200f, 0.92f);
            }
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture.EncodeToPng();
    }
}
