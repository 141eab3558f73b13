using Tivra.Client.Screens.People;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// What a board needs beyond its comment, dialog and picture services, read once by its window: the author
/// profiles a row opens, the messenger a report is told on, the microphone permission, the clock of its waits and,
/// on a voice board, how a voice message's player is made, and the window stack its recording window opens on.
/// </summary>
public sealed record MessageBoardServices(PeopleServices? People, IMessenger? Messenger,
    IDevicePermissionService? Permissions, TimeProvider? Clock = null,
    Func<VoiceMessagePlayInfo, AudioSource?, TextureManager?, IVoiceMessagePlayer>? VoiceMessagePlayerFactory = null,
    UIManager? Windows = null)
{
    /// <summary>The application's services, as a window reads them when it is created.</summary>
    public static MessageBoardServices From(Context application)
    {
        ArgumentNullException.ThrowIfNull(application);
        return new MessageBoardServices(PeopleServices.From(application), application.GetService<IMessenger>(),
            application.GetService<IDevicePermissionService>(), application.GetService<TimeProvider>(),
            Windows: UIManager.Instance);
    }
}
