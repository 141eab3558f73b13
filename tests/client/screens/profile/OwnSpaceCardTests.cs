/*
 * Covers the card for one space: its player count, password lock, cover picture and the tap that
 * enters. Card puts the view on its own canvas, binds a view model through DataContext and steps
 * the loop so that binding and layout are done before the asserts. Time moves only when the
 * fixture steps, 0.05 seconds a frame, so the tests count frames to pass the tap window and the
 * cover's fade.
 */
using Tivra.Client.Screens.Profile;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Profile;

public sealed class OwnSpaceCardTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Each call makes a separate canvas, so a test can hold an open and a locked card side by
    /// side.
    /// </summary>
    private (ProfileMySpaceItemView View, MySpaceItemViewModel Card) Card(bool password)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(360, 640);
        canvas.AddComponent<Canvas>();
        var space = new SpaceInfo { Id = "space-1", Name = "Quiet garden", MaxPlayers = 12, HasPassword = password };
        var card = new MySpaceItemViewModel(space, null);
        var view = Templates.Instantiate<ProfileMySpaceItemView>(ProfileMySpaceItemView.TemplateKey, canvas);
        view.DataContext = card;
        view.Node.SetActive(true);
        m_Fixture.Step(2);
        return (view, card);
    }

    [Fact]
    public void A_card_shows_its_space_with_a_lock_only_for_a_password()
    {
        var (open, _) = Card(password: false);
        var (locked, _) = Card(password: true);

        Assert.False(open.LockMark.ActiveSelf);
        Assert.True(locked.LockMark.ActiveSelf);
        Assert.Equal("0/12", open.PlayerCountText.Value);
        // The text follows the property at once, with no frame stepped between.
        open.CurrentPlayerCount = 3;
        Assert.Equal("3/12", open.PlayerCountText.Value);
    }

    // The lock marks a corner of the cover; it never lies over the picture as a whole.
    [Fact]
    public void A_lock_is_a_small_mark_in_the_cover_s_corner()
    {
        var (locked, _) = Card(password: true);
        m_Fixture.Step(2);
        Span<System.Numerics.Vector3> lockCorners = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> coverCorners = stackalloc System.Numerics.Vector3[4];
        locked.LockMark.GetComponent<RectTransform>()!.GetWorldCorners(lockCorners);
        locked.Thumbnail.Node.Parent!.GetComponent<RectTransform>()!.GetWorldCorners(coverCorners);
        // Corner 0 is the bottom left and corner 2 the top right, so their difference is the width
        // and height.
        var lockSize = lockCorners[2] - lockCorners[0];
        var coverSize = coverCorners[2] - coverCorners[0];
        Assert.True(lockSize.X > 0f && lockSize.X < coverSize.X / 3f && lockSize.Y < coverSize.Y / 2f,
            $"the lock is {lockSize} over a cover of {coverSize}");
        // In the top left corner, within the cover (y up).
        Assert.True(lockCorners[0].X >= coverCorners[0].X && lockCorners[0].X < coverCorners[0].X + coverSize.X / 4f);
        Assert.True(lockCorners[2].Y <= coverCorners[2].Y && lockCorners[2].Y > coverCorners[2].Y - coverSize.Y / 3f);
    }

    [Fact]
    public void Two_taps_within_two_seconds_start_one_entry()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var (view, _) = Card(password: false);
        m_Fixture.Step();

        view.GoToSpace();
        view.GoToSpace();
        Assert.Equal(1, view.Entries);

        // 41 frames of 0.05 seconds are 2.05 seconds, just past the two in which a second tap is
        // ignored.
        m_Fixture.Step(41);
        view.GoToSpace();
        Assert.Equal(2, view.Entries);
        // Each entry opens the waiting board on the way; let those loads finish within the test.
        m_Fixture.Step(10);
    }

    [Fact]
    public void A_cover_sets_the_card_proportions_and_hides_the_placeholder()
    {
        var (view, _) = Card(password: false);

        view.OnLoadThumbnailCompleted(new Texture2D(300, 200));

        // 300 by 200 gives a width over height of 1.5.
        Assert.Equal(1.5f, view.AspectRatioFitter.AspectRatio);
        Assert.True(view.Thumbnail.Enabled);
        Assert.Equal(0f, view.Thumbnail.Color.A, 2);
        // The cover starts transparent and has faded in fully within these 12 frames, 0.6 seconds.
        m_Fixture.Step(12);
        Assert.Equal(1f, view.Thumbnail.Color.A, 2);
    }
}
