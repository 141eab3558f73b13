/*
 * Opens the space owner profile, the player profile and the player grid in turn in a 360 by 640
 * native window, and saves a picture of each. The window and the input are attached to the
 * fixture's loop first, then a presenter to the window's device, so that stepping the loop draws
 * the screens. Show steps until the view is up, and Save then asserts that the picture was drawn.
 */
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.People.Debug;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.People;

/// <summary>The people screens drawn by the GL window the program uses: one picture each, none of them blank.</summary>
public sealed class PeopleRealWindowTests : IDisposable
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    private readonly PeopleFixture m_Fixture = new();
    private NativeWindow? m_Window;

    public void Dispose()
    {
        // The stack is cleared while the loop can still run, and two steps let the closing take
        // effect before the fixture goes. The native window is disposed last, and is null if the
        // test failed before creating it.
        UIManager.Instance?.ClearWindowStack();
        m_Fixture.Step(2);
        Input.Reset();
        m_Fixture.Dispose();
        m_Window?.Dispose();
    }

    [WindowFact]
    public void The_people_screens_draw_in_a_real_window()
    {
        foreach (var (id, name) in new[] { ("ben", "Ben"), ("cid", "Cid"), ("dan", "Dan") })
            m_Fixture.Users.Profiles[id] = PeopleFixture.Profile(id, name);
        // Without this entry the fake backend would answer null for ben's follower and following
        // counts.
        m_Fixture.Users.Counts["ben"] = (12, 40);
        m_Window = NativeWindow.Create("people", 360, 640);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        // Both locals are disposed when the test method ends, the attachment first, so they are
        // gone before Dispose releases the window they draw to.
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);

        Show<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
            new SpaceOwnerProfileWindowViewModel(People, "cid", "Cid", false));
        Save("window-space-owner-profile.png");
        Show<PlayerProfileWindow>(PlayerProfileWindow.Path,
            new PlayerProfileWindowViewModel(People, "ben", false, false));
        Save("window-player-profile.png");
        var provider = new DebugPlayerItemProvider();
        provider.SetInitItems(["ben", "cid", "dan"]);
        var bundle = new PlayerGridListWindow.WindowBundle().SetWindowTitle("Room/PlayerListWindow_Title")
            .SetListItemProvider(provider);
        Show<PlayerGridListWindow>(PlayerGridListWindow.AddressableKey, bundle: bundle.ToBundle());
        Save("window-player-grid.png");
    }

    private void Show<T>(string key, ViewModelBase? viewModel = null, Bundle? bundle = null) where T : Window
    {
        var entry = UIManager.Instance!.ShowWindow<T>(key, bundle, viewModel);
        // Waits at most 60 frames, about one second of loop time, for a visible view of the
        // expected type. Five more frames follow before the picture is taken.
        for (var i = 0; i < 60 && entry.View is not T { Visible: true }; i++)
            m_Fixture.Loop.Step(0.016f);
        for (var i = 0; i < 5; i++)
            m_Fixture.Loop.Step(0.016f);
        Assert.IsType<T>(entry.View);
    }

    private void Save(string name) =>
        WindowPictures.AssertDrawn(WindowPictures.Save(m_Window!, "journeys/people", name), name);
}
