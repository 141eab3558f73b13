/*
 * Fills the lobby tab frame with the relation list view, kept in a field for OnWindowCreate to
 * use.
 */
using Tivra.Client.Screens.Lobby;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class SocialPageWindow
{
    [Template(AddressableKey)]
    private static SocialPageWindow Compose(Ui ui) => LobbyTabFrame.Window<SocialPageWindow>(ui, window =>
        window.m_PlayerRelationUIView = PlayerRelationUIView.Build(ui));
}
