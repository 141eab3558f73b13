using Tivra.Engine;

namespace Tivra.Platform.AppServices;

/// <summary>The app-services suite's own dependency statuses.</summary>
public enum DependencyStatus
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

/// <summary>
/// The suite's start-up check: its services keep their state in the profile's folder, so that folder must be
/// writable. Throws when the program has configured no data folders yet.
/// </summary>
public static class AppServicesDependencies
{
    /// <summary>Overrides the check, for a device that must report a status of its own.</summary>
    public static Func<Task<DependencyStatus>>? Check { get; set; }

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Check?.Invoke() ?? Task.Run(CheckFolder);

    private static DependencyStatus CheckFolder()
    {
        var folder = Path.Combine(Application.PersistentDataPath, "appservices");
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".probe");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavilableMissing;
        }
    }
}
