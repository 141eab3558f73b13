using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;

namespace Orvane.SDK.Social;

/// <summary>How a command travels: its members as the JSON body, or as the query.</summary>
public enum CommandMethod
{
    Get,
    Post,
}

/// <summary>
/// A command's answer envelope: "code", "msg" and "data", where data is compact JSON text for a string, object
/// or array (a string keeps its quotes), a number or boolean value otherwise, and absent for null.
/// </summary>
public sealed class SocialReply
{
    public int Code;
    public string? Msg;
    public object? Data;

    /// <summary>The data when it is text, else none.</summary>
    public string? DataText => Data as string;
}

/// <summary>
/// The road by which the social services send game-server commands: the main game client fills it once it
/// exists. Sending fails with an error while there is none.
/// </summary>
public interface ISocialCommandChannel
{
    /// <summary>The application id that the client signed in with; may be empty.</summary>
    string? AppID { get; }

    /// <summary>The local user's social id, once the profile is loaded.</summary>
    string? SocialId { get; }

    /// <summary>The answer envelope, or none when the answer has no text or is not an envelope.</summary>
    Task<SocialReply?> SendCommand(string cmdId, string cmdName, JObject? data, CommandMethod method);

    /// <summary>Reloads the local user's player data; false when that failed.</summary>
    Task<bool> LoadPlayerData();

    /// <summary>
    /// Changes the signed-in user's user name and nickname ("kvn/updateProfile"); an empty one is kept.
    /// </summary>
    Task<SocialReply> UpdateProfile(string? username, string? nickname);

    /// <summary>Reloads the signed-in user's profile; what it finds replaces the one the client holds.</summary>
    Task<bool> LoadProfile();
}

/// <summary>The one channel that every social service sends through.</summary>
public static class SocialChannel
{
    public static ISocialCommandChannel? Current { get; set; }

    /// <summary>The channel set by the program, else the main game client's; none while there is neither.</summary>
    internal static ISocialCommandChannel? Find() =>
        Current ?? (XRClientManager.Instance.MainGameClient is { } client ? new GameClientSocialChannel(client) : null);

    /// <summary>The channel set by the program, else the main game client's.</summary>
    internal static ISocialCommandChannel Require() =>
        Find() ?? throw new InvalidOperationException("There is no main game client to send the command.");

    internal static Task<SocialReply?> Send(string cmdId, string cmdName, JObject? data, CommandMethod method) =>
        Require().SendCommand(cmdId, cmdName, data, method);
}
