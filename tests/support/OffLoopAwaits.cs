using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tivra.Engine;
using Xunit.Sdk;

namespace Tivra.Tests.Shared;

/// <summary>
/// With <c>TIVRA_TEST_OFFLOOP</c> set, lists each await that the program's own code began on a test's call while a
/// loop exists but without the loop's context: its continuation then runs on a worker, beside the frames the test
/// steps, where the program would have run it in the loop's pump. Each line names the test, the program's async
/// method it entered and the test's frame that entered it, in artifacts/test-offloop/ASSEMBLY.txt. It only lists: a
/// test that drives the program from its own thread on purpose (a worker's call, a server's) is read and judged
/// there. The runner's context wrapping the loop's counts as off the loop: the runner waits at the test's end for
/// every await posted through it, and the loop runs them only while the test steps it. Unset, nothing listens and
/// awaits cost what they always do.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class OffLoopAwaitsAttribute : BeforeAfterTestAttribute
{
    public const string Variable = "TIVRA_TEST_OFFLOOP";

    private static readonly Lazy<Listener?> s_Listener = new(() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } ? new Listener() : null);

    private static string s_Test = "(before the first test)";

    // The runner makes the attribute before each test's class, so a constructor's awaits are heard too.
    public OffLoopAwaitsAttribute() => _ = s_Listener.Value;

    public override void Before(MethodInfo methodUnderTest) =>
        s_Test = $"{methodUnderTest.DeclaringType?.Name}.{methodUnderTest.Name}";

    public override void After(MethodInfo methodUnderTest) => s_Test = "(between tests)";

    private sealed class Listener : EventListener
    {
        // The task library's own source; its "Tasks" keyword brings an event as each await begins.
        private const string TaskSource = "System.Threading.Tasks.TplEventSource";
        private const int AsynchronousWait = 2;
        private static readonly ConcurrentDictionary<string, byte> s_Seen = new();
        private static readonly Lock s_Gate = new();
        private static string? s_File;

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == TaskSource)
                EnableEvents(eventSource, EventLevel.Informational, (EventKeywords)2);
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (eventData.EventName != "TaskWaitBegin" || eventData.Payload is not { Count: >= 4 } payload ||
                Convert.ToInt32(payload[3]) != AsynchronousWait)
                return;
            if (EngineLoop.CurrentOrNull is not { } loop || OnLoop(SynchronizationContext.Current, loop))
                return;
            var frames = new StackTrace(1, false).GetFrames();
            MethodBase? awaiting = null;
            MethodBase? caller = null;
            foreach (var frame in frames)
            {
                var method = frame.GetMethod();
                if (method?.DeclaringType is not { } type)
                    continue;
                var machine = typeof(IAsyncStateMachine).IsAssignableFrom(type);
                if (awaiting is null)
                {
                    // The innermost method is the one awaiting: a test's own, or one that asked to go on off the
                    // loop, is left alone.
                    if (!machine)
                        continue;
                    if (!IsProgram(type.Assembly) || OnlyConfigured(type))
                        return;
                    awaiting = method;
                    continue;
                }
                if (IsTest(type.Assembly))
                {
                    caller = method;
                    break;
                }
                // Named by the program's method the test called, not by each await inside it.
                if (machine && IsProgram(type.Assembly))
                    awaiting = method;
            }
            if (awaiting is null || caller is null)
                return;
            var line = $"{s_Test}: {Name(awaiting)} awaits, entered from {Name(caller)}";
            if (!s_Seen.TryAdd(line, 0))
                return;
            lock (s_Gate)
            {
                s_File ??= Start();
                File.AppendAllLines(s_File, [line]);
            }
        }

        // A method whose every await is ConfigureAwait(false) means to go on off the loop: its awaiters, kept in
        // the state machine's fields, are all the configured kind.
        private static bool OnlyConfigured(Type machine)
        {
            var awaiters = machine.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                .Where(f => f.FieldType.Name.Contains("Awaiter", StringComparison.Ordinal)).ToList();
            return awaiters.Count > 0 &&
                awaiters.All(f => f.FieldType.Name.StartsWith("Configured", StringComparison.Ordinal));
        }

        // The loop's context, or a test's own wrapper around it (a counting one) that posts to it. The runner's
        // wrapper is not: it counts each await posted through it and, at the test's end, waits for the ones the loop
        // has yet to run, for good once nobody steps the loop.
        private static bool OnLoop(SynchronizationContext? context, EngineLoop loop)
        {
            for (var depth = 0; context is not null && depth < 4; depth++)
            {
                if (context == loop.Context)
                    return true;
                if (context is AsyncTestSyncContext)
                    return false;
                var inner = context.GetType()
                    .GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                    .FirstOrDefault(f => typeof(SynchronizationContext).IsAssignableFrom(f.FieldType));
                context = inner?.GetValue(context) as SynchronizationContext;
            }
            return false;
        }

        private static bool IsProgram(Assembly assembly) =>
            assembly.GetName().Name is "Tivra.Client" or "Tivra.Content" or "Tivra.Engine" or "Tivra.Foundation"
                or "Tivra.Platform" or "Tivra.Protocol" or "Tivra.Sdk";

        private static bool IsTest(Assembly assembly) =>
            assembly.GetName().Name is { } name && name.StartsWith("Tivra.", StringComparison.Ordinal) &&
            name.Contains(".Tests", StringComparison.Ordinal);

        // A state machine's MoveNext is named for its method: <Load>d__4 in Loader.
        private static string Name(MethodBase method)
        {
            var type = method.DeclaringType!;
            if (typeof(IAsyncStateMachine).IsAssignableFrom(type) && type.DeclaringType is { } owner)
                return $"{owner.FullName}.{type.Name}";
            return $"{type.FullName}.{method.Name}";
        }

        private static string Start()
        {
            var assembly = Assembly.GetEntryAssembly()?.GetName().Name;
            var name = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name)
                .FirstOrDefault(n => n is not null && n.EndsWith(".Tests", StringComparison.Ordinal)) ?? assembly;
            var file = Path.Combine(Artifacts.Folder("test-offloop"), name + ".txt");
            File.WriteAllText(file, "");
            return file;
        }
    }
}
