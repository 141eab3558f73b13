namespace Tivra.Client.Infrastructure.Config;

/// <summary>The one door to the app-services suite's start-up, its user readiness and its hashed user id.</summary>
public interface IFirebaseManager
{
    Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync();

    bool IsUserReady();

    string GetUserId();

    void EnableDebugMode();
}
