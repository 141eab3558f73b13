/*
 * Closing the observe view is checked as one ordered sequence of events. The hide handler and the
 * recording resolver write to the same list, so comparing that list proves both the arguments and
 * which came first. Commands run without awaiting, which works because the resolver returns a
 * completed task.
 */
using Tivra.Client.App;
using Tivra.Client.Interaction;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Space;

namespace Tivra.Client.Tests.Screens.Inspection;

public sealed class ObserveViewViewModelTests
{
    [Fact]
    public void The_button_closes_the_view_first_then_goes_into_the_observed_space_from_the_trade_show_and_space()
    {
        var calls = new List<string>();
        var resolver = new RecordingResolver(calls);
        var room = new RoomContext(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo { Id = "hall" },
            entryTradeShowId = "fair-1",
        });
        var view = new ObserveViewViewModel(resolver, room)
        {
            ObservationActionData = new ObservationActionData { SpaceId = "garden" },
        };
        // The window's hide disposes the view model before the space change is asked for.
        view.OnHideRequest.Raised += (_, _) =>
        {
            // Disposing inside the handler means the view model must still be able to pass on the
            // space id, the room's values and the resolver call after its own disposal.
            view.Dispose();
            calls.Add("hide, disposed " + view.IsDisposed);
        };

        view.CloseCmd.Execute();

        // The trade show fair-1 and the source space hall come from the room, and garden comes
        // from the action data. The double space before hall is the target room id, which is null
        // and prints as nothing.
        Assert.Equal(["hide, disposed True", "go ViaPortal fair-1 garden  hall"], calls);
    }

    [Fact]
    public void Outside_a_room_the_space_change_names_no_source()
    {
        var calls = new List<string>();
        var view = new ObserveViewViewModel(new RecordingResolver(calls), null)
        {
            ObservationActionData = new ObservationActionData { SpaceId = "garden" },
        };
        // No handler listens to the hide request here, and the space change must still be asked
        // for.
        view.CloseCmd.Execute();
        // Null values print as empty text: two spaces before garden mark the absent trade show,
        // and the two trailing ones the absent room id and source space.
        Assert.Equal(["go ViaPortal  garden  "], calls);
    }

    private sealed class RecordingResolver(List<string> calls) : SceneChangeResolver
    {
        public override Task CheckSceneUpdateBeforeGo(EntryPointType entryPointType, string? sourceTradeShowId,
            string targetSpaceId, string? targetRoomId, string? sourceSpaceId = null)
        {
            // Writes the arguments in a fixed order with single spaces, so an absent one shows up
            // as an extra space in the expected strings.
            calls.Add($"go {entryPointType} {sourceTradeShowId} {targetSpaceId} {targetRoomId} {sourceSpaceId}");
            return Task.CompletedTask;
        }
    }
}
