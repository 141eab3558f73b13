namespace Tivra.Protocol.Social;

/// <summary>Command ids and names of the social services on the game server.</summary>
public static class SocialCommands
{
    public const string Social = "social";
    public const string OnlinePlayer = "online_player";
    public const string Calendar = "calender";
    public const string Avatar = "avatar";
    public const string Flag = "flag";
    public const string Kvn = "kvn";
    public const string Player = "player";

    /// <summary>
    /// Entries of one page of a list; the answer's "index" is where the next page starts, -1 at the end.
    /// </summary>
    public const int PageSize = 20;
}

/// <summary>The relation of the caller to another player, as its number on the wire.</summary>
public static class Relation
{
    public const int Friend = 0;
    public const int Requestor = 1;
    public const int BeRequested = 2;
    public const int NoRelation = 3;
    public const int Blocker = 4;
    public const int BeBlocked = 5;
}
