using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Settings.Environments;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Menu;

/// <summary>
/// What the object menu's view model works with: comment counts, the delete dialog, the environment's
/// message-board setting (looked up when first needed) and the maker of the headset's control panels. Each may be
/// missing; the menu then does without it.
/// </summary>
public sealed record InteractableObjectServices(ICommentService? Comments, IXRDialogService? Dialogs,
    Func<MessageBoardConfig?>? MessageBoardSetting = null, IHeadsetControlPanels? ControlPanels = null)
{
    public static InteractableObjectServices None { get; } = new(null, null);

    /// <summary>The application's services, as an object reads them when it opens its menu.</summary>
    public static InteractableObjectServices From(Context application)
    {
        ArgumentNullException.ThrowIfNull(application);
        return new InteractableObjectServices(application.GetService<ICommentService>(),
            application.GetService<IXRDialogService>(), EnvironmentConfigManager.GetConfig<MessageBoardConfig>,
            application.GetService<IHeadsetControlPanels>());
    }
}
