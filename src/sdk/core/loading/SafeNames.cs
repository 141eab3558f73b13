namespace Orvane.SDK.Loader;

/// <summary>Tells whether a name from outside may become part of a path below one of our folders.</summary>
public static class SafeNames
{
    /// <summary>False for a ".." segment, a drive prefix or a rooted path; empty and none are harmless.</summary>
    public static bool IsSafeRelative(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return true;
        if (name.Length >= 2 && name[1] == ':')
            return false;
        if (name.StartsWith("//", StringComparison.Ordinal) || name.StartsWith(@"\\", StringComparison.Ordinal))
            return false;
        foreach (var segment in name.Split('/', '\\'))
        {
            if (segment == "..")
                return false;
        }
        return name.IndexOf('\0') < 0;
    }
}
