/*
 * Drives the favourite control through its view and view model over scripted services. Each test
 * prepares the answers, initializes the view, steps the loop so that the first state and count
 * arrive, and then taps the button and steps again. Results are read from the view, the view
 * model, the recorded service calls, the toasts and the published messages. The room context and
 * services are shared through the application context, so only one fixture may be alive at a time.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Room;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>
/// The favourite control of the room information panel: where it is offered, the toggle and the count.
/// </summary>
public sealed class FavoriteSpaceControlTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a test that needs other space tags replaces the fixture; Dispose then
    /// releases whichever one is current.
    /// </summary>
    private RoomMenuFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private FavoriteSpaceControlView Control(SpaceTags tags, bool released = false, bool force = false)
    {
        // The old fixture goes first: its Dispose removes the room context by name, and would take
        // away the new fixture's context if it ran afterwards.
        m_Fixture.Dispose();
        m_Fixture = new RoomMenuFixture(tags);
        // Released before the view model is built, so that the feature is already on when the
        // control decides whether to offer itself.
        if (released)
            m_Fixture.Releases.Released.Add(PlacesWindowSetting.TradeshowFavoriteFeature);
        var view = Templates.Instantiate<FavoriteSpaceControlView>(FavoriteSpaceControlView.TemplateKey);
        view.Initialize(new FavoriteSpaceControlViewModel(Context.Application.GetService<ISpaceService>(),
            Context.Application.GetService<IXRDialogService>(), force));
        // Lets the first requests and the bindings they update run before the caller looks at the
        // view.
        m_Fixture.Step(2);
        return view;
    }

    private FavoriteSpaceControlViewModel Model(FavoriteSpaceControlView view) =>
        (FavoriteSpaceControlViewModel)view.DataContext!;

    /// <summary>
    /// Myspace is enough by itself, even next to Tradeshow. Tradeshow alone needs the released
    /// feature, and Default is not helped by the release but is by force.
    /// </summary>
    [Theory]
    [InlineData(SpaceTags.Myspace, false, false, true)]
    [InlineData(SpaceTags.Myspace | SpaceTags.Tradeshow, false, false, true)]
    [InlineData(SpaceTags.Tradeshow, false, false, false)]
    [InlineData(SpaceTags.Tradeshow, true, false, true)]
    [InlineData(SpaceTags.Default, true, false, false)]
    [InlineData(SpaceTags.Default, false, true, true)]
    public void The_control_is_offered_in_user_made_spaces_and_released_trade_shows_and_asks_nothing_elsewhere(
        SpaceTags tags, bool released, bool force, bool offered)
    {
        var view = Control(tags, released, force);
        Assert.Equal(offered, Model(view).IsEnableToAddFavorite);
        Assert.Equal(offered, view.Button.Node.ActiveSelf);
        Assert.Equal(offered, view.CountText.Enabled);
        // The order matters as well as the names: the favourite state is asked first, then the
        // count. Where the control is not offered, the service must not be called at all.
        var asked = m_Fixture.Spaces.Calls.Select(c => c.Name).ToList();
        if (offered)
            Assert.Equal([nameof(ISpaceService.IsFavoriteSpace), nameof(ISpaceService.GetSpacesFavoriteCount)], asked);
        else
            Assert.Empty(asked);
    }

    [Fact]
    public void A_removal_sends_one_request_for_two_quick_taps_flips_the_heart_and_refreshes_the_count()
    {
        m_Fixture.Dispose();
        m_Fixture = new RoomMenuFixture();
        // Holds the change request open, so the second tap lands while the first is still under
        // way.
        var change = new TaskCompletionSource<bool>();
        var count = 12345;
        m_Fixture.Spaces.Answers[nameof(ISpaceService.IsFavoriteSpace)] = _ => Task.FromResult(true);
        // The lambda captures the variable and not its value, so a later change of count shows up
        // in the next answer.
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetSpacesFavoriteCount)] =
            _ => Task.FromResult(new Dictionary<string, int> { ["here"] = count });
        m_Fixture.Spaces.Answers[nameof(ISpaceService.SetFavoriteSpace)] = _ => change.Task;
        var published = new List<SpaceInteractionMsg>();
        using var subscription = Messenger.Default.Subscribe<SpaceInteractionMsg>(published.Add);
        var view = Templates.Instantiate<FavoriteSpaceControlView>(FavoriteSpaceControlView.TemplateKey);
        view.Initialize(new FavoriteSpaceControlViewModel(Context.Application.GetService<ISpaceService>(),
            Context.Application.GetService<IXRDialogService>(), false));
        m_Fixture.Step(2);
        Assert.Equal(("heart-filled", "12.3K"), (view.FavoriteIcon.Label, view.CountText.Value));

        view.Button.Clicked.Invoke();
        view.Button.Clicked.Invoke();
        // Lowered before the change completes, so the refresh that follows reads the new number.
        count = 12344;
        change.SetResult(true);
        m_Fixture.Step(3);

        var set = Assert.Single(m_Fixture.Spaces.Calls, c => c.Name == nameof(ISpaceService.SetFavoriteSpace));
        // The space was a favourite, so the tap asks for false.
        Assert.Equal(["here", false], set.Args);
        Assert.Equal(("heart", "12.3K"), (view.FavoriteIcon.Label, view.CountText.Value));
        // Both 12345 and 12344 read "12.3K", so the text cannot show the refresh; the second count
        // request does.
        Assert.Equal(2, m_Fixture.Spaces.Calls.Count(c => c.Name == nameof(ISpaceService.GetSpacesFavoriteCount)));
        var message = Assert.Single(published);
        // A removal is still published as a "Like" evaluation, and IsRemove is what marks its
        // direction.
        Assert.Equal(("here", "Like", true), (message.SpaceId, message.Evaluation, message.IsRemove));
        Assert.True(Model(view).FavoriteSpaceCmd.Enabled);
    }

    /// <summary>
    /// The toast follows the attempted change: starting from not favourite, liking failed; starting
    /// from favourite, removing it failed. The third case throws where the others return false, and
    /// must look the same to the user.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Places/LikeSpaceFail")]
    [InlineData(true, false, "Places/DislikeSpaceFail")]
    [InlineData(false, true, "Places/LikeSpaceFail")]
    public void A_refused_or_failed_change_keeps_the_state_says_so_and_gives_the_button_back(bool favourite,
        bool throws, string toast)
    {
        m_Fixture.Spaces.Answers[nameof(ISpaceService.IsFavoriteSpace)] = _ => Task.FromResult(favourite);
        m_Fixture.Spaces.Answers[nameof(ISpaceService.SetFavoriteSpace)] = _ =>
            throws ? Task.FromException<bool>(new InvalidOperationException("backend down")) : Task.FromResult(false);
        var view = Templates.Instantiate<FavoriteSpaceControlView>(FavoriteSpaceControlView.TemplateKey);
        view.Initialize(new FavoriteSpaceControlViewModel(Context.Application.GetService<ISpaceService>(),
            Context.Application.GetService<IXRDialogService>(), false));
        m_Fixture.Step(2);

        view.Button.Clicked.Invoke();
        m_Fixture.Step(3);

        // The state must match the start, so a change that did not go through leaves no flipped
        // heart behind.
        Assert.Equal(favourite, Model(view).IsFavorite);
        Assert.True(Model(view).FavoriteSpaceCmd.Enabled);
        Assert.Equal([toast], m_Fixture.Toasts);
        // A thrown failure also has to reach the log as an error that names the command.
        if (throws)
            Assert.Contains(m_Fixture.Logs, l => l.Level == LogLevel.Error
                && l.Message.Contains("m_FavoriteSpaceCmd failed."));
    }
}
