namespace Tivra.Protocol.Game;

/// <summary>Paths of the game server, relative to its base address (which ends in "/@").</summary>
public static class GamePaths
{
    public const string Key = "/";
    public const string Login = "login";
    public const string SecurePrefix = "secure/api";
    public const string OpenPrefix = "api";

    /// <summary>The path of a command: prefix, id, then the name with its first letter lower-cased.</summary>
    public static string Command(string prefix, string id, string name) =>
        name.Length == 0
            ? throw new ArgumentException("A command needs a name.", nameof(name))
            : $"{prefix}/{id}/{char.ToLowerInvariant(name[0])}{name[1..]}";

    public const string DeleteUser = "secure/api/v3/kvn/user";
}
