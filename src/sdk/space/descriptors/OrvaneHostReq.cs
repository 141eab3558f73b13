using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Utilities;

namespace Tivra.Sdk.Space;

/// <summary>Fetches the host table that the game server hands out under the "cdn" command.</summary>
public sealed class OrvaneHostReq
{
    public static readonly string Tag = "[OrvaneHostReq]";
    public const string CmdID = "cdn";
    public const string CmdName = "getCdnDomain";

    /// <summary>The host table, or none without an answer, with another code or with data that is no table.</summary>
    public async Task<HostInfo?> Request()
    {
        var res = await SpaceCommand.SendDirect(CmdID, CmdName, null);
        if (res == null || res.Code != 200)
            return null;
        try
        {
            var table = JsonParser.ToStruct<Dictionary<string, string>>(res.Data as string)
                ?? throw new FormatException("The answer's data is not a table of hosts.");
            return new HostInfo(table);
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "{0} GetHosts fail : Parse Hosts exception : cmd={1}, cmdName={2} code={3}, " +
                "msg={4}, e={5}", Tag, CmdID, CmdName, res.Code, res.Msg, e));
            return null;
        }
    }
}
