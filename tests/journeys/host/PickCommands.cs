using System.Text.Json.Nodes;
using Tivra.Engine;

namespace Tivra.Journeys.Host;

/// <summary>
/// The driver's answer to the next file dialog: the given paths, as if the person had picked them, once; the
/// dialog after that opens as usual.
/// </summary>
public sealed class PickCommands
{
    public static readonly string[] Ops = ["answer-pick"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request)
    {
        if (op != "answer-pick")
            throw new ArgumentException($"unknown op '{op}'");
        var paths = request["paths"]?.AsArray().Select(path => path!.GetValue<string>()).ToArray()
            ?? throw new ArgumentException("answer-pick needs paths");
        var one = FilePicker.Chooser;
        var many = FilePicker.ManyChooser;
        void Restore()
        {
            FilePicker.Chooser = one;
            FilePicker.ManyChooser = many;
        }
        FilePicker.Chooser = _ =>
        {
            Restore();
            return Task.FromResult(paths.FirstOrDefault());
        };
        FilePicker.ManyChooser = _ =>
        {
            Restore();
            return Task.FromResult<string[]?>(paths.Length == 0 ? null : paths);
        };
        return Task.FromResult<JsonNode?>(paths.Length);
    }
}
