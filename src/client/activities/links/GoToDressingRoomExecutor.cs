using Tivra.Client.App;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.UI.Framework;
using Tivra.Engine;

namespace Tivra.Client.Activities.Links;

/// <summary>
/// Opens the avatar editor on the page, tab and item a link names, returning to Home afterwards. Before the user
/// is signed in and set up (Landing, about-yourself) the link is ignored.
/// </summary>
public sealed class GoToDressingRoomExecutor : IDeepLinkExecutor
{
    public const string ActivityIDForAnalytics = "Avatar_Editor";

    private readonly Func<AvatarCreationActivity_Default.Parameters, Task> m_Open;

    public GoToDressingRoomExecutor(string logger, Func<AvatarCreationActivity_Default.Parameters, Task>? open = null)
    {
        Logger = logger;
        m_Open = open ?? (static parameters => ActivityManager.Instance!
            .ReplaceWithActivityWithParameters<AvatarCreationActivity_Default,
                AvatarCreationActivity_Default.Parameters>(parameters));
    }

    public string Logger { get; }

    public void Execute(IReadOnlyDictionary<string, string> parameters)
    {
        var page = Read(parameters, LinkParamKey.page);
        var tab = Read(parameters, LinkParamKey.tab);
        var content = Read(parameters, LinkParamKey.content);
        // A page that does not parse opens the editor's main page, and then neither tab nor item applies.
        if (Enum.TryParse<AvatarCreationPage>(page, ignoreCase: true, out var parsed) &&
            Enum.IsDefined(parsed))
            _ = Open(parsed, tab, content);
        else
            _ = Open(AvatarCreationPage.Main, null, null);
    }

    private async Task Open(AvatarCreationPage page, string? tab, string? content)
    {
        try
        {
            var current = ActivityManager.Instance?.GetCurrentActivity();
            if (current is LandingActivity_Default or AboutYourSelfActivity_Default)
                return;
            var parameters = new AvatarCreationActivity_Default.Parameters
            {
                ActivityIDForAnalytics = ActivityIDForAnalytics,
                GoToPage = page,
                GoToTab = tab,
                AssetId = content,
                ExitTo = AvatarCreationExit.HomeDefault,
            };
            // Home keeps its windows for the way back; anywhere else they would stand over the editor.
            if (current is not HomeActivity_Default)
                UIManager.Instance?.ClearWindowStack();
            await m_Open(parameters);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, Logger, "Opening the avatar editor of a link failed.", e);
        }
    }

    private static string? Read(IReadOnlyDictionary<string, string> parameters, LinkParamKey key) =>
        parameters.TryGetValue(key.ToString(), out var value) ? value : null;
}
