namespace Tivra.Client.Infrastructure.Config;

/// <summary>The outcome of the app-services suite's dependency check, number for number the suite's own.</summary>
public enum FirebaseDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavilableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdaterequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}
