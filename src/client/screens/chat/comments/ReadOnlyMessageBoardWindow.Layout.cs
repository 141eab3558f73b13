/*
 * Registers the window's template under AddressableKey and stacks two separately built boards,
 * which the window hands out as its portrait and landscape views.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

public sealed partial class ReadOnlyMessageBoardWindow
{
    [Template(AddressableKey)]
    private static ReadOnlyMessageBoardWindow Compose(Ui ui) => ui.Window<ReadOnlyMessageBoardWindow>(window =>
        ui.Stack(
            window.m_PortraitView = ReadOnlyMessageBoardSubView.Build(ui, "PortraitView"),
            window.m_LandscapeView = ReadOnlyMessageBoardSubView.Build(ui, "LandscapeView")));
}
