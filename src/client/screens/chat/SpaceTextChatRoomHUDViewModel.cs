using Tivra.Client.App;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Services.Cloud;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat;

/// <summary>The text-chat part of the HUD: its toggle, its hint bubble and its chat box.</summary>
[Unfinished("The in-space text chat comes with the talk features; declared is what the HUD makes.")]
public sealed class SpaceTextChatRoomHUDViewModel(SpaceTextChatManager? spaceTextChatManager,
    IReleaseManager? releaseManager, ICensorService? censorService) : ViewModelBase
{
    public SpaceTextChatManager? SpaceTextChatManager { get; } = spaceTextChatManager;

    public IReleaseManager? ReleaseManager { get; } = releaseManager;

    public ICensorService? CensorService { get; } = censorService;
}
