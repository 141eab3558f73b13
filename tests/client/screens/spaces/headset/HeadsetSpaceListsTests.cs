/*
 * Drives the headset's public tab and own-spaces list against TradeShowRig, whose Online and
 * Spaces delegates each public-list test replaces to script answers and failures. The view model's
 * commands leave their work in RunningList and RunningAppend, and Wait steps the rig until such a
 * task ends. The constructor registers a user service and a texture manager in the application's
 * container after the rig has been made; Dispose takes them out again before the rig goes.
 */
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Spaces.Headset;

/// <summary>The headset public tab and own-spaces list over a scripted space service.</summary>
public sealed class HeadsetSpaceListsTests : IDisposable
{
    private readonly TradeShowRig m_Rig = new();
    private readonly Node m_Canvas;
    private readonly TextureManager m_Textures;

    public HeadsetSpaceListsTests()
    {
        Screen.Set(1280, 720);
        m_Canvas = new Node("Canvas");
        m_Canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(1138, 640);
        m_Canvas.AddComponent<Canvas>();
        m_Textures = new Node("Textures").AddComponent<TextureManager>();
        var container = Context.Application.Container;
        // Each service is unregistered before its replacement goes in, so the double takes the
        // place of whatever held that type.
        container.Unregister<IUserService>();
        container.Register<IUserService>(new UsersDouble());
        container.Unregister<TextureManager>();
        container.Register(m_Textures);
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Unregister<TextureManager>();
        m_Rig.Dispose();
    }

    private void Wait(Task task)
    {
        // Steps the loop instead of blocking, since the awaited work needs steps to go on.
        m_Rig.Until(() => task.IsCompleted);
        // Rethrows the task's own exception, so a failed command fails the test with its real
        // cause.
        task.GetAwaiter().GetResult();
    }

    private static List<SpaceInfo> Spaces(params string[] ids) => [.. ids.Select(id => TradeShowRig.SpaceOf(id))];

    private PublicSpaceViewModel_VR PublicViewModel() => new(m_Rig.Service,
        Context.Application.GetService<Tivra.Client.Infrastructure.Dialogs.IXRDialogService>()!,
        Context.Application.GetService<IUserService>()!, m_Textures);

    /// <summary>
    /// The cast throws on an item that is no space card, so comparing ids also shows that the grid
    /// holds no titles.
    /// </summary>
    private static string[] Ids(PublicSpaceViewModel_VR viewModel) =>
        [.. viewModel.SpaceList.Cast<BaseSpaceListItemViewModel>().Select(card => card.SpaceId)];

    [Fact]
    public void Scrolling_to_the_end_appends_the_next_page_of_spaces_not_shown_until_a_page_comes_back_short()
    {
        using var main = m_Rig.Enter();
        var pages = new List<SpaceFilter>();
        // The plaza has people in it and is recommended too: the grid, with no titles, shows it once.
        m_Rig.Online = _ => Task.FromResult(Spaces("jam", "plaza"));
        // Recommendation requests are answered before the filter is noted, so pages holds the
        // paged reads alone. Full pages have 8 ids here, which makes the offsets run 0, 8, 16.
        m_Rig.Spaces = filter =>
        {
            if (filter.tags == SpaceTags.Recommendation)
                return Task.FromResult(Spaces("plaza", "cafe"));
            pages.Add(filter);
            return filter.offset switch
            {
                // The first page holds nothing new: the next is read in the same append.
                0 => Task.FromResult(Spaces("jam", "plaza", "cafe", "jam", "plaza", "cafe", "jam", "plaza")),
                8 => Task.FromResult(Spaces(["a", "b", "c", "d", "e", "f", "g", "cafe"])),
                16 => TradeShowRig.Fails<List<SpaceInfo>>(),
                _ => Task.FromResult(Spaces("h")),
            };
        };
        var viewModel = PublicViewModel();
        var jumps = 0;
        // No view is attached, so the handler itself runs the callback that the request carries.
        viewModel.ReloadDataAndJumpToPreviousIndexRequest.Raised += (_, e) =>
        {
            jumps++;
            e.Callback();
        };
        viewModel.UpdateSpaceListAndPlayerListCmd.Execute();
        Wait(viewModel.RunningList!);
        // Online gives jam and plaza, the recommendations plaza and cafe; plaza is kept once, at
        // its first place.
        Assert.Equal(["jam", "plaza", "cafe"], Ids(viewModel));

        viewModel.AppendMoreSpacesCmd.Execute();
        Wait(viewModel.RunningAppend!);
        // The page at 0 repeats what is shown, so the one at 8 is read too. It adds a to g and
        // drops the known "cafe": 3 + 7 = 10 cards.
        Assert.Equal(["jam", "plaza", "cafe", "a", "b", "c", "d", "e", "f", "g"], Ids(viewModel));
        Assert.Equal([0, 8], pages.Select(p => p.offset));
        Assert.All(pages, p => Assert.Equal((SpaceTags.Myspace, PublicSpaceViewModel_VR.PageSize, false),
            (p.tags, p.size, p.random)));
        // Two pages were read, but the list was reloaded once, at the end of the append.
        Assert.Equal(1, jumps);

        // A failed page keeps what is shown and is asked for again at the next end.
        viewModel.AppendMoreSpacesCmd.Execute();
        Wait(viewModel.RunningAppend!);
        Assert.Equal(10, viewModel.SpaceList.Count);
        Assert.True(viewModel.AppendMoreSpacesCmd.Enabled);
        Assert.Contains(m_Rig.Logs, log => log.Message.Contains("AppendMoreSpaces failed", StringComparison.Ordinal));

        // The offset that failed now answers with a single space. That is less than a full page,
        // so the append shows it and clears HasMore.
        m_Rig.Spaces = filter => filter.tags == SpaceTags.Recommendation
            ? Task.FromResult(Spaces("plaza"))
            : Task.FromResult(Spaces("h"));
        viewModel.AppendMoreSpacesCmd.Execute();
        Wait(viewModel.RunningAppend!);
        Assert.Equal("h", Ids(viewModel)[^1]);
        Assert.False(viewModel.HasMore);
        var asked = m_Rig.Calls.Count;
        viewModel.AppendMoreSpacesCmd.Execute();
        // With HasMore false the command makes no call, so the count of calls stands still.
        Assert.Equal(asked, m_Rig.Calls.Count);

        // A new list starts the pages again.
        viewModel.UpdateSpaceListAndPlayerListCmd.Execute();
        Wait(viewModel.RunningList!);
        Assert.True(viewModel.HasMore);
        viewModel.Dispose();
    }

    [Fact]
    public void An_empty_or_failed_public_list_says_so_and_fetches_again_from_its_button()
    {
        using var main = m_Rig.Enter();
        // Both sources fail, so the list ends up with nothing to show.
        m_Rig.Online = _ => TradeShowRig.Fails<List<SpaceInfo>>();
        m_Rig.Spaces = _ => TradeShowRig.Fails<List<SpaceInfo>>();
        var view = Templates.Instantiate<PublicSpaceView_VR>(PublicSpaceView_VR.TemplateKey, m_Canvas);
        view.Node.SetActive(true);
        m_Rig.Step(2);
        // While loading, the canvas group takes no input, so the tab cannot be used until the
        // answer or the failure is in.
        Assert.True(view.IsShowingLoading);
        Assert.False(view.CanvasGroup.Interactable);
        m_Rig.Until(() => view.IsShowingEmptyNote);
        Assert.False(view.IsShowingLoading);
        Assert.True(view.CanvasGroup.Interactable);

        // Online still fails on the retry, so both spaces come from this delegate: one working
        // source is enough to fill the grid and hide the note.
        m_Rig.Spaces = _ => Task.FromResult(Spaces("plaza", "cafe"));
        view.RetryButton.Clicked.Invoke();
        m_Rig.Until(() => view.Grid.Items is { Count: 2 } && !view.IsShowingEmptyNote);

        // Shown again with a full grid, it keeps the list and fetches nothing.
        var fetches = m_Rig.Calls.Count;
        view.Node.SetActive(false);
        view.Node.SetActive(true);
        // Gives a fetch started by enabling the view time to show up in the rig's calls.
        m_Rig.Step(3);
        Assert.Equal(fetches, m_Rig.Calls.Count);
        Assert.Equal(2, view.Grid.Items!.Count);
    }

    [Fact]
    public void The_own_spaces_list_keeps_a_view_per_item_and_its_loading_element_through_every_change()
    {
        using var main = m_Rig.Enter();
        var view = Templates.Instantiate<MySpaceView_VR>(MySpaceView_VR.TemplateKey, m_Canvas);
        view.Node.SetActive(true);
        m_Rig.Step();
        var list = view.m_MySpaceListView;
        // Kept from the start, so the later checks prove that this same node stays under the
        // content while the item views are replaced.
        var loading = list.m_LoadingUI!.Node;
        BaseSpaceListItemViewModel Card(string id) => new(TradeShowRig.SpaceOf(id), m_Textures, m_Rig.Service,
            Context.Application.GetService<Tivra.Client.Infrastructure.Dialogs.IXRDialogService>()!);
        // Reads the bound item of each view in view order, so one comparison covers both the
        // number of views and their order.
        object?[] Shown() => [.. list.ItemViews.Select(v => v.GetComponent<View>()!.DataContext)];

        var first = new ObservableList<AbstractSpaceListItemViewModel> { Card("a"), Card("b") };
        list.SpaceList = first;
        Assert.Equal(first.Cast<object>(), Shown());
        var second = new ObservableList<AbstractSpaceListItemViewModel> { Card("c") };
        // Setting another list drops the views of the old one; "a" and "b" must not stay beside
        // "c".
        list.SpaceList = second;
        Assert.Equal(second.Cast<object>(), Shown());
        Assert.Same(list.m_Content.Node, loading.Parent);

        // One change carrying three items makes a view for the first of them only.
        second.AddRange([Card("d"), Card("e"), Card("f")]);
        // The list now holds c, d, e and f, but just c and d have views.
        Assert.Equal(new object[] { second[0], second[1] }, Shown());
        // A removal whose position shows another item is ignored.
        second.RemoveAt(3);
        // Position 3 was "f", which has no view, so both views stay.
        Assert.Equal(2, Shown().Length);
        // Position 1 is "d" in the list and in the views, so this time the view goes too. "e"
        // moves up in the list but still has no view.
        second.RemoveAt(1);
        Assert.Equal(new object[] { second[0] }, Shown());
        // A reset with new content shows the new content.
        second.Reset([Card("g"), Card("h")]);
        Assert.Equal(second.Cast<object>(), Shown());
        Assert.Same(list.m_Content.Node, loading.Parent);

        EngineObject.Destroy(view.Node);
        // Destroy takes effect within a step, unlike DestroyImmediate. The view then empties the
        // list it was given, so a caller must not count on its items afterwards.
        m_Rig.Step();
        Assert.Empty(second);
    }
}
