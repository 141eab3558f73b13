/*
 * Checks the start and end of the SDK's life on a stepped main thread, and the entry points that
 * native code calls. The first test follows SDKManager from activation to the destruction of its
 * node; the second makes client creation throw and looks at what is left. The main client and the
 * log event are process-wide, so the constructor and Dispose reset the one and attach and detach
 * the handler of the other around each test.
 */
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Motor;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Space;

public sealed class SdkBootstrapTests : IDisposable
{
    private readonly List<(LogLevel Level, string Category, string Message)> m_Lines = [];

    public SdkBootstrapTests()
    {
        XRClientManager.Reset();
        Log.Written += Record;
    }

    public void Dispose()
    {
        // Log.Written is static: a handler left attached would keep this instance alive and go on
        // recording the lines of later tests.
        Log.Written -= Record;
        XRClientManager.Reset();
    }

    [Fact]
    public void The_manager_starts_the_sdk_with_one_phone_client_ticks_it_and_shuts_it_down_when_destroyed()
    {
        using var loop = MainThread.Start();
        using var main = MainThread.Enter();
        var sdk = SDKManager.Instance!;
        Assert.False(sdk.IsActivated);

        MainThread.RunUntil(sdk.Activate());

        Assert.True(sdk.IsActivated);
        Assert.IsType<AndroidClient>(Module.MainClient);
        // Asking the factory again must hand back the existing client. The log is copied after
        // this call, so the check for the "twice" message covers the second request too.
        Assert.Same(Module.MainClient, sdk.ClientFactory.CreateMainClient());
        var lines = Lines();
        Assert.DoesNotContain(lines, l => l.Message.Contains("Create main game client twice."));
        Assert.Contains(lines, l => l.Category == SDKManager.LogName &&
            l.Message.Contains("UniMediator.Activate : leave"));
        Assert.Contains(lines, l => l.Message.Contains("[SpaceClient] AndroidClient is created"));
        Assert.IsType<Packager>(Module.ConfigSystem.Packager);
        Assert.True(Module.SpaceSystem.IsInitial);
        Assert.Equal(OrvaneSystem.JoinSpaceStatus.Before, Module.SpaceSystem.joinSpaceStatus);

        Node.Destroy(sdk.Node);
        // The checks on the systems come after one more frame, which lets the destruction of the
        // node run its course.
        loop.Step();

        Assert.All(Module.SystemManager.Systems, system => Assert.False(system.IsInitial));
        Assert.Null(SDKManager.Instance);
    }

    [Fact]
    public void A_failed_activation_leaves_the_sdk_unticked()
    {
        SdkLog.Capture();
        using var loop = MainThread.Start();
        using var main = MainThread.Enter();
        var mediator = new FailingMediator();

        // The call stands outside Assert.Throws, so the exception has to arrive through the
        // returned task; one thrown straight from Activate would fail the test here.
        var activation = mediator.Activate();
        Assert.Throws<InvalidOperationException>(() => MainThread.RunUntil(activation));

        Assert.False(mediator.IsActive);
        // A tick after the failure must pass quietly, because an exception from it would fail the
        // test.
        mediator.Tick(0.016f);
        Assert.Null(Module.MainClient);
    }

    /// <summary>
    /// The number is a set of bits and the most severe one wins: 6 is 2 + 4 and gives Warning
    /// although 4 alone gives Info, and 3 is 1 + 2 and gives Error. With 0 or 8 nothing is written.
    /// </summary>
    [Theory]
    [InlineData(8, null)]
    [InlineData(0, null)]
    [InlineData(3, "Error")]
    [InlineData(6, "Warning")]
    [InlineData(4, "Info")]
    public void A_native_line_is_written_once_at_its_most_severe_level(int types, string? level)
    {
        var log = SdkLog.Capture();
        NativeEntry.LogLink(types, "plugin", "hello");
        // The whole list is compared, so a second line for the same call, one for each bit for
        // instance, would fail.
        Assert.Equal(level is null ? [] : [(level, "[plugin] hello")], log.Lines);
        Assert.True(NativeEntry.ReceiveMessageFromNative("any", IntPtr.Zero, 0));
    }

    // Lines come from any thread: the activation reads the account's key store on the pool while the main thread
    // logs on, so the two writers take turns, and the checks read a copy.
    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        lock (m_Lines)
            m_Lines.Add((level, category, message));
    }

    private (LogLevel Level, string Category, string Message)[] Lines()
    {
        lock (m_Lines)
            return [.. m_Lines];
    }

    private sealed class FailingMediator : UniMediator
    {
        protected override void CreateDefaultClient() => throw new InvalidOperationException("no account bridge");
    }
}
