/*
 * Checks that the link carries a user id, then looks up the nickname and swaps the current window
 * for that user's profile.
 */
using Tivra.Client.Screens.People;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.DeepLink;

/// <summary>Opens the full-screen profile of the user a link names, titled with that user's nickname.</summary>
public sealed class OpenUserProfileExecutor(string logger) : IDeepLinkExecutor
{
    public string Logger { get; } = logger;

    public void Execute(IReadOnlyDictionary<string, string> parameters)
    {
        if (!parameters.TryGetValue(nameof(LinkParamKey.xr_social_id), out var socialId) ||
            string.IsNullOrEmpty(socialId))
        {
            Log.Warning("Ignore show user profile because no XR social id in link.", Logger);
            return;
        }
        // Execute returns without waiting for the lookup. Discarding the task loses no error,
        // because OpenProfile catches and logs its exceptions.
        _ = OpenProfile(socialId);
    }

    private async Task OpenProfile(string socialId)
    {
        try
        {
            // The title stays empty when there is no user service, no profile or no nickname; the
            // profile still opens.
            var nickname = string.Empty;
            if (Context.Application.GetService<IUserService>() is { } users)
                nickname = (await users.GetProfile(socialId))?.Nickname ?? string.Empty;
            var windows = UIManager.Instance ?? throw new InvalidOperationException("No window manager.");
            // Hiding comes after the lookup, so a failed lookup leaves the current window on
            // screen.
            windows.GetCurrentWindow()?.Hide();
            windows.ShowWindow<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
                new SpaceOwnerProfileWindowViewModel(PeopleServices.From(Context.Application), socialId, nickname,
                    false));
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, Logger, "Opening the profile of a link failed.", e);
        }
    }
}
