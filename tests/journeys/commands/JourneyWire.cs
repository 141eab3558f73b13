using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Tivra.Journeys.Commands;

/// <summary>A request the driver sends a program's host, answered by a <typeparamref name="TAnswer"/>.</summary>
public interface IJourneyCommand<TAnswer>;

/// <summary>
/// How a typed command and its answer travel between the driver and the host: a JSON line whose "op" is the
/// record's name without "Command", in lower case with a hyphen before each further word ("AnswerPickCommand" is
/// "answer-pick"), and whose other members are the record's, named as it names them in camel case. Both ends
/// take the op from the record, so renaming it renames it for both.
/// </summary>
public static class JourneyWire
{
    private const string Suffix = "Command";

    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static string OpOf(Type command)
    {
        var name = command.Name.EndsWith(Suffix, StringComparison.Ordinal) ? command.Name[..^Suffix.Length]
            : throw new ArgumentException($"{command.Name} is not named as a command: its name ends in {Suffix}.");
        var op = new StringBuilder();
        foreach (var letter in name)
        {
            if (char.IsUpper(letter) && op.Length > 0)
                op.Append('-');
            op.Append(char.ToLowerInvariant(letter));
        }
        return op.ToString();
    }

    /// <summary>The request line's object, without the id the driver numbers it with.</summary>
    public static JsonObject Request<TAnswer>(IJourneyCommand<TAnswer> command)
    {
        var request = JsonSerializer.SerializeToNode(command, command.GetType(), Options)!.AsObject();
        request["op"] = OpOf(command.GetType());
        return request;
    }

    public static TCommand Command<TCommand>(JsonObject request) =>
        request.Deserialize<TCommand>(Options) ?? throw new ArgumentException("the request is null");

    public static JsonNode? Answer<TAnswer>(TAnswer answer) => JsonSerializer.SerializeToNode(answer, Options);

    public static TAnswer Read<TAnswer>(JsonNode? answer) => answer.Deserialize<TAnswer>(Options)!;
}
