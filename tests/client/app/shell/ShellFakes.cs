using Tivra.Client.App;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>A release table of the features given, each at its version.</summary>
internal sealed class Releases(params (string Feature, int Version)[] released) : IReleaseManager
{
    public bool IsFeatureReleased(string feature, int version) =>
        released.Any(entry => entry.Feature == feature && entry.Version >= version);
}

/// <summary>A road into spaces that only remembers where it was asked to go.</summary>
internal sealed class RecordingResolver : SceneChangeResolver
{
    public List<string> ById { get; } = [];

    public List<Tivra.Client.Space.RoomActivityParameters> ByRecord { get; } = [];

    public override Task CheckSceneUpdateBeforeGo(EntryPointType entryPointType, string? sourceTradeShowId,
        string targetSpaceId, string? targetRoomId, string? sourceSpaceId)
    {
        ById.Add($"{entryPointType}:{targetSpaceId}");
        return Task.CompletedTask;
    }

    public override void CheckSceneUpdateBeforeGo(Tivra.Client.Space.RoomActivityParameters parameter) =>
        ByRecord.Add(parameter);
}

/// <summary>Registers services in the application's container for one test and takes them out again.</summary>
internal sealed class ServiceScope : IDisposable
{
    private readonly List<Type> m_Types = [];
    public ServiceScope Add<T>(T service) where T : class
    {
        var container = Context.Application.Container;
        container.Unregister<T>();
        container.Register(service);
        m_Types.Add(typeof(T));
        return this;
    }

    public void Dispose()
    {
        var container = Context.Application.Container;
        foreach (var type in m_Types)
            container.Unregister(type);
    }
}

/// <summary>Catches the log lines of one test, level and text.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Tivra.Engine.ILogSink m_Previous = Tivra.Engine.Log.Sink;
    private readonly Sink m_Sink = new();

    public LogCapture() => Tivra.Engine.Log.Sink = m_Sink;

    /// <summary>The lines so far, copied: a background task may still be logging while a test reads them.</summary>
    public List<(Tivra.Engine.LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (m_Sink.Lines)
                return [.. m_Sink.Lines];
        }
    }

    public bool Has(Tivra.Engine.LogLevel level, string text) =>
        Lines.Any(line => line.Level == level && line.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Tivra.Engine.Log.Sink = m_Previous;

    private sealed class Sink : Tivra.Engine.ILogSink
    {
        public List<(Tivra.Engine.LogLevel Level, string Message)> Lines { get; } = [];

        public void Write(Tivra.Engine.LogLevel level, string category, string message, Exception? exception)
        {
            lock (Lines)
                Lines.Add((level, message));
        }
    }
}

/// <summary>The scene-transition cover as a record of what was asked of it; every request ends at once.</summary>
internal sealed class CoverRecorder : Tivra.Client.Services.App.ISceneTransitionService
{
    public List<string> Calls { get; } = [];

    public AsyncResult StartTransition(bool showSceneLoadingProgress)
    {
        Calls.Add($"start:{showSceneLoadingProgress}");
        return AsyncResult.Done();
    }

    /// <summary>While set, hiding the cover waits until the test lets it go.</summary>
    public AsyncResult? HeldHide { get; set; }

    public AsyncResult FinishTransition()
    {
        Calls.Add("finish");
        return HeldHide ?? AsyncResult.Done();
    }
}

/// <summary>Runs the real activity manager over the real activity scenes, frame by frame.</summary>
internal sealed class ActivityStage : IDisposable
{
    public ActivityStage()
    {
        using var main = MainThreadScope.Enter(Loop);
        Tivra.Engine.Templates.ScanLoadedAssemblies();
        Manager = ActivityManager.Instance!;
    }

    public Tivra.Engine.EngineLoop Loop { get; } = Tivra.Engine.EngineLoop.Create(manualClock: true);

    public ActivityManager Manager { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(0.02f);
    }

    public void Run(Task task)
    {
        LoopWaits.StepUntil(() => Step(), () => task.IsCompleted);
        Assert.True(task.IsCompleted, "The activity step did not complete.");
        task.GetAwaiter().GetResult();
    }

    public T Run<T>(Task<T> task)
    {
        Run((Task)task);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps until the current activity is a <typeparamref name="T"/>.</summary>
    public T WaitFor<T>() where T : BaseActivity
    {
        for (var i = 0; i < 500 && Manager.GetCurrentActivity() is not T; i++)
            Step();
        return Assert.IsType<T>(Manager.GetCurrentActivity());
    }

    public void Dispose() => Loop.Dispose();
}
