using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.User;
using Tivra.Engine.Binding;
using Configure = Orvane.SDK.Client.Configure;

namespace Tivra.Client.Activities;

/// <summary>Landing's environment choice, the same on phones and headsets.</summary>
internal static class LandingEnvironment
{
    /// <summary>
    /// Waits for the chosen server environment and hands it to the user service and the model site. A cancel ends
    /// quietly and a failure is logged; either way the answer is the environment chosen so far.
    /// </summary>
    public static async Task<Configure.Environment> Select(Configure.Environment current, CancellationToken token,
        IUserService? users, ISketchfabService? models, ILog logger)
    {
        var environment = current;
        try
        {
            environment = await EnvironmentSelector.WaitForSelection(token);
            token.ThrowIfCancellationRequested();
            if (users is not null)
            {
                users.Enviroment = environment;
                await users.EnsureEnvironment();
            }
            models?.SetupEnvironment(environment);
            logger.InfoFormat("Current environment is {0}", environment);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            logger.Error("SelectEnv failed.", e);
        }
        return environment;
    }
}
