namespace Tivra.Server.Rest.Npc;

/// <summary>
/// What a language model is told for one reply: who the character is and how long a reply may be, the
/// conversation so far, oldest first, and the user's new text.
/// </summary>
internal sealed record NpcPrompt(string System, IReadOnlyList<NpcTurn> History, string Text)
{
    /// <summary>The turns of the conversation so far that go into a prompt.</summary>
    public const int MaxTurns = 12;

    /// <summary>The most tokens one reply may take, for a reply of a few short sentences.</summary>
    public const int MaxTokens = 160;

    public static NpcPrompt For(string name, NpcPersona persona, IReadOnlyList<NpcTurn> history, string text)
    {
        var character = persona.Character is { Length: > 0 } given ? given : $"You are {name}.";
        var system = character + $" Answer as {name}, in the language of the user's last message, in one to three " +
            "short spoken sentences, with no lists, no markup and no emoji.";
        return new NpcPrompt(system, history, text);
    }
}

/// <summary>One turn of a conversation: "user" for the person, "assistant" for the character.</summary>
internal sealed record NpcTurn(string Role, string Content);
