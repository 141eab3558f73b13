using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat;

/// <summary>The text-chat part of the HUD.</summary>
[Unfinished("The in-space text chat comes with the talk features; declared is what the HUD calls.")]
public sealed class SpaceTextChatRoomHUDView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/SpaceTextChatRoomHUDView";

    public SpaceTextChatRoomHUDViewModel? m_ViewModel;

    public void Initialize(SpaceTextChatRoomHUDViewModel viewModel)
    {
        m_ViewModel = viewModel;
        DataContext = viewModel;
    }

    /// <summary>Turns the chat-box toggle off and closes the hint bubble.</summary>
    public void CloseSpaceTextChatView()
    {
    }
}
