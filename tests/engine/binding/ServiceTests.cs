/*
 * Tests the service container, the context tree, the service bundle and the messenger, each
 * through its public calls. Most checks of ownership rest on one list: a Disposable adds its name
 * when disposed, so the list shows what was released and in which order. The messenger test
 * collects its deliveries in such a list too, and reads the captured log for the handler failure.
 */
using Tivra.Engine.Binding;

namespace Tivra.Engine.Tests.Binding;

public sealed class ServiceTests : IDisposable
{
    /// <summary>
    /// Needed because a failing handler does not throw to the publisher; the log is where the
    /// messenger test can see it.
    /// </summary>
    private readonly LogCapture m_Log = new();

    public void Dispose() => m_Log.Dispose();

    /// <summary>
    /// Has no members: it is only a second key, so one Disposable class can be registered under the
    /// interface and under its own type.
    /// </summary>
    private interface IGreeter;

    private sealed class Disposable(List<string> log, string name) : IGreeter, IDisposable
    {
        public void Dispose() => log.Add(name);
    }

    [Fact]
    public void The_container_finds_by_type_and_name_refuses_duplicates_and_disposes_what_it_removes()
    {
        var disposed = new List<string>();
        var container = new ServiceContainer();
        Assert.Null(container.Resolve<IGreeter>());

        var first = new Disposable(disposed, "first");
        container.Register<IGreeter>(first);
        // The refused "x" never turns up in the disposed list below, so a failed Register does not
        // take ownership of the instance.
        var error = Assert.Throws<InvalidOperationException>(
            () => container.Register<IGreeter>(new Disposable(disposed, "x")));
        Assert.Contains("IGreeter is already registered", error.Message);
        Assert.Same(first, container.Resolve<IGreeter>());

        // A named service resolves as any type it can be cast to; asking for a string gives null,
        // not a cast error.
        container.Register("named", new Disposable(disposed, "named"));
        Assert.NotNull(container.Resolve<IGreeter>("named"));
        Assert.Null(container.Resolve<string>("named"));

        var made = 0;
        // The type is inferred as Disposable, so this does not clash with IGreeter. The factory
        // runs at the first Resolve and its result is kept: two resolves leave made at 1.
        container.Register(() => new Disposable(disposed, $"lazy{++made}"));
        Assert.Equal(0, made);
        Assert.Same(container.Resolve<Disposable>(), container.Resolve<Disposable>());
        Assert.Equal(1, made);

        Assert.True(container.Unregister<IGreeter>());
        Assert.False(container.Unregister<IGreeter>());
        Assert.Equal(["first"], disposed);
        container.Dispose();
        // "first" went at Unregister and is not disposed again; the other two go in reverse order
        // of registration.
        Assert.Equal(["first", "lazy1", "named"], disposed);
    }

    [Fact]
    public void A_context_falls_back_to_its_parent_and_disposes_only_its_own_services()
    {
        var disposed = new List<string>();
        using var application = new Context();
        application.Container.Register<IGreeter>(new Disposable(disposed, "app"));
        application.Set("region", "eu");
        var room = new Context(parent: application);
        room.Container.Register(new Disposable(disposed, "room"));
        // Contexts are kept by name behind static methods, so the name must be free here, and
        // RemoveContext below frees it again.
        Context.AddContext("ROOM_CONTEXT", room);
        Assert.Throws<InvalidOperationException>(() => Context.AddContext("ROOM_CONTEXT", new Context()));

        var found = Context.GetContext("ROOM_CONTEXT")!;
        Assert.NotNull(found.GetService<IGreeter>());
        Assert.NotNull(found.GetService<Disposable>());
        // Lookup goes from child to parent only: the room's service, registered under its concrete
        // type, is not visible from the application.
        Assert.Null(application.GetService<Disposable>());
        Assert.Equal("eu", found.Get<string>("region"));

        Assert.True(Context.RemoveContext("ROOM_CONTEXT"));
        Assert.Null(Context.GetContext("ROOM_CONTEXT"));
        // Removing the context also disposed it, but "app" is missing from the list because the
        // parent still owns that service.
        Assert.Equal(["room"], disposed);
        Assert.NotNull(application.GetService<IGreeter>());
    }

    private sealed class RoomServices(IServiceContainer container, List<string> log, bool fail)
        : ServiceBundle(container)
    {
        protected override void OnStart(IServiceContainer container)
        {
            container.Register<IGreeter>(new Disposable(log, "greeter"));
            container.Register("voice", new Disposable(log, "voice"));
            // Fails only after both registrations, so a failed start has two services to take
            // back.
            if (fail)
                throw new InvalidOperationException("no voice");
        }
    }

    [Fact]
    public void A_bundle_takes_back_what_it_registered_when_stopped_or_when_starting_fails()
    {
        var log = new List<string>();
        var container = new ServiceContainer();
        var bundle = new RoomServices(container, log, fail: false);
        bundle.Start();
        Assert.NotNull(container.Resolve<IGreeter>());
        bundle.Stop();
        Assert.Null(container.Resolve<IGreeter>());
        // Services are released last registered first, hence "voice" before "greeter".
        Assert.Equal(["voice", "greeter"], log);

        // Both halves expect the same two names, so without this the second check would see four.
        log.Clear();
        Assert.Throws<InvalidOperationException>(() => new RoomServices(container, log, fail: true).Start());
        Assert.Null(container.Resolve<IGreeter>("voice"));
        Assert.Null(container.Resolve<IGreeter>());
        Assert.Equal(["voice", "greeter"], log);
    }

    private record BaseMsg;
    private sealed record SignedInMsg(string User) : BaseMsg;

    [Fact]
    public void The_messenger_delivers_by_exact_type_in_order_past_failing_and_leaving_handlers()
    {
        var messenger = new Messenger();
        var got = new List<string>();
        // Declared ahead of its subscription because the failing handler, which must be subscribed
        // earlier, captures it.
        IDisposable? third = null;
        using var baseSubscription = messenger.Subscribe<BaseMsg>(_ => got.Add("base"));
        using var first = messenger.Subscribe<SignedInMsg>(m => got.Add($"1:{m.User}"));
        using var failing = messenger.Subscribe<SignedInMsg>(_ =>
        {
            third!.Dispose();
            throw new InvalidOperationException("boom");
        });
        third = messenger.Subscribe<SignedInMsg>(m => got.Add($"3:{m.User}"));
        using var late = messenger.Subscribe<SignedInMsg>(m => got.Add($"4:{m.User}"));

        // The type argument is BaseMsg but the runtime type decides, so "base" is not added.
        // Handler 1 adds "1:ada", the second disposes the third and throws, the third is skipped
        // although the publish had begun, and the fourth adds "4:ada".
        messenger.Publish<BaseMsg>(new SignedInMsg("ada"));
        Assert.Equal(["1:ada", "4:ada"], got);
        Assert.Contains(m_Log.Lines, l => l.Contains("A handler of SignedInMsg failed"));

        first.Dispose();
        got.Clear();
        messenger.Publish(new SignedInMsg("bo"));
        Assert.Equal(["4:bo"], got);
        // The failing handler and the fourth remain; throwing does not unsubscribe a handler.
        Assert.Equal(2, messenger.CountSubscribers<SignedInMsg>());
    }
}
