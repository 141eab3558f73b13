using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>
/// A stepped loop inside a space: the window system, a room context for the space, and scripted space, dialog,
/// user, texture and release services. Logs are kept; everything added is taken out again.
/// </summary>
internal sealed class RoomMenuFixture : IDisposable
{
    private readonly ScreenServices m_Services = new();
    private readonly MainThreadScope m_Scope;

    public RoomMenuFixture(SpaceTags tags = SpaceTags.Myspace, string spaceId = "here")
    {
        Loop = EngineLoop.Create(manualClock: true);
        m_Scope = MainThreadScope.Enter(Loop);
        ScreenServices.InstallWindowing();
        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add(Spaces.Service);
        m_Services.Add<IXRDialogService>(Dialogs);
        m_Services.Add<IUserService>(new SignedIn("me"));
        m_Services.Add(new Node("Textures").AddComponent<TextureManager>());
        m_Services.Add<IReleaseManager>(Releases);
        Context.RemoveContext(RoomContext.Name);
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo { Id = spaceId, Name = "Here", Tags = tags },
        }));
        Log.Written += OnLog;
    }

    public EngineLoop Loop { get; }

    public ScriptedSpaces Spaces { get; } = new();

    public FakeReleases Releases { get; } = new();

    /// <summary>Each dialog or toast asked for: the method's name and its arguments.</summary>
    public List<(string Name, object?[] Args)> Shown => [.. Dialogs.Shown.Select(s => (s.Name, s.Args))];

    /// <summary>Records every dialog and leaves it open.</summary>
    public RecordingDialogs Dialogs { get; } = new();

    public List<(LogLevel Level, string Message)> Logs { get; } = [];

    public IEnumerable<string> Toasts => Shown.Where(s => s.Name == nameof(IXRDialogService.ShowShortToast))
        .Select(s => (string)s.Args[0]!);

    public void Step(int frames = 1, float seconds = 0.05f)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(seconds);
    }

    /// <summary>Steps until <paramref name="done"/> holds, failing after two seconds of frames.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        for (var i = 0; i < 120 && !done(); i++)
            Loop.Step(1f / 60);
        Assert.True(done(), what + string.Concat(Logs.Where(l => l.Level >= LogLevel.Warning)
            .Select(l => Environment.NewLine + l.Level + ": " + l.Message)));
    }

    /// <summary>Shows the window at the path and steps until it stands.</summary>
    public T Show<T>(string path, Bundle? bundle = null, ViewModelBase? viewModel = null) where T : Window
    {
        var entry = UIManager.Instance!.ShowWindow<T>(path, bundle, viewModel);
        StepUntil(() => entry.View is T { Visible: true }, typeof(T).Name + " did not show");
        Step(3, 1f / 60);
        return (T)entry.View!;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        UIManager.Instance?.ClearWindowStack();
        Step(2);
        Context.RemoveContext(RoomContext.Name);
        Input.Reset();
        m_Scope.Dispose();
        Loop.Dispose();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception) =>
        Logs.Add((level, message));

    public sealed class FakeReleases : IReleaseManager
    {
        public HashSet<string> Released { get; } = [];

        public bool IsFeatureReleased(string feature, int version) => Released.Contains(feature);
    }
}
