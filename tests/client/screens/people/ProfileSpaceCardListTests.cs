/*
 * Builds a canvas by hand with the profile's space list on it, fills the list from an observable
 * collection and checks that the cards match their spaces and follow a removal. The fixture steps
 * the loop between a change and its check, since the cards are made and removed there.
 */
using Tivra.Client.Screens.Profile;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.People;

/// <summary>The list of a user's spaces on the profile: one card per space, in order.</summary>
public sealed class ProfileSpaceCardListTests : IDisposable
{
    private readonly PeopleFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void Cards_of_the_space_lists_show_their_space_and_follow_the_list()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(360, 640);
        canvas.AddComponent<Canvas>();
        var background = canvas.AddComponent<Image>();
        background.Color = Ui.Current.Theme.Surface;
        var flow = Ui.Current.Flow();
        flow.Node.SetParent(canvas, worldPositionStays: false);
        flow.Node.GetComponent<RectTransform>()!.Stretch();
        var list = flow.Node.AddComponent<ProfileMySpaceListView>();
        list.content = flow.Node.GetComponent<RectTransform>();
        var template = ((Component)Templates.Build(ProfileMySpaceItemView.TemplateKey)).Node;
        // The template is only a pattern for the cards, so it is switched off to keep it from
        // showing as one.
        template.SetActive(false);
        template.SetParent(flow.Node, worldPositionStays: false);
        list.itemTemplate = template;

        // The services are passed as null because these cards are only displayed, never opened.
        BaseSpaceListItemViewModel Card(string id, string name, bool password, int players) =>
            new(new SpaceInfo { Id = id, Name = name, MaxPlayers = 12, HasPassword = password }, null!, null!, null!)
            {
                PlayerCount = players,
            };
        var items = new ObservableList<AbstractSpaceListItemViewModel>
        {
            Card("garden", "Quiet garden", false, 3),
            Card("loft", "Sunny loft", true, 0),
        };
        list.Items = items;
        m_Fixture.Step(3);

        var views = list.ItemViews.Select(v => v.GetComponent<ProfileMySpaceItemView>()!).ToList();
        Assert.Equal(2, views.Count);
        // Players present over the maximum of 12, in the order of the collection.
        Assert.Equal(["3/12", "0/12"], views.Select(v => v.PlayerCountText.Value));
        Assert.Equal([false, true], views.Select(v => v.LockMark.ActiveSelf));
        Assert.False(views[0].Thumbnail.Enabled);
        m_Fixture.Picture("profile-space-cards.png");

        // Changes the collection and not the view, so the list has to notice by itself.
        items.RemoveAt(0);
        m_Fixture.Step(2);
        Assert.Single(list.ItemViews);
        // The canvas was made here, so the test removes it itself.
        EngineObject.DestroyImmediate(canvas);
    }
}
