using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>
/// A stepped loop with the English texts and the UI factory, a space service whose every answer the test
/// scripts (a task that fails or waits stands for a failing or slow backend), and the log lines written.
/// </summary>
public sealed class TradeShowRig : IDisposable
{
    public TradeShowRig()
    {
        var runner = SynchronizationContext.Current;
        Loop = EngineLoop.Create(manualClock: true);
        // The runner gets its context back; a test enters the loop's with Enter, so its awaits resume in steps.
        SynchronizationContext.SetSynchronizationContext(runner);
        Screen.Set(360, 640);
        Ui.Install();
        Templates.ScanLoadedAssemblies();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        Service = new RigSpaces(this);
        // The page's rows take their services from the application (the carousel does).
        var container = Context.Application.Container;
        foreach (var type in s_Registered)
            container.Unregister(type);
        container.Register<ISpaceService>(Service);
        container.Register<IXRDialogService>(new RecordingDialogs());
        container.Register<ICommentService>(new CarouselFixture.FakeComments { Answer = null });
        Log.Written += OnWritten;
    }

    private static readonly Type[] s_Registered =
        [typeof(ISpaceService), typeof(IXRDialogService), typeof(ICommentService)];

    public EngineLoop Loop { get; }

    public ISpaceService Service { get; }

    public List<(LogLevel Level, string Category, string Message)> Logs { get; } = [];

    /// <summary>Every call the service took, by method name.</summary>
    public List<string> Calls => ((SpaceServiceDouble)Service).Calls;

    public Func<Task<List<SpaceGroupInfo>>> Groups { get; set; } = () => Task.FromResult(new List<SpaceGroupInfo>());

    public Func<Task<List<SpaceEvent>>> Events { get; set; } = () => Task.FromResult(new List<SpaceEvent>());

    public Func<SpaceFilter, Task<List<SpaceInfo>>> Spaces { get; set; } = _ => Task.FromResult(new List<SpaceInfo>());

    public Func<string, Task<SpaceInfo?>> Space { get; set; } = _ => Task.FromResult<SpaceInfo?>(null);

    public Func<string, Task<List<SpaceInfo>>> GroupSpaces { get; set; } = _ => Task.FromResult(new List<SpaceInfo>());

    public Func<SpaceFilter, Task<List<SpaceInfo>>> Online { get; set; } = _ => Task.FromResult(new List<SpaceInfo>());

    public Func<List<string>, Task<Dictionary<string, int>>> FavoriteCounts { get; set; } =
        _ => Task.FromResult(new Dictionary<string, int>());

    public Func<string, Task<bool>> IsFavorite { get; set; } = _ => Task.FromResult(false);

    public IEnumerable<string> Errors => Logs.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    /// <summary>Makes the test thread the loop's main thread until disposed.</summary>
    public IDisposable Enter() => MainThreadScope.Enter(Loop);

    public void Step(int frames = 1, float seconds = 0.05f)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(seconds);
    }

    /// <summary>
    /// Steps until the condition holds. Some completions (a delay on a test clock) reach the loop from a pool
    /// thread, so this waits on the wall clock too; ten seconds without the condition fail the test.
    /// </summary>
    public void Until(Func<bool> condition) => Loop.WaitUntil(condition, "the condition", 10, 0.016f);

    public static SpaceGroupInfo Group(string id, int sortIndex = 0, int startedDaysAgo = 1, int endsInDays = 30,
        params string[] spaces) =>
        new(id, id, "content/groups/" + id + ".png", DateTime.UtcNow.AddDays(-startedDaysAgo),
            endsInDays == 0 ? default : DateTime.UtcNow.AddDays(endsInDays), sortIndex, [.. spaces]);

    public static SpaceInfo SpaceOf(string id, int sortingOrder = 0, bool shown = true) => new()
    {
        Id = id,
        Name = id,
        SortingOrder = sortingOrder,
        IsShowOnUI = shown,
        EndTime = DateTime.MaxValue,
    };

    public static SpaceEvent EventIn(string spaceId, bool live = false) =>
        new(new Event("event-" + spaceId, EventStatus.Scheduled, title: "Event " + spaceId, mainSpaceId: spaceId,
            eventStartTime: DateTime.UtcNow.AddHours(-1), eventEndTime: DateTime.UtcNow.AddHours(2),
            promoStartTime: DateTime.UtcNow.AddDays(-1), promoEndTime: DateTime.UtcNow.AddDays(1),
            isShowLiveIcon: live));

    public static Task<T> Fails<T>() => Task.FromException<T>(new InvalidOperationException("backend down"));

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Loop.Dispose();
    }

    private void OnWritten(LogLevel level, string category, string message, Exception? exception) =>
        Logs.Add((level, category, message));

    // Each call is kept by name and answered by the rig's function for it; the page's fetch of groups that tells a
    // failure apart counts as the plain one.
    private sealed class RigSpaces(TradeShowRig rig) : SpaceServiceDouble
    {
        public override Task<List<SpaceGroupInfo>> GetSpaceGroups(string[]? extraFields = null) =>
            Answer(nameof(GetSpaceGroups), rig.Groups);

        public override Task<List<SpaceGroupInfo>> FindSpaceGroups(string[]? extraFields = null) =>
            Answer(nameof(GetSpaceGroups), rig.Groups);

        public override Task<List<SpaceEvent>> GetSpaceEvents(string spaceId, int size, EventSortStyle orderBy) =>
            Answer(nameof(GetSpaceEvents), rig.Events);

        public override Task<List<SpaceInfo>> GetSpaces(SpaceFilter filter) =>
            Answer(nameof(GetSpaces), () => rig.Spaces(filter));

        public override Task<SpaceInfo?> GetSpace(string id) => Answer(nameof(GetSpace), () => rig.Space(id));

        public override Task<List<SpaceInfo>> GetSpacesByGroupId(string groupId) =>
            Answer(nameof(GetSpacesByGroupId), () => rig.GroupSpaces(groupId));

        public override Task<List<SpaceInfo>> GetSpacesWithOnlinePlayers(SpaceFilter filter) =>
            Answer(nameof(GetSpacesWithOnlinePlayers), () => rig.Online(filter));

        public override Task<List<SpaceInfo>> FindSpaces(SpaceFilter filter, bool withOnlinePlayers) =>
            Answer(nameof(FindSpaces), () => withOnlinePlayers ? rig.Online(filter) : rig.Spaces(filter));

        public override Task<Dictionary<string, int>> GetSpacesFavoriteCount(List<string> spaceIds) =>
            Answer(nameof(GetSpacesFavoriteCount), () => rig.FavoriteCounts(spaceIds));

        public override Task<bool> IsFavoriteSpace(string spaceId) =>
            Answer(nameof(IsFavoriteSpace), () => rig.IsFavorite(spaceId));

        private Task<T> Answer<T>(string name, Func<Task<T>> answer)
        {
            Record(name);
            return answer();
        }
    }
}
