/*
 * Drives the headset places window through its public, own-spaces and trade-show tabs against a
 * seeded local server, checking when a tab fetches, what it lists and what a tap shows or hides.
 * Each test takes the main thread with Enter, sets or clears the stored tab, shows the window and
 * then steps the loop by hand until the awaited state is there. Two tests draw their pictures
 * without a native window; the third opens one and keeps it in a field, so that the clean-up can
 * dispose it even when an assertion fails.
 */
using SkiaSharp;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Places;

/// <summary>The headset places window over the seeded server: its three tabs, as the headset lobby shows it.</summary>
public sealed class PlacesWindow_VRTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets a world of its own.
    /// </summary>
    private readonly PlacesWorld m_World = new();
    private NativeWindow? m_Window;

    public async Task InitializeAsync()
    {
        // The world comes first, as the folder for the covers is built from its root.
        await m_World.InitializeAsync();
        Covers(Path.Combine(m_World.World.Root, "server", "cdn", "content"));
    }

    public async Task DisposeAsync()
    {
        Input.Reset();
        // Before any await: the window closes on the thread that opened it.
        m_Window?.Dispose();
        await m_World.DisposeAsync();
    }

    [Fact]
    public void Each_tab_fetches_as_it_comes_up_and_the_choice_is_kept_for_the_run()
    {
        using var main = m_World.Enter();
        Screen.Set(1280, 720);
        // The memory preferences are reached through a static call and not through this test's
        // world, so a stored tab could outlive another test. Without the key the window opens on
        // Public.
        QeltApplication.GetMemoryPreferences().Remove(PlacesWindow_Default.SelectionKey);
        OwnSpace("Ada's Den");
        var places = m_World.Show<PlacesWindow_VR>(PlacesWindow_VR.ViewName);
        Assert.Equal(PlacesWindow_Default.Tab.Public, places.Selected);
        var pub = places.PublicSpaceView;
        m_World.World.Until(() => pub.Grid.Items is { Count: > 0 } && !pub.IsShowingLoading);
        m_World.Step(5);
        Picture("places-vr-public.png");
        // The first page holds seeded public spaces (which ones depends on how many are seeded before them).
        Assert.Contains(pub.ViewModel!.SpaceList.OfType<BaseSpaceListItemViewModel>(),
            card => card.SpaceName is "Sunny Plaza" or "Game Court");
        // No headers or fillers: the headset grid shows every item as a card.
        Assert.All(pub.ViewModel.SpaceList, item => Assert.IsAssignableFrom<BaseSpaceListItemViewModel>(item));
        Assert.True(pub.CanvasGroup.Interactable);
        // The own-spaces tab has no view model until it is first chosen, so nothing can have been
        // listed for it yet.
        Assert.Null(places.MySpaceView.ViewModel);
        // A grid too short to be scrolled to its end brings the next pages of public spaces, none twice.
        m_World.World.Until(() => pub.ViewModel.SpaceList.Count > 6 && pub.ViewModel.RunningAppend is
        { IsCompleted: true });
        m_World.Step(60);
        Picture("places-vr-public-more.png");
        var ids = pub.ViewModel.SpaceList.OfType<BaseSpaceListItemViewModel>().Select(c => c.SpaceId).ToList();
        // Distinct keeps the first of each id in order: a, b, a would become a, b and fail the
        // comparison, so equality means that no id repeats.
        Assert.Equal(ids.Distinct(), ids);

        places.TabButton(PlacesWindow_Default.Tab.Mine).Clicked.Invoke();
        var mine = places.MySpaceView;
        Assert.False(mine.CanvasGroup.Interactable);
        // The tap has already started the fetch, so RunningList is set here. The view stays locked
        // until that task has run to its end and some frames have passed.
        m_World.Run(mine.ViewModel!.RunningList!);
        m_World.Step(5);
        Picture("places-vr-mine.png");
        Assert.True(mine.CanvasGroup.Interactable);
        var card = Assert.IsType<BaseSpaceListItemViewModel>(Assert.Single(mine.ViewModel.SpaceList));
        Assert.Equal("Ada's Den", card.SpaceName);
        Assert.False(mine.IsShowingEmptyNote);

        places.TabButton(PlacesWindow_Default.Tab.TradeShow).Clicked.Invoke();
        var show = places.TradeshowView;
        m_World.World.Until(() => show.MiddleList.ItemViews.Count == 2);
        m_World.Step(10);
        Picture("places-vr-tradeshow.png");
        Assert.Equal((int)PlacesWindow_Default.Tab.TradeShow,
            QeltApplication.GetMemoryPreferences().GetInt(PlacesWindow_Default.SelectionKey, -1));

        // The public tab comes back as it was left, without fetching again.
        var before = pub.ViewModel.SpaceList.ToArray();
        places.TabButton(PlacesWindow_Default.Tab.Public).Clicked.Invoke();
        m_World.Step(3);
        Assert.Equal(before, pub.ViewModel.SpaceList);
        // Passes when there is no refresh or a finished one; "running" is just a non-null value
        // that makes Assert.Null fail with a readable message.
        Assert.Null(pub.ViewModel.RunningRefresh is { IsCompleted: false } ? "running" : null);

        // With the stack emptied, the window is shown anew and has to come up on the tab tapped
        // last.
        UIManager.Instance!.ClearWindowStack();
        m_World.Step(3);
        var again = m_World.Show<PlacesWindow_VR>(PlacesWindow_VR.ViewName);
        Assert.Equal(PlacesWindow_Default.Tab.Public, again.Selected);
    }

    [Fact]
    public void Picking_a_trade_show_shows_its_spaces_beside_the_groups_and_back_returns_to_the_overview()
    {
        using var main = m_World.Enter();
        Screen.Set(1280, 720);
        // Stored before the window is shown, so that it opens straight on the trade shows without
        // a tap.
        QeltApplication.GetMemoryPreferences().SetInt(PlacesWindow_Default.SelectionKey,
            (int)PlacesWindow_Default.Tab.TradeShow);
        var places = m_World.Show<PlacesWindow_VR>(PlacesWindow_VR.ViewName);
        var show = places.TradeshowView;
        m_World.World.Until(() => show.MiddleList.ItemViews.Count == 2);
        var spring = show.ViewModel!.TradeShowListViewModel!.Items.Single(g => g.TradeShowID == "tradeshow-2026");

        // The card is found by the group it is bound to, so the order of the list does not matter;
        // Single fails if no card or more than one holds that group.
        var card = show.MiddleList.ItemViews.Select(v => v.GetComponent<TradeshowCardView_VR>()!)
            .Single(c => c.DataContext == spring);
        // The card's tap picks its group through the binding it makes as it starts, in the frame after the list made
        // it (before any tap of a person's reaches it): a list filled late in a step had the tap show the group's
        // panel with none of its spaces fetched.
        m_World.World.Until(() => card.TradeShowItemViewModel == spring);
        card.ShowSpaceListButton.Clicked.Invoke();
        m_World.World.Until(() => show.SpaceList.SpaceListView.ItemViews.Count == 2);
        // Forty frames of 0.016 s give the loop 0.64 s to swap the overview for the detail before
        // the picture and the visibility checks.
        m_World.Step(40);
        Picture("places-vr-tradeshow-detail.png");
        Assert.True(spring.IsSelect);
        Assert.False(show.MiddleList.IsVisible);
        Assert.True(show.LeftList.IsVisible && show.SpaceList.IsVisible && show.Detail.IsVisible);
        Assert.Equal("Spring Trade Show", show.Detail.NameLabel.Value);
        var toggles = show.LeftList.ItemViews.Select(v => v.GetComponent<TradeshowToggleView_VR>()!).ToArray();
        Assert.True(toggles.Single(t => t.DataContext == spring).Toggle.IsOn);

        show.SpaceList.BackButton.Clicked.Invoke();
        m_World.Step(20);
        Assert.False(spring.IsSelect);
        Assert.True(show.MiddleList.IsVisible);
        // The three are joined by "or" under Assert.False, so a single panel left active fails the
        // test.
        Assert.False(show.LeftList.Node.ActiveSelf || show.SpaceList.Node.ActiveSelf || show.Detail.Node.ActiveSelf);
    }

    /// <summary>
    /// Leaving the method disposes the presenter's attachment, then the presenter, then the hold on
    /// the main thread. The window itself goes later, in DisposeAsync, so nothing is still attached
    /// to its device by then.
    /// </summary>
    [WindowFact]
    public void The_headset_places_window_draws_in_a_real_window()
    {
        using var main = m_World.Enter();
        QeltApplication.GetMemoryPreferences().Remove(PlacesWindow_Default.SelectionKey);
        m_Window = NativeWindow.Create("places-vr", 1280, 720);
        m_Window.Attach(m_World.World.Loop);
        Input.Attach(m_World.World.Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        OwnSpace("Ada's Den");
        // The headset lobby stands in the garden; the panel floats in front of the user.
        Tivra.Sdk.Space.Scenes.SpaceLayers.Define();
        var garden = Tivra.Client.Tests.Space.PlaceSceneTests.Load(m_World.World.Loop,
            Tivra.Content.Spaces.PlaceScenes.KeyOf("spaces/garden"));
        var respawn = garden.Roots.Single(n => n.Tag == Tivra.Content.Spaces.PlaceKit.RespawnTag);
        var eye = new Node("Eye");
        eye.MoveToScene(garden);
        // The eye stands 1.6 above the respawn point and looks the way it faces: a point at height
        // 0.5 puts the camera at 2.1.
        eye.Position = respawn.Position + new System.Numerics.Vector3(0f, 1.6f, 0f);
        eye.Rotation = respawn.Rotation;
        eye.AddComponent<Camera>();
        var places = m_World.Show<PlacesWindow_VR>(PlacesWindow_VR.ViewName);
        m_World.World.Until(() => places.PublicSpaceView.Grid.Items is { Count: > 0 });
        m_World.Step(40);
        Save("window-places-vr-public.png");
        // Select takes the place of a tap and must have started the fetch when it returns, as
        // RunningList is used at once.
        places.Select(PlacesWindow_Default.Tab.Mine);
        m_World.Run(places.MySpaceView.ViewModel!.RunningList!);
        m_World.Step(40);
        Save("window-places-vr-mine.png");
        places.Select(PlacesWindow_Default.Tab.TradeShow);
        m_World.World.Until(() => places.TradeshowView.MiddleList.ItemViews.Count == 2);
        m_World.Step(40);
        Save("window-places-vr-tradeshow.png");
        // The method cannot await the unload, so it starts it and steps the loop twice to let it
        // move on.
        _ = SceneManager.UnloadAsync(garden);
        m_World.Step(2);
    }

    /// <summary>
    /// Clones the garden template under the given name for the signed-in person. Id names the
    /// template to copy, not the new space, and a null answer fails the test here rather than later
    /// in an empty list.
    /// </summary>
    private void OwnSpace(string name) => Assert.NotNull(m_World.Run(m_World.Spaces.CloneSpace(new EditSpaceData
    {
        Id = "template-garden",
        Name = name,
        OpenAccess = true,
    })));

    // The desktop program draws the seeded places' pictures; here each gets a plain gradient of its own.
    private static void Covers(string content)
    {
        string[] spaces = ["plaza", "cafe", "gallery", "studio", "rooftop", "sculpture-court", "design-lab",
            "book-nook", "jam-room", "market-square", "tea-house", "hall-a", "hall-b", "hall-c", "template-garden"];
        // Each id becomes a file name, so "plaza" is written to spaces/plaza.png and "design-week"
        // to groups/design-week.png.
        var files = spaces.Select(id => Path.Combine(content, "spaces", id + ".png"))
            .Concat(new[] { "tradeshow", "design-week" }.Select(id => Path.Combine(content, "groups", id + ".png")));
        var hue = 0f;
        foreach (var file in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using var bitmap = new SKBitmap(320, 200);
            // The inner block releases the canvas and the paint before the bitmap is encoded.
            using (var canvas = new SKCanvas(bitmap))
            using (var paint = new SKPaint())
            {
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(320, 200),
                    [SKColor.FromHsv(hue, 55, 85), SKColor.FromHsv((hue + 40) % 360, 70, 55)], SKShaderTileMode.Clamp);
                canvas.DrawRect(0, 0, 320, 200, paint);
            }
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, data.ToArray());
            // Steps of 47 wrapped at 360 run 0, 47, 94 and so on to 329, then 16, so none of the
            // 17 files shares a starting hue with another.
            hue = (hue + 47) % 360;
        }
    }

    /// <summary>
    /// Steps one frame first, so that changes made since the last step are in the picture.
    /// </summary>
    private void Picture(string name)
    {
        m_World.Step();
        ScreenPictures.Draw("screens/places", name);
    }

    /// <summary>
    /// Needs m_Window to be set, so it only serves the test that opens a native window.
    /// </summary>
    private void Save(string name) => WindowPictures.Save(m_Window!, "screens/places", name);
}
