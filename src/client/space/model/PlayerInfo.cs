namespace Tivra.Client.Space.Model;

/// <summary>
/// Who a player in the room is: ids, name and avatar; travels as a seven-item array under "playerinfo".
/// </summary>
public class PlayerInfo
{
    /// <summary>The key of the array in the player object's instantiation data.</summary>
    public const string InstantiationKey = "playerinfo";

    /// <summary>Items 5 and 6 are optional when reading: earlier writers stopped after the avatar record.</summary>
    public const int MinimumItems = 5;

    public const int Items = 7;

    public int ViewId;
    public string? XRSocialId;
    public string? UserId;
    public string? NickName;
    public string? AvatarFormat;
    public FollowStatus? FollowStatus;
    public string? AvatarId;
    public string? AvatarUrl;

    public override string? ToString() => UserId;

    public object?[] ToObjectArray() => [ViewId, XRSocialId, UserId, NickName, AvatarFormat, AvatarId, AvatarUrl];

    public static object?[] ToObjectArray(PlayerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return info.ToObjectArray();
    }

    /// <summary>
    /// Reads the array; fewer than five items give none. A first item that is not an int, or a later one that is
    /// neither text nor null, is an error: the array was not written by a player.
    /// </summary>
    public static PlayerInfo? FromObjectArray(object?[]? data)
    {
        if (data is null || data.Length < MinimumItems)
            return null;
        if (data[0] is not int viewId)
            throw new InvalidCastException("The player's view id is not an int: " +
                (data[0]?.GetType().Name ?? "null"));
        return new PlayerInfo
        {
            ViewId = viewId,
            XRSocialId = Text(data, 1),
            UserId = Text(data, 2),
            NickName = Text(data, 3),
            AvatarFormat = Text(data, 4),
            AvatarId = data.Length > 5 ? Text(data, 5) : null,
            AvatarUrl = data.Length > 6 ? Text(data, 6) : null,
        };
    }

    private static string? Text(object?[] data, int index) => data[index] switch
    {
        null => null,
        string text => text,
        var other => throw new InvalidCastException($"Item {index} of the player info is a {other.GetType().Name}."),
    };
}
