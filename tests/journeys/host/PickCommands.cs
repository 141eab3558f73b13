using Tivra.Engine;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Host;

/// <summary>
/// The driver's answer to the next file dialog: the given paths, as if the person had picked them, once; the
/// dialog after that opens as usual.
/// </summary>
public static class PickCommands
{
    public static int AnswerPick(AnswerPickCommand command)
    {
        var paths = command.Paths ?? throw new ArgumentException("answer-pick needs paths");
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
        return paths.Length;
    }
}
