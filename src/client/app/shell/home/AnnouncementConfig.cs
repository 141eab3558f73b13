using Tivra.Engine;

namespace Tivra.Client.App.Shell.Home;

/// <summary>The announcement set as remote configuration stores it.</summary>
[Unfinished("The Home prompts come with the application shell; declared is what the profile screens read.")]
public sealed class AnnouncementConfig
{
    public AnnouncementInfo[]? AnnouncementInfos { get; set; }
}
