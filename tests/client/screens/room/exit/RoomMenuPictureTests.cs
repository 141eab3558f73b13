/*
 * Draws room screens through a native window and saves each result as a picture, with a few
 * assertions on text and layout. A test attaches the window and a presenter to the fixture's loop,
 * scripts the space service's answers, shows a screen through the fixture and then calls Save,
 * which steps some frames before it captures. Answers have to be in place before the view that
 * asks for them starts. The window, presenter and attachment are kept in fields so that Dispose
 * can release them before the fixture takes the loop down.
 */
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>The exit menu, a room list and the favourite control drawn over a space in a real window.</summary>
public sealed class RoomMenuPictureTests : IDisposable
{
    /// <summary>
    /// Myspace is among the tags, so the favourite control is offered without the trade-show
    /// feature being released.
    /// </summary>
    private readonly RoomMenuFixture m_Fixture = new(SpaceTags.Tradeshow | SpaceTags.Myspace);
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the orientation from
    /// before the constructor sets AutoRotation.
    /// </summary>
    private readonly ScreenOrientation m_Orientation = Screen.RequestedOrientation;
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    // The requested orientation is process-wide: a portrait lock an earlier game or ritual left would keep the
    // landscape list in its portrait layout.
    public RoomMenuPictureTests() => Screen.RequestedOrientation = ScreenOrientation.AutoRotation;

    /// <summary>
    /// Releases in the reverse order of set-up, ending with the fixture that owns the loop. The
    /// null checks cover a test that stopped before it had a window or presenter.
    /// </summary>
    public void Dispose()
    {
        Screen.RequestedOrientation = m_Orientation;
        // The presenter gives its canvases' textures back to the loop, which the fixture takes down.
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Window?.Dispose();
        m_Fixture.Dispose();
        RenderSettings.Reset();
    }

    /// <summary>
    /// A real window on the garden, seen from where people arrive, with the overlay's stand-in over it.
    /// </summary>
    internal static (NativeWindow, UiPresenter, IDisposable) OpenOnGarden(RoomMenuFixture fixture, string name)
    {
        var window = NativeWindow.Create(name, 360, 640);
        window.Attach(fixture.Loop);
        Input.Attach(fixture.Loop);
        var presenter = new UiPresenter();
        var attached = presenter.Attach(window.Device);
        var load = SceneManager.LoadAsync(PlaceScenes.Garden);
        // The fixture's clock is manual, so the load is waited for by stepping the loop, and
        // GetResult is called only once it has completed.
        fixture.StepUntil(() => load.IsCompleted, "the garden did not load");
        var scene = load.GetAwaiter().GetResult();
        SceneManager.SetActive(scene);
        // Single makes the set-up fail here if the garden has no root with the respawn tag, or
        // more than one.
        var respawn = scene.Roots.Single(n => n.Tag == PlaceKit.RespawnTag);
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        // Both points are in the respawn node's own space, so the view follows it if it is moved
        // or turned. The eye is 2.2 up at z -4.5 and aims at 1.1 up at z 4, a drop of 1.1 over
        // 8.5, so it looks slightly downwards past the arrival point.
        eye.LocalPosition = respawn.TransformPoint(new Vector3(0f, 2.2f, -4.5f));
        eye.LookAt(respawn.TransformPoint(new Vector3(0f, 1.1f, 4f)));
        eye.AddComponent<Camera>().FieldOfView = 55f;
        return (window, presenter, attached);
    }

    private void Save(string name)
    {
        // Six frames, a tenth of a second, let pending answers and layout reach the screen before
        // the capture. m_Window must be assigned by then.
        m_Fixture.Step(6, 1f / 60);
        WindowPictures.Save(m_Window!, "journeys/room-menus", name);
    }

    [WindowFact]
    public void The_exit_menu_a_room_list_and_the_favourite_control_draw_over_the_space()
    {
        (m_Window, m_Presenter, m_Attached) = OpenOnGarden(m_Fixture, "room-menus");
        var hud = m_Fixture.Show<StandInHud>(StandInHud.Path);
        m_Fixture.Spaces.Answers[nameof(ISpaceService.IsFavoriteSpace)] = _ => Task.FromResult(true);
        // The key has to equal the fixture's default space id, "here", for the control to find its
        // count.
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetSpacesFavoriteCount)] =
            _ => Task.FromResult(new Dictionary<string, int> { ["here"] = 12345 });
        var favourite = Templates.Instantiate<FavoriteSpaceControlView>(FavoriteSpaceControlView.TemplateKey,
            hud.Node);
        // Keeps a layout group on the parent from overriding the position and size given next.
        favourite.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        favourite.Node.GetComponent<RectTransform>()!.Place(new(0, 1), new(0, 1), new(0, 1),
            new Vector2(Spacing.Medium, -Spacing.Large * 2), new Vector2(120, 40));
        favourite.Initialize(new FavoriteSpaceControlViewModel(Context.Application.GetService<ISpaceService>(),
            Context.Application.GetService<IXRDialogService>(), false));
        Save("favourite-control.png");
        // Checked after Save because its frames give the scripted answers time to arrive; 12345 is
        // shortened to "12.3K".
        Assert.Equal("12.3K", favourite.CountText.Value);

        var menu = m_Fixture.Show<ExitRoomWindow>(ExitRoomWindow.WindowPath,
            viewModel: new ExitRoomViewModel(Context.Application.GetService<ISpaceService>(),
            Context.Application.GetService<IUserService>(), Tivra.Client.UI.Framework.UIManager.Instance)
            { EnableNextStopBtn = true });
        Save("exit-menu.png");

        // Scripted before the click, since the click is what opens the list and makes it ask for
        // spaces.
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetSpaces)] = _ => Task.FromResult(
            new List<SpaceInfo> { Card("Rooftop Café", 3), Card("Moon Gallery", 12), Card("Quiet Garden", 0) });
        menu.RecommendationButton.Clicked.Invoke();
        // Waits for both the window change and the data: the pattern fails while another window is
        // current or fewer than three cards are in.
        m_Fixture.StepUntil(() => Tivra.Client.UI.Framework.UIManager.Instance!.GetCurrentWindow()?.View is
            RoomListWindow { ViewModel.Items.Count: 3 }, "the recommendation list did not fill");
        Save("room-list.png");
    }

    [WindowFact]
    public void A_room_list_on_a_landscape_screen_lays_its_cards_in_rows_of_two()
    {
        // The screen size is set before the list is shown, so that the list finds a landscape
        // screen when it chooses its layout.
        Screen.Set(640, 360);
        m_Window = NativeWindow.Create("room-list-landscape", 640, 360);
        m_Window.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetSpaces)] = _ => Task.FromResult(
            new List<SpaceInfo> { Card("Rooftop Café", 3), Card("Moon Gallery", 12), Card("Quiet Garden", 0) });
        // Opens the list directly from a bundle, with no exit menu before it, so the provider and
        // title the menu would supply are given here.
        var list = m_Fixture.Show<RoomListWindow>(RoomListWindow.WindowPath, RoomListWindowBundle.CreatBundle()
            .PutSpaceProvider(new RandomSpaceProvider(m_Fixture.Spaces.Service))
            .PutSpacesTitle("Places/Recommendation"));
        m_Fixture.StepUntil(() => list.ViewModel!.Items.Count == 3, "the list did not fill");
        Save("room-list-landscape.png");
        // The assertions cover which of the two layouts is active; the rows themselves are seen in
        // the saved picture.
        Assert.True(list.LandscapeContent.ActiveInHierarchy);
        Assert.False(list.PortraitContent.ActiveInHierarchy);
    }

    /// <summary>
    /// The id is derived from the name, so "Quiet Garden" becomes "quiet-garden"; names must differ
    /// for the ids to differ.
    /// </summary>
    private static SpaceInfo Card(string name, int players)
    {
        var space = ScriptedSpaces.Info(name.Replace(' ', '-').ToLowerInvariant());
        space.Name = name;
        space.Tags = SpaceTags.Myspace;
        space.PlayerCount = players;
        return space;
    }
}
