/*
 * Builds the player count row, an icon beside a label, and hands the label to the view, which
 * binds it to the live text in Start.
 */
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class RoomPlayerCountView
{
    public const string TemplateKey = "UI/Mobile/Widgets/RoomPlayerCountView";

    // A people glyph and "2/20", for a row of the room information.
    [Template(TemplateKey)]
    private static RoomPlayerCountView Compose(Ui ui)
    {
        var icon = ui.Icon("people", ui.Theme.OnPanel, ui.Theme.IconSize);
        const string unknown = RoomPlayerCountViewModel.InvalidPlayerCount;
        // Reads "-/-" until the binding made in Start supplies the text of the view model.
        var count = ui.Label(text: unknown + "/" + unknown);
        count.Node.Name = "PlayerCount";
        count.Color = ui.Theme.OnPanel;
        var row = ui.Row(Spacing.Small, icon, count);
        row.Node.Name = "RoomPlayerCountView";
        var view = row.Node.AddComponent<RoomPlayerCountView>();
        view.m_PlayerCount = count;
        return view;
    }
}
