using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

public sealed partial class MessageBoardWindow
{
    // One board for each orientation; the window shows the one that fits the screen.
    [Template(AddressableKey)]
    private static MessageBoardWindow Compose(Ui ui) => ui.Window<MessageBoardWindow>(window =>
        ui.Stack(
            window.m_PortraitView = MessageBoardSubView.Build(ui, "PortraitView"),
            window.m_LandscapeView = MessageBoardSubView.Build(ui, "LandscapeView")));
}
