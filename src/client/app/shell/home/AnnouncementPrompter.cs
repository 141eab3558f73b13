using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Home;

/// <summary>
/// Shows the announcements that are valid now, one after another, as tutorial dialogs (which the user can ask not
/// to see again) or as image dialogs.
/// </summary>
public sealed class AnnouncementPrompter(Preferences? preferences, IXRDialogService dialogService)
{
    /// <summary>The zone announcement times are published in.</summary>
    public static readonly TimeSpan AnnouncementOffset = TimeSpan.FromHours(8);

    private readonly Preferences? m_UserPreferences = preferences;
    private readonly IXRDialogService m_DialogService = dialogService;

    /// <summary>The clock the validity windows are read against; the real one by default.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public Task PromptTutorialDialogAnnouncement(IEnumerable<AnnouncementInfo?> infos) =>
        PromptValidAnnouncementInfo(infos, PromptTutorialDialog);

    public Task PromptImageDialogAnnouncement(IEnumerable<AnnouncementInfo?> infos) =>
        PromptValidAnnouncementInfo(infos, PromptImageDialog);

    /// <summary>Whether the announcement is valid at the clock value; both bounds are inclusive.</summary>
    public static bool IsValid(AnnouncementInfo info, DateTime now) =>
        AnnouncementInfo.ToAnnouncementClock(info.StartTime) <= now
        && AnnouncementInfo.ToAnnouncementClock(info.EndTime) >= now;

    private async Task PromptValidAnnouncementInfo(IEnumerable<AnnouncementInfo?> infos,
        Func<AnnouncementInfo, Task> prompt)
    {
        var now = Clock.GetUtcNow().ToOffset(AnnouncementOffset).DateTime;
        foreach (var info in infos)
        {
            if (info is null || !IsValid(info, now))
                continue;
            await prompt(info);
        }
    }

    private async Task PromptTutorialDialog(AnnouncementInfo info)
    {
        var key = info.notShowAgainKey ?? string.Empty;
        if (m_UserPreferences is not null && m_UserPreferences.GetInt(key) != 0)
            return;
        await m_DialogService.ShowTutorialDialog(info.Title ?? string.Empty, info.Description ?? string.Empty,
            info.ImageUrl ?? string.Empty, key, info.ConfirmText ?? string.Empty, info.notShowAgain);
    }

    private async Task PromptImageDialog(AnnouncementInfo info) =>
        await m_DialogService.ShowImageDialog(info.Title ?? string.Empty, info.Description ?? string.Empty,
            info.ConfirmText ?? string.Empty, string.Empty, info.ImageUrl ?? string.Empty);
}
