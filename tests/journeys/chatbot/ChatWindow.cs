using System.Text.Json.Nodes;

namespace Tivra.Journeys.Chatbot;

/// <summary>The chat window as a person's program shows it: its bubbles, Skip and the sheet's heights.</summary>
internal sealed record ChatWindow(JsonObject State)
{
    public IReadOnlyList<JsonNode> Bubbles => State["bubbles"]!.AsArray().Select(b => b!).ToList();

    /// <summary>The character's lines, in order.</summary>
    public IReadOnlyList<string> Lines => Bubbles.Where(b => (bool?)b["user"] != true && b["text"] is not null)
        .Select(b => (string)b["text"]!).ToList();

    /// <summary>The user's bubbles, in order.</summary>
    public IReadOnlyList<string> Mine => Bubbles.Where(b => (bool?)b["user"] == true)
        .Select(b => (string)b["text"]!).ToList();

    /// <summary>The options of the latest option bubble, or none.</summary>
    public IReadOnlyList<string> Options => Bubbles.LastOrDefault(b => b["options"]!.AsArray().Count > 0)?["options"]!
        .AsArray().Select(o => (string)o!).ToList() ?? [];

    public IReadOnlyList<string> Titles => Bubbles.Where(b => b["title"] is not null)
        .Select(b => (string)b["title"]!).ToList();

    public bool Skip => (bool?)State["skip"] == true;

    public float Height => (float)State["height"]!;

    public float Small => (float)State["small"]!;

    public override string ToString() => State.ToJsonString();
}
