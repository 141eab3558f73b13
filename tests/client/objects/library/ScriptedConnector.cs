using Tivra.Client.Objects.Library;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>A layout connector whose batches are scripted: they answer from <see cref="Answer"/>.</summary>
internal sealed class ScriptedConnector : ObjectLibraryConnector
{
    public List<ScriptedTask> Made { get; } = [];

    public bool Online { get; set; } = true;

    /// <summary>Given to the next batches made: their waits stay pending until the test lets them go.</summary>
    public TaskCompletionSource? Hold { get; set; }

    public Func<List<string>, Dictionary<string, bool>?> Answer { get; set; } =
        batch => batch.ToDictionary(uid => uid, _ => true);

    protected override UpdateUniObjectTask CreateTask(string[] uids, bool isRemove)
    {
        var task = new ScriptedTask(uids, isRemove, Answer) { Online = Online, Hold = Hold };
        Made.Add(task);
        return task;
    }
}
