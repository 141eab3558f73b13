namespace Tivra.Server.Chatbot;

/// <summary>
/// One thing a character does in a stage, as authored: a line (with an optional voice-data name and the motion it
/// is said in), a world command, a pause, choices offered, a wait for the answer or the end of the dialog. Its
/// markup is written from the record, so the text the client derives and hashes is the text authored here.
/// </summary>
internal sealed record DialogLine
{
    public string? Text { get; init; }
    public string? VoiceData { get; init; }
    /// <summary>The animation the line is said in; with <see cref="Seconds"/> alone, an animation on its own.</summary>
    public string? Animation { get; init; }
    public float Seconds { get; init; }
    /// <summary>A world command: its verb with "subj" always "agent".</summary>
    public string? Verb { get; init; }
    public string Object1 { get; init; } = "";
    public string Object2 { get; init; } = "";
    public string? Title { get; init; }
    public IReadOnlyList<string>? Options { get; init; }
    public float WaitSeconds { get; init; }
    public bool EndsDialog { get; init; }

    public static DialogLine Say(string text, string? animation = null, string? voiceData = null) =>
        new() { Text = text, Animation = animation, VoiceData = voiceData };

    public static DialogLine Act(string verb, string object1, string object2 = "") =>
        new() { Verb = verb, Object1 = object1, Object2 = object2 };

    public static DialogLine Choose(string title, params string[] options) =>
        new() { Title = title, Options = options };

    public static DialogLine Wait(float seconds) => new() { WaitSeconds = seconds };

    public static DialogLine End() => new() { EndsDialog = true };
}
