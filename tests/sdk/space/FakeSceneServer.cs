/*
 * Stands in for the scene server by handing SceneCommands a Send delegate that answers from
 * memory. Send checks the command group and HTTP method, records the request, and then either
 * returns null when Down is set or waits for Before and builds the payload. Tests fill Scenes
 * beforehand and read Requests or Bodies afterwards.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Orvane.SDK.Network;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Sdk.Tests.Space;

/// <summary>Answers the scene commands from a list of scenes and records every request body it was sent.</summary>
internal sealed class FakeSceneServer
{
    public readonly List<JObject> Scenes = [];
    public readonly List<(string Name, string Body)> Requests = [];
    public bool Down;
    public string UserName = "mika";

    /// <summary>Awaited before each answer with the command's name and body, to hold one back.</summary>
    public Func<string, JObject, Task>? Before;

    /// <summary>
    /// Builds a new SceneCommands on each access. The name is read through a lambda, so changing
    /// UserName also affects commands created earlier.
    /// </summary>
    public SceneCommands Commands => new() { Send = Send, UserName = () => UserName };

    private async Task<SpaceResponseData?> Send(string cmdId, string cmdName, JObject data, XRHTTPMethod method)
    {
        // Forces an asynchronous answer, so calling code can't come to rely on a result that is
        // ready at once.
        await Task.Yield();
        Assert.Equal("scene", cmdId);
        Assert.Equal(XRHTTPMethod.Post, method);
        // Recorded before the Down check, so requests that get no answer are counted too.
        Requests.Add((cmdName, data.ToString(Formatting.None)));
        if (Down)
            return null;
        if (Before is { } before)
            await before(cmdName, data);
        // Pages start at 0 and hold 20 scenes, so page 1 skips the first 20. Any other command
        // selects scenes by uuid or asset name, and a body with neither list matches none.
        object payload = cmdName switch
        {
            "CountScenes" => new JObject { ["count"] = Scenes.Count },
            "GetHeaderInfo" => new JObject
            {
                ["NavigatorScene"] = new JArray(Scenes.Skip((int)data["page"]! * 20).Take(20)),
            },
            _ => new JArray(Scenes.Where(s =>
                (data["uuids"] as JArray)?.Any(u => (string?)u == (string?)s["uuid"]) == true
                || (data["assetsNames"] as JArray)?.Any(n => (string?)n == (string?)s["assets"]) == true)),
        };
        return new SpaceResponseData { Code = 200, Data = ((JToken)payload).ToString(Formatting.None) };
    }

    /// <summary>
    /// Evaluated lazily, so enumerating the result later also includes requests made since the
    /// call.
    /// </summary>
    public IEnumerable<string> Bodies(string cmdName) => Requests.Where(r => r.Name == cmdName).Select(r => r.Body);
}
