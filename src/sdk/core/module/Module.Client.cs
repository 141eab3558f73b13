using Newtonsoft.Json.Linq;
using Orvane.SDK.Network;

namespace Orvane.SDK;

// What the SDK core asks of the main game-server client. The client's part of this class fills these in;
// until it does, commands from the core get no answer and no user is signed in.
public static partial class Module
{
    static partial void SendCoreCommand(string cmdId, string cmdName, JObject cmdData, XRHTTPMethod method,
        ref Task<string?>? answer);

    static partial void ReadCurrentSocialId(ref string? socialId);

    /// <summary>Sends a command through the main client (re-login allowed) and gives the answer's text.</summary>
    public static Task<string?> SendCommandAsync(string cmdId, string cmdName, JObject cmdData, XRHTTPMethod method)
    {
        Task<string?>? answer = null;
        SendCoreCommand(cmdId, cmdName, cmdData, method, ref answer);
        return answer ?? Task.FromResult<string?>(null);
    }

    /// <summary>The signed-in user's social id, or none.</summary>
    public static string? CurrentSocialId
    {
        get
        {
            string? socialId = null;
            ReadCurrentSocialId(ref socialId);
            return socialId;
        }
    }
}
