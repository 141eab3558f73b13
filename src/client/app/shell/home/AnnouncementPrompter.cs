using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Home;

/// <summary>Shows announcements as image dialogs, one after another.</summary>
[Unfinished("The Home prompts come with the application shell; declared is what the profile window calls.")]
public sealed class AnnouncementPrompter
{
    public AnnouncementPrompter(Preferences? preferences, IXRDialogService dialogService)
    {
        _ = preferences;
        _ = dialogService;
    }

    public Task PromptImageDialogAnnouncement(IEnumerable<AnnouncementInfo> infos) => Task.CompletedTask;
}
