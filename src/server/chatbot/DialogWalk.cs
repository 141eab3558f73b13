using Newtonsoft.Json.Linq;

namespace Tivra.Server.Chatbot;

/// <summary>
/// Where a dialog event leads in a graph: "started" to "start", "actionsCompleted" and "skip" to the stage's
/// "next", "userSaid" to the choice its message names (whole, or by its first character), a time-out to the
/// choices' "default", else "next", else "end", and an interruption to the stage's own "interrupted" stage, else
/// the current stage again. Null when the event leads nowhere.
/// </summary>
internal static class DialogWalk
{
    public static readonly IReadOnlySet<string> Types = new HashSet<string>(StringComparer.Ordinal)
    {
        "started", "userSaid", "interrupted", "actionsCompleted", "userResponseTimedOut", "skip",
    };

    public static string? Next(JObject graph, string current, string type, string? message)
    {
        var stage = graph[current] as JObject;
        return type switch
        {
            "started" => Usable(graph, "start"),
            "actionsCompleted" or "skip" => Usable(graph, Text(stage?["next"])),
            "userSaid" => Choice(graph, stage?["selection"] as JObject, message ?? ""),
            "userResponseTimedOut" => Usable(graph, Text((stage?["selection"] as JObject)?["default"]))
                ?? Usable(graph, Text(stage?["next"])) ?? Usable(graph, "end"),
            "interrupted" => Usable(graph, Text(stage?["interrupted"])) ?? Usable(graph, current),
            _ => null,
        };
    }

    private static string? Choice(JObject graph, JObject? selection, string message)
    {
        if (selection is null || message.Length == 0)
            return null;
        var first = message.Length > 1 && char.IsHighSurrogate(message[0]) ? message[..2] : message[..1];
        return Usable(graph, Text(selection[message])) ?? Usable(graph, Text(selection[first]));
    }

    private static string? Text(JToken? token) => token?.Type == JTokenType.String ? (string?)token : null;

    private static string? Usable(JObject graph, string? name) =>
        name is { Length: > 0 } && graph[name] is JObject ? name : null;
}
