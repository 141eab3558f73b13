/*
 * Execute checks the link and starts OpenProfile, which finishes on its own, so the caller learns
 * neither its result nor its failure. The lookup precedes any window change, so a lookup that
 * throws leaves the screen as it was.
 */
using Tivra.Client.Screens.People;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities.Links;

/// <summary>
/// Opens the full-screen profile of the user a link names, titled with that user's nickname, from the services and
/// on the window stack its builder hands it.
/// </summary>
public sealed class OpenUserProfileExecutor(string logger, Context services, Func<UIManager?> windows)
    : IDeepLinkExecutor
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
        // The task is discarded, so OpenProfile must catch its own exceptions or they would go
        // unobserved.
        _ = OpenProfile(socialId);
    }

    private async Task OpenProfile(string socialId)
    {
        try
        {
            var nickname = string.Empty;
            // A missing service, profile or nickname gives an empty name, and the window still
            // opens.
            if (services.GetService<IUserService>() is { } users)
                nickname = (await users.GetProfile(socialId))?.Nickname ?? string.Empty;
            // Resolved after the await, so a manager that appears or goes during the lookup is
            // respected; null ends in the catch.
            var stack = windows() ?? throw new InvalidOperationException("No window manager.");
            stack.GetCurrentWindow()?.Hide();
            stack.ShowWindow<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
                new SpaceOwnerProfileWindowViewModel(PeopleServices.From(services), socialId, nickname, false));
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, Logger, "Opening the profile of a link failed.", e);
        }
    }
}
