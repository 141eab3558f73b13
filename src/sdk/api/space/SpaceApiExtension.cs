namespace Qelt.GameServer.Model;

/// <summary>Helpers on space records that lists, menus and the space model share.</summary>
public static class SpaceApiExtension
{
    /// <summary>
    /// The signed-in user's social id; the game-server client sets it from its profile. Null while nobody is
    /// signed in, so that every protected space asks for its password.
    /// </summary>
    public static Func<string?> SignedInSocialId { get; set; } = static () => null;

    public static bool IsEmpty(this SpaceGroupInfo info) => info.Spaces is null || info.Spaces.Count == 0;

    public static string GetDescription(this SpaceGroupInfo info) => info.Attributes?.Description ?? "";

    public static bool ContainSpace(this SpaceGroupInfo info, string? spaceId) =>
        info.Spaces is not null && info.Spaces.Any(id => string.Equals(id, spaceId, StringComparison.Ordinal));

    /// <summary>Whether the signed-in user must enter the space's password; its owner never must.</summary>
    public static bool NeedPassword(this Space space)
    {
        if (!space.HasPassword)
            return false;
        var socialId = SignedInSocialId();
        return string.IsNullOrEmpty(socialId) || !string.Equals(socialId, space.Owner, StringComparison.Ordinal);
    }
}
