using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Objects.Portals;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using static Tivra.Client.Tests.Screens.Spaces.ScriptedSpaces;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>
/// The portal picker's own-space list reloads when a space list elsewhere changes a favourite, and shows its loading
/// mark over the cards only while a load outlasts a short wait.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class PortalPickerRefreshTests : IDisposable
{
    private readonly ScriptedSpaces m_Spaces = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly DialogFixture m_Fixture;
    private int m_Fetches;

    public PortalPickerRefreshTests()
    {
        m_Fixture = new DialogFixture(() =>
        {
            var container = Context.Application.Container;
            container.Register<ISpaceService>(m_Spaces.Service);
            container.Register<IUserService>(new SignedIn("me"));
            container.Register<IXRDialogService>(m_Dialogs);
            // The picker lists targets for a portal in the room being visited.
            Context.AddContext(RoomContext.Name,
                new RoomContext(new RoomActivityParameters { targetSpaceInfo = Info("here") }));
        });
        m_Spaces.Answers["GetMySpaceList"] = _ =>
        {
            m_Fetches++;
            return Task.FromResult<List<SpaceInfo>?>([Info("mine", "me")]);
        };
        m_Spaces.Answers["GetFavoriteSpaces"] = _ => Task.FromResult<IReadOnlyList<SpaceInfo>>([Info("liked")]);
    }

    public void Dispose()
    {
        Context.RemoveContext(RoomContext.Name);
        m_Fixture.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_favourite_change_elsewhere_reloads_the_picker_at_once_when_forced_else_when_it_shows_again(
        bool force)
    {
        var window = Templates.Instantiate<PortalWindow>(PortalWindow.AssetKey, GlobalWindowManager.Instance.Node);
        window.Show(ignoreAnimation: true);
        m_Fixture.Step(5);
        var view = window.SpaceView;
        Assert.NotNull(view.ViewModel);
        Assert.Equal(1, m_Fetches);

        view.Node.SetActive(false);
        if (force)
        {
            Messenger.Default.Publish(new UpdateSpaceListMsg(true));
        }
        else
        {
            // A trade-show card whose favourite switch has just been answered.
            using var card = new TradeShowSpaceListItemViewModel(TradeShowRig.Group("show"),
                SpacePermission.Attendee, TradeShowRig.SpaceOf("hall"), null, null, m_Spaces.Service, null, null,
                false);
            Assert.NotNull(card.OnFavoriteSpace);
            card.OnFavoriteSpace();
        }
        m_Fixture.Step(3);
        Assert.Equal(force ? 2 : 1, m_Fetches);

        // Shown again: the waiting refresh runs once; a forced one already ran, and the full list stays.
        view.Node.SetActive(true);
        m_Fixture.Step(5);
        Assert.Equal(2, m_Fetches);
        view.Node.SetActive(false);
        view.Node.SetActive(true);
        m_Fixture.Step(5);
        Assert.Equal(2, m_Fetches);
        Assert.Empty(m_Fixture.Errors);
    }

    [Fact]
    public void A_load_left_and_taken_up_again_shows_the_loading_mark_after_its_wait_then_the_create_hint()
    {
        var answer = new TaskCompletionSource<List<SpaceInfo>?>();
        m_Spaces.Answers["GetMySpaceList"] = _ => answer.Task;
        m_Spaces.Answers["GetFavoriteSpaces"] = _ => Task.FromResult<IReadOnlyList<SpaceInfo>>([]);
        var window = Templates.Instantiate<PortalWindow>(PortalWindow.AssetKey, GlobalWindowManager.Instance.Node);
        window.Show(ignoreAnimation: true);
        m_Fixture.Step(2);
        var view = window.SpaceView;
        var mark = view.m_LoadingIcon;
        Assert.NotNull(mark);

        // Left before its cards came and shown again with nothing listed: the load runs again with the mark.
        view.Node.SetActive(false);
        answer = new TaskCompletionSource<List<SpaceInfo>?>();
        view.Node.SetActive(true);
        m_Fixture.Step(4);
        Assert.False(mark!.ActiveSelf);
        m_Fixture.Step(4);
        Assert.True(mark.ActiveInHierarchy);
        Assert.Empty(m_Dialogs.ShortToasts);

        // Nothing of the person's own to link to: the mark goes and the hint says how to make a space.
        answer.SetResult([]);
        m_Fixture.Step(3);
        Assert.False(mark.ActiveSelf);
        Assert.Equal(["PortalObject/CreateHint"], m_Dialogs.ShortToasts);
        Assert.Empty(m_Fixture.Errors);
    }
}
