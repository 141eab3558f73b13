namespace Tivra.Engine;

/// <summary>
/// The folders a run keeps its files in: the data root (the user's data folder, or one given), the profile's
/// own folder below it and a cache folder inside that. Two profiles never share a file.
/// </summary>
public sealed record DataPaths(string Root, string? Profile, string Persistent, string Cache)
{
    public const string ProductFolder = "Tivra";

    /// <summary>
    /// Works out the folders; <paramref name="dataDirectory"/> overrides the user's data folder and
    /// <paramref name="profile"/> picks a sub-folder. A profile name that is not a plain name is refused.
    /// </summary>
    public static DataPaths Resolve(string? dataDirectory, string? profile, string? userDataFolder = null)
    {
        var root = string.IsNullOrWhiteSpace(dataDirectory)
            ? Path.Combine(userDataFolder ?? DefaultUserDataFolder(), ProductFolder)
            : dataDirectory;
        root = Path.GetFullPath(root);
        if (profile is not null && ProfileError(profile) is { } error)
            throw new ArgumentException(error, nameof(profile));
        var persistent = profile is null ? Path.Combine(root, "default") : Path.Combine(root, "profiles", profile);
        return new DataPaths(root, profile, persistent, Path.Combine(persistent, "cache"));
    }

    /// <summary>Makes the folders that do not exist yet; one that cannot be made is named in the error.</summary>
    public DataPaths Create()
    {
        try
        {
            Directory.CreateDirectory(Persistent);
            Directory.CreateDirectory(Cache);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{Root}' cannot be made: {e.Message}", e);
        }
        return this;
    }

    /// <summary>Why a profile name cannot name a folder, or null when it can.</summary>
    public static string? ProfileError(string profile)
    {
        var plain = profile.Length is > 0 and <= 64 &&
                    profile.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.') &&
                    profile.Trim('.').Length > 0;
        return plain
            ? null
            : $"The profile name '{profile}' is not usable: use up to 64 letters, digits, '-', '_' or '.'.";
    }

    private static string DefaultUserDataFolder()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(folder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : folder;
    }
}
