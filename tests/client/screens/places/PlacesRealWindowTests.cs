using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Places;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Places;

/// <summary>The places screens drawn by the GL window the program uses, one picture each.</summary>
public sealed class PlacesRealWindowTests : IAsyncLifetime
{
    // The space form's services, read from the application as its window reads them.
    private static SpaceFormServices Forms => SpaceFormServices.From(Context.Application);

    private readonly PlacesWorld m_World = new();
    private NativeWindow? m_Window;

    public Task InitializeAsync() => m_World.InitializeAsync();

    public async Task DisposeAsync()
    {
        Input.Reset();
        // Before any await: the window closes on the thread that opened it.
        m_Window?.Dispose();
        await m_World.DisposeAsync();
    }

    [WindowFact]
    public void The_places_screens_draw_in_a_real_window()
    {
        using var main = m_World.Enter();
        m_Window = NativeWindow.Create("places", 360, 640);
        m_Window.Attach(m_World.World.Loop);
        Input.Attach(m_World.World.Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);

        var places = m_World.Show<PlacesWindow_Default>(PlacesWindow_Default.ViewName);
        places.Select(PlacesWindow_Default.Tab.Public);
        m_World.Step(5);
        Save("window-places.png");
        m_World.Show<SearchWindow>(SearchWindow.ViewName, null,
            new SearchSpaceViewModel(PeopleServices.From(Context.Application), SearchSpaceViewModel.TabStatus.People,
                null));
        Save("window-search.png");
        var form = m_World.Show<EditMySpaceWindow>(EditMySpaceWindow.ViewName, null, new EditMySpaceViewModel(Forms));
        m_World.World.Until(() => form.ViewModel!.Templates.Count == 3);
        m_World.Step(5);
        Save("window-edit-space.png");

        // Each template's picture lies inside the ring the chosen tile wears, and within its rounded corners: the
        // picture's square corners once covered the ring's top edge.
        var ring = SpaceTemplateItemView.ChosenOutline(Theme.Current);
        var tiles = form.Node.GetComponentsInChildren<SpaceTemplateItemView>();
        Assert.Equal(3, tiles.Count);
        foreach (var tile in tiles)
        {
            var (outer, picture) = (Box(tile.Node), Box(tile.Node.GetComponentInChildren<RawImage>()!.Node));
            Assert.True(picture.Left >= outer.Left + ring - 0.5f && picture.Right <= outer.Right - ring + 0.5f &&
                picture.Top <= outer.Top - ring + 0.5f, $"the picture {picture} reaches the ring of {outer}");
            Assert.NotNull(tile.Node.GetComponent<Mask>());
        }
    }

    private static (float Left, float Right, float Top) Box(Node node)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (corners[0].X, corners[2].X, corners[2].Y);
    }

    private void Save(string name) => WindowPictures.Save(m_Window!, "screens/places", name);
}
