using Tivra.Engine;

namespace Tivra.Client.App.Infrastructure.Config;

/// <summary>The one door to the app-services suite's start-up, its user readiness and its hashed user id.</summary>
[Unfinished("Declared with the check the analytics back end waits on; written with remote configuration.")]
public interface IFirebaseManager
{
    Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync();
}
