using Tivra.Engine;

namespace Tivra.Client.App.Infrastructure.Config;

/// <summary>Runs the app-services suite's dependency check once per process and hands every caller the outcome.</summary>
[Unfinished("The suite's check is written with remote configuration; until then the check fails for every caller.")]
public sealed class FirebaseManager : IFirebaseManager
{
    public static FirebaseManager Instance { get; } = new();

    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromException<FirebaseDependencyStatus>(
            new InvalidOperationException("The app-services dependency check is not available yet."));
}
