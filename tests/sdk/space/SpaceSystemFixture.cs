using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Sdk.Space;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Space;

/// <summary>The space system on a fresh main thread, with a scripted server and recording scene factories.</summary>
public abstract class SpaceSystemFixture : IDisposable
{
    private readonly EngineLoop m_Loop;

    protected SpaceSystemFixture()
    {
        Log = SdkLog.Capture();
        m_Loop = MainThread.Start();
        System.Services = Services;
        System.AssignExternalSceneFactory(Scenes);
        System.AssignInternalSceneFactory(Scenes);
        System.OnJoinRoomBefore = null;
        System.OnJoinSpaceFailed += RecordFailure;
        System.Initial();
    }

    // A system of each test's own: the process-wide one keeps what earlier tests loaded.
    protected OrvaneSystem System { get; } = new();
    internal FakeSpaceServices Services { get; } = new();
    internal RecordingSceneFactory Scenes { get; } = new();
    protected SdkLog Log { get; }
    protected List<(NetworkFailureReason Reason, string Details)> Failures { get; } = [];

    /// <summary>Starts the work on the main thread and pumps frames until it ends.</summary>
    protected static T Run<T>(Func<Task<T>> work)
    {
        using (MainThread.Enter())
            return MainThread.RunUntil(work());
    }

    protected static void Run(Func<Task> work)
    {
        using (MainThread.Enter())
            MainThread.RunUntil(work());
    }

    public void Dispose()
    {
        m_Loop.Dispose();
        GC.SuppressFinalize(this);
    }

    private void RecordFailure(NetworkFailureReason reason, string details) => Failures.Add((reason, details));
}
