using Tivra.Engine;

namespace Tivra.Client.App.Shell.Home;

/// <summary>One announcement: its never-again key and the window of UTC+8 wall-clock time it is shown in.</summary>
[Unfinished("The Home prompts come with the application shell; declared is what the profile screens read.")]
public sealed class AnnouncementInfo
{
    public string? notShowAgainKey { get; set; }

    public DateTime GetStartTime() => DateTime.MaxValue;

    public DateTime GetEndTime() => DateTime.MinValue;
}
