/*
 * Builds the exit menu's dialog as a column of a header and five choices, storing each button in
 * the window's fields, which must be filled before OnWindowCreate binds them.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class ExitRoomWindow
{
    [Template(WindowPath)]
    private static ExitRoomWindow Compose(Ui ui) => ui.Dialog<ExitRoomWindow>(window =>
    {
        var title = ui.Heading(term: "RoomMenu/ExitTitle");
        // The spacer between title and close button takes the free width, pushing the button to
        // the far end.
        var header = ui.Row(title, ui.Spacer(), window.ExitWindowBtn = ui.IconButton("close"));
        header.ChildAlignment = TextAnchor.MiddleLeft;
        var goOn = ui.Caption(term: "RoomMenu/GoOnTo");
        return ui.Column(Spacing.Medium,
            header,
            goOn,
            window.NextStopBtn = ui.SecondaryButton(term: "Places/NextStop"),
            window.RecentVisitsBtn = ui.SecondaryButton(term: "Places/RecentVisits"),
            window.RecommendationBtn = ui.SecondaryButton(term: "Places/Recommendation"),
            window.InstanceDungeonBtn = ui.SecondaryButton(term: "RoomMenu/InstanceDungeon"),
            window.ExitRoomBtn = ui.PrimaryButton(term: "RoomMenu/LeaveSpace"));
    });
}
