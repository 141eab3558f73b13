using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Host;

/// <summary>
/// The host's typed commands, each found by the op its record names: the request is read as the record and the
/// answer written as its answer record, so the driver's and the host's sides cannot name a command apart.
/// </summary>
internal sealed class TypedCommands
{
    private readonly Dictionary<string, Func<JsonObject, Task<JsonNode?>>> m_Handlers = [];

    public TypedCommands On<TCommand, TAnswer>(Func<TCommand, Task<TAnswer>> handler)
        where TCommand : IJourneyCommand<TAnswer>
    {
        m_Handlers.Add(JourneyWire.OpOf(typeof(TCommand)),
            async request => JourneyWire.Answer(await handler(JourneyWire.Command<TCommand>(request))));
        return this;
    }

    public TypedCommands On<TCommand, TAnswer>(Func<TCommand, TAnswer> handler)
        where TCommand : IJourneyCommand<TAnswer> =>
        On<TCommand, TAnswer>(command => Task.FromResult(handler(command)));

    /// <summary>The command's run, or none when no typed command has this op.</summary>
    public Task<JsonNode?>? Run(string op, JsonObject request) =>
        m_Handlers.TryGetValue(op, out var handler) ? handler(request) : null;
}
