using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The voice menu of the HUD: the microphone, the speaker and the broadcast voice.</summary>
[Unfinished("The voice menu comes with the in-room talk features; declared is what the HUD makes.")]
public sealed class VoiceControlMenuViewModel(IUserService? userService, IRealTimeChatService? realTimeChatService,
    IBroadcastVoiceService? broadcastVoiceService, IXRDialogService? dialogService,
    PermissionService? permissionService) : ViewModelBase
{
    public IUserService? UserService { get; } = userService;

    public IRealTimeChatService? RealTimeChatService { get; } = realTimeChatService;

    public IBroadcastVoiceService? BroadcastVoiceService { get; } = broadcastVoiceService;

    public IXRDialogService? DialogService { get; } = dialogService;

    public PermissionService? PermissionService { get; } = permissionService;
}
