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
        open.CurrentPlayerCount = 3;
        Assert.Equal("3/12", open.PlayerCountText.Value);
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

        Assert.Equal(1.5f, view.AspectRatioFitter.AspectRatio);
        Assert.True(view.Thumbnail.Enabled);
        Assert.Equal(0f, view.Thumbnail.Color.A, 2);
        m_Fixture.Step(12);
        Assert.Equal(1f, view.Thumbnail.Color.A, 2);
    }
}
