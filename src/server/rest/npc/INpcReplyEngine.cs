namespace Tivra.Server.Rest.Npc;

/// <summary>A language model that answers for a character, its text streamed as it is made.</summary>
internal interface INpcReplyEngine : IDisposable
{
    /// <summary>What answers, for the log: the model file or the model server.</summary>
    string Description { get; }

    /// <summary>The reply's text in the pieces the model makes them; pieces need not end at words.</summary>
    IAsyncEnumerable<string> Reply(NpcPrompt prompt, CancellationToken cancellation);
}
