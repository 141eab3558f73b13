using Tivra.Engine;
using Configure = Orvane.SDK.Client.Configure;

namespace Tivra.Client.Screens.Startup;

/// <summary>Chooses the server environment before sign-in; this build runs against production without asking.</summary>
[Unfinished("The environment choice comes with the start-up screens; declared is what Landing awaits.")]
public static class EnvironmentSelector
{
    public static Task<Configure.Environment> WaitForSelection(CancellationToken cancellationToken) =>
        Task.FromResult(Configure.Environment.PRODUCTION);
}
