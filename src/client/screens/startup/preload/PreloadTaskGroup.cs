using Tivra.Client.Services.App;

namespace Tivra.Client.Screens.Startup;

/// <summary>Runs its tasks as one, strictly one after another in the order they were added.</summary>
public sealed class PreloadTaskGroup(UpdateService updateService) : PreloadTask(updateService)
{
    private readonly List<PreloadTask> m_PreloadTasks = [];

    public void Add(PreloadTask task) => m_PreloadTasks.Add(task ?? throw new ArgumentNullException(nameof(task)));

    /// <summary>Every member's ids, duplicates kept; a member that fails ends the group with its exception.</summary>
    public override async Task<List<string>> GetCatalogs(CancellationToken token)
    {
        var catalogs = new List<string>();
        foreach (var task in m_PreloadTasks)
            catalogs.AddRange(await task.GetCatalogs(token));
        return catalogs;
    }

    public override async Task<UpdateInfo> GetUpdateInfos(CancellationToken token)
    {
        var info = new UpdateInfo { UpdateItems = [] };
        foreach (var task in m_PreloadTasks)
            info.UpdateItems.AddRange((await task.GetUpdateInfos(token)).UpdateItems ?? []);
        return info;
    }

    public override void OnFinish()
    {
        foreach (var task in m_PreloadTasks)
            task.OnFinish();
    }
}
