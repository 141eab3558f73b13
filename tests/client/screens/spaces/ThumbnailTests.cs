/*
 * Checks how a thumbnail view model loads, shows and gives back its image, and how it drives a
 * video preview through the view bound to it. Image tests need no view: they answer the fixture's
 * texture requests by hand. Video tests compose a view, bind the view model with SetData before
 * loading, and step the fixture so the player can open and advance the clip. The tests follow
 * ownership closely: one texture reference per answer received, and one player that serves the
 * card currently bound.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Engine.Video;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>The picture area of a carousel card: images from the shared cache, previews through one player.</summary>
public sealed class ThumbnailTests : IDisposable
{
    private const string ImageUrl = "https://cdn.tivra.test/hall.png";
    private const string ClipUrl = "https://cdn.tivra.test/hall.mp4";
    /// <summary>
    /// xUnit builds a new test class instance per test, so the recorded loads, aborts and releases
    /// start fresh and are disposed with it.
    /// </summary>
    private readonly CarouselFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void An_unknown_thumbnail_shows_its_placeholder_and_loads_nothing()
    {
        using var thumbnail = new UIThumbnailViewModel(ThumbnailType.Unknown, "https://cdn.tivra.test/readme",
            m_Fixture.Textures);
        // Switched off first so that the check below proves the load call turned the placeholder
        // back on, and not merely that it starts that way.
        thumbnail.EnablePlaceHolder = false;
        thumbnail.LoadThumbnail();
        m_Fixture.Step(2);

        Assert.True(thumbnail.EnablePlaceHolder);
        Assert.Empty(m_Fixture.Textures.Loads);
    }

    [Fact]
    public void An_image_is_asked_for_once_shown_again_at_once_and_given_back_once()
    {
        var thumbnail = new UIThumbnailViewModel(ThumbnailType.Image, ImageUrl, m_Fixture.Textures);
        thumbnail.LoadThumbnail();
        m_Fixture.Step();
        // The first request is still unanswered, so asking again must join it and not add a second
        // load.
        thumbnail.LoadThumbnail();
        m_Fixture.Step();
        Assert.Single(m_Fixture.Textures.Loads);
        Assert.True(thumbnail.IsTextureLoading);

        // An answer without data leaves the request pending and the placeholder up.
        thumbnail.OnTextureLoaded(null);
        Assert.True(thumbnail.IsTextureLoading);
        Assert.True(thumbnail.EnablePlaceHolder);

        var picture = CarouselFixture.Picture(Color.FromHex("#6D4AFF"));
        m_Fixture.Textures.Complete(ImageUrl, picture);
        Assert.Same(picture, thumbnail.Texture);
        Assert.False(thumbnail.EnablePlaceHolder);
        Assert.False(thumbnail.IsTextureLoading);

        thumbnail.LoadThumbnail();
        m_Fixture.Step();
        Assert.Same(picture, thumbnail.Texture);
        Assert.False(thumbnail.EnablePlaceHolder);
        // The answered request has left Loads by now, so an entry here would mean that the second
        // LoadThumbnail fetched a picture it already had.
        Assert.Empty(m_Fixture.Textures.Loads);

        thumbnail.Dispose();
        // The second Dispose must not return the reference again: the shared cache counts per
        // owner, and Released has to hold just one pair of address and owner.
        thumbnail.Dispose();
        Assert.Equal([(ImageUrl, (object)thumbnail)], m_Fixture.Textures.Released);
        Assert.Null(thumbnail.Texture);
    }

    [Fact]
    public void A_release_before_the_image_arrives_aborts_it_and_the_late_answer_shows_nothing()
    {
        using var thumbnail = new UIThumbnailViewModel(ThumbnailType.Image, ImageUrl, m_Fixture.Textures);
        thumbnail.LoadThumbnail();
        m_Fixture.Step();
        // The request is kept because its callback is called by hand after the abort, as happens
        // when an answer was already on its way.
        var request = Assert.Single(m_Fixture.Textures.Loads);

        thumbnail.ReleaseThumbnail();
        Assert.Same(request, Assert.Single(m_Fixture.Textures.Aborted));
        request.Callback!(new(CarouselFixture.Picture(Color.White)));

        Assert.Null(thumbnail.Texture);
        Assert.True(thumbnail.EnablePlaceHolder);
        // The cache counted the late answer for this owner, so the reference goes back again.
        Assert.Equal(2, m_Fixture.Textures.Released.Count);
    }

    [Fact]
    public void A_preview_opens_without_playing_hides_its_placeholder_on_start_and_rewinds_when_it_ends()
    {
        // Four frames make a clip short enough for the steps below to run past its end.
        var decoders = new FakeDecoders { Frames = 4, HasAudio = true };
        m_Fixture.UseDecoder(decoders);
        var (view, root) = ThumbnailView();
        using var thumbnail = new UIThumbnailViewModel(ThumbnailType.Video, ClipUrl, m_Fixture.Textures);
        // Binding comes before LoadThumbnail because the view owns the player; the view model
        // itself has none to open the clip with.
        view.SetData(thumbnail);
        var stops = 0;
        thumbnail.StopVideoRequest.Raised += (_, _) => stops++;

        thumbnail.LoadThumbnail();
        m_Fixture.Step(4);
        Assert.Equal([ClipUrl], decoders.Opened);
        Assert.Equal(MediaEventType.ReadyToPlay, thumbnail.VideoStatus);
        // Ready is not yet playing: the placeholder stays until playback really starts, so the
        // card shows no empty player in between.
        Assert.True(thumbnail.EnablePlaceHolder);
        Assert.False(view.VideoPlayer.IsPlaying());

        thumbnail.PlayVideoCmd.Execute();
        m_Fixture.Step();
        Assert.False(thumbnail.EnablePlaceHolder);
        Assert.True(thumbnail.HasAudio);
        // Playback starts muted although the clip has audio; the sound comes on when IsMuteVideo
        // is cleared on the view model, and the view passes that on to the player.
        Assert.True(view.VideoPlayer.AudioMuted);
        thumbnail.IsMuteVideo = false;
        Assert.False(view.VideoPlayer.AudioMuted);

        // One step has been taken since the start, so six more take the four-frame clip beyond its
        // last frame.
        m_Fixture.Step(6);
        Assert.Equal(MediaEventType.FinishedPlaying, thumbnail.VideoStatus);
        // The end raises the stop request exactly once; a second one would stop a preview that had
        // already ended.
        Assert.Equal(1, stops);
        Assert.False(view.VideoPlayer.IsPlaying());
        Assert.False(view.VideoPlayer.AutoPlay);
        EngineObject.Destroy(root);
    }

    [Fact]
    public void A_newer_open_replaces_a_waiting_one_and_a_view_disabled_while_waiting_opens_nothing()
    {
        var decoders = new FakeDecoders();
        m_Fixture.UseDecoder(decoders);
        var (view, root) = ThumbnailView();
        using var first = new UIThumbnailViewModel(ThumbnailType.Video, "https://cdn.tivra.test/first.mp4",
            m_Fixture.Textures);
        using var second = new UIThumbnailViewModel(ThumbnailType.Video, ClipUrl, m_Fixture.Textures);
        view.SetData(first);
        var player = view.VideoPlayer.Node;

        // The player is not ready yet: both opens wait, and only the newer one reaches it.
        player.SetActive(false);
        first.LoadThumbnail();
        // Binding the second card while the first one's open still waits must discard that open,
        // so the first address does not appear in Opened.
        view.SetData(second);
        second.LoadThumbnail();
        m_Fixture.Step(2);
        player.SetActive(true);
        m_Fixture.Step(4);
        Assert.Equal([ClipUrl], decoders.Opened);

        player.SetActive(false);
        second.LoadThumbnail();
        // Disabling the view drops the waiting open, and enabling it again does not bring it back.
        // Opened therefore still holds the single entry from the first half of the test.
        view.Node.SetActive(false);
        view.Node.SetActive(true);
        player.SetActive(true);
        m_Fixture.Step(4);
        Assert.Single(decoders.Opened);
        EngineObject.Destroy(root);
    }

    [Fact]
    public void A_view_handed_another_card_lets_the_last_cards_preview_go_and_the_same_card_keeps_it()
    {
        // Forty frames keep the clip playing through the few steps around the rebinding, so a
        // stopped player there cannot be mistaken for a clip that ran out.
        var decoders = new FakeDecoders { Frames = 40 };
        m_Fixture.UseDecoder(decoders);
        var (view, root) = ThumbnailView();
        using var clip = new UIThumbnailViewModel(ThumbnailType.Video, ClipUrl, m_Fixture.Textures);
        using var picture = new UIThumbnailViewModel(ThumbnailType.Image, ImageUrl, m_Fixture.Textures);
        using var waiting = new UIThumbnailViewModel(ThumbnailType.Video, "https://cdn.tivra.test/waiting.mp4",
            m_Fixture.Textures);
        // Counts stop requests that reach the picture card; since it has no video, any would have
        // leaked from the clip shown before it.
        var pictureStops = 0;
        picture.StopVideoRequest.Raised += (_, _) => pictureStops++;
        view.SetData(clip);
        clip.LoadThumbnail();
        m_Fixture.Step(4);
        clip.PlayVideoCmd.Execute();
        m_Fixture.Step();
        Assert.True(view.VideoPlayer.IsPlaying());

        // A list rebinding its cells in place hands the view the card it shows already: the preview plays on.
        view.SetData(clip);
        clip.LoadThumbnail();
        m_Fixture.Step();
        Assert.True(view.VideoPlayer.IsPlaying());

        // A recycled cell goes on to a picture card: the player holds no video of another card, and the end of the
        // last card's clip never reaches the picture card as its own.
        view.SetData(picture);
        picture.LoadThumbnail();
        // Fifty steps are more than the clip's forty frames, so its end would fall in this stretch
        // if it were still running.
        m_Fixture.Step(50);
        Assert.Null(view.VideoPlayer.CurrentValidVideoUrl());
        Assert.False(view.VideoPlayer.IsPlaying());
        Assert.Equal(0, pictureStops);

        // An open still waiting for the player is the last card's too.
        view.VideoPlayer.Node.SetActive(false);
        // The waiting card asks for its clip while the player is inactive and is replaced before
        // the player returns, so its address must be missing from Opened below.
        view.SetData(waiting);
        waiting.LoadThumbnail();
        view.SetData(picture);
        view.VideoPlayer.Node.SetActive(true);
        m_Fixture.Step(4);
        Assert.Equal([ClipUrl], decoders.Opened);
        Assert.Null(view.VideoPlayer.CurrentValidVideoUrl());
        EngineObject.Destroy(root);
    }

    [Fact]
    public void A_preview_that_cannot_be_opened_here_keeps_its_placeholder_and_status()
    {
        // No fake decoder is installed in this test, unlike in the other video tests, so opening
        // the clip takes the path that fails.
        var (view, root) = ThumbnailView();
        using var thumbnail = new UIThumbnailViewModel(ThumbnailType.Video, ClipUrl, m_Fixture.Textures);
        view.SetData(thumbnail);
        thumbnail.LoadThumbnail();
        m_Fixture.Step(4);
        // Nothing fetches network media here: the player reports an error, which changes nothing but the log.
        Assert.True(thumbnail.EnablePlaceHolder);
        // The status is still null because the error is not stored, and neither was any earlier
        // event.
        Assert.Null(thumbnail.VideoStatus);

        thumbnail.OnVideoEvents(MediaEventType.Started, MediaErrorCode.None);
        // Sent after Started to show that an error leaves an existing status alone too: it stays
        // Started and does not become Error.
        thumbnail.OnVideoEvents(MediaEventType.Error, MediaErrorCode.LoadFailed);
        Assert.Equal(MediaEventType.Started, thumbnail.VideoStatus);
        EngineObject.Destroy(root);
    }

    /// <summary>
    /// Builds a view under a canvas root of its own. The caller gets the root as well and destroys
    /// it at the end of the test, which takes the view beneath it along.
    /// </summary>
    private static (UIThumbnailView View, Node Root) ThumbnailView()
    {
        var root = new Node("Root");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var view = UIThumbnailView.Compose(Ui.Current);
        view.Node.SetParent(root, worldPositionStays: false);
        // Activated only after it has its parent, so the view becomes active inside the canvas and
        // not on its own.
        view.Node.SetActive(true);
        return (view, root);
    }
}
