using System.Globalization;
using System.Security;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Chatbot;

/// <summary>
/// One stage of a dialog graph as authored: its lines, what it waits for, the stage after it, the stages its
/// choices lead to (an option's first character, or "default" when no answer comes) and where an interruption goes.
/// </summary>
internal sealed record DialogStage(string Name, IReadOnlyList<DialogLine> Lines)
{
    public string? Next { get; init; }
    public string WaitFor { get; init; } = "Speak";
    public IReadOnlyDictionary<string, string>? Selection { get; init; }
    public string? Interrupted { get; init; }

    /// <summary>The stage in the graph's JSON form, its markup written from the lines.</summary>
    public JObject ToJson()
    {
        var stage = new JObject { ["actions"] = Markup(), ["waitForActionsDone"] = WaitFor };
        if (Next != null)
            stage["next"] = Next;
        if (Selection != null)
            stage["selection"] = JObject.FromObject(Selection);
        if (Interrupted != null)
            stage["interrupted"] = Interrupted;
        return stage;
    }

    public string Markup()
    {
        var markup = new StringBuilder();
        foreach (var line in Lines)
            Write(markup, line);
        return markup.ToString();
    }

    private static void Write(StringBuilder markup, DialogLine line)
    {
        if (line.Text != null)
        {
            var text = Escape(line.Text) + (line.VoiceData is { Length: > 0 } name ? "???voice=" + Escape(name) : "");
            // Each line stands in an element of its own: text next to text would be read as one line.
            markup.Append(line.Animation is { } motion
                ? $"<xrAnimation name=\"{Escape(motion)}\"{Time(line.Seconds)}>{text}</xrAnimation>"
                : $"<xrFace name=\"talk\">{text}</xrFace>");
        }
        else if (line.Animation is { } motion)
            markup.Append(CultureInfo.InvariantCulture,
                $"<xrAnimation name=\"{Escape(motion)}\"{Time(line.Seconds)}/>");
        else if (line.Verb is { } verb)
            markup.Append(CultureInfo.InvariantCulture, $"<worldCommand subj=\"agent\" verb=\"{Escape(verb)}\" " +
                $"obj1=\"{Escape(line.Object1)}\" obj2=\"{Escape(line.Object2)}\"/>");
        else if (line.Options is { } options)
        {
            markup.Append(CultureInfo.InvariantCulture,
                $"<showText time=\"15\"><title><line>{Escape(line.Title ?? "")}</line></title><content>");
            foreach (var option in options)
                markup.Append("<option>").Append(Escape(option)).Append("</option>");
            markup.Append("</content></showText>");
        }
        else if (line.WaitSeconds > 0)
            markup.Append(CultureInfo.InvariantCulture,
                $"<waitForUserResponse time=\"{Number(line.WaitSeconds)}\"/>");
        else if (line.EndsDialog)
            markup.Append("<EndOfDP/>");
    }

    private static string Time(float seconds) => seconds > 0 ? $" time=\"{Number(seconds)}\"" : "";

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Escape(string text) => SecurityElement.Escape(text);
}
