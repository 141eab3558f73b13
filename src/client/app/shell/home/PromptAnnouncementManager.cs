using Tivra.Engine;

namespace Tivra.Client.App.Shell.Home;

/// <summary>The Home scene's announcement prompts; it names the remote key of the announcement set.</summary>
[Unfinished("The Home prompts come with the application shell; declared is the key the profile screens read.")]
public sealed class PromptAnnouncementManager : Component
{
    public string PromptAnnouncementKey { get; set; } = string.Empty;
}
