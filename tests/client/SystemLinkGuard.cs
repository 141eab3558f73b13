using System.Collections.Concurrent;
using System.Reflection;
using Tivra.Engine;
using Xunit.Sdk;

namespace Tivra.Client.Tests;

/// <summary>
/// No test hands a link to the system: the system's opener forks the test host (a process of a hundred threads)
/// and starts the machine's browser on the test display, in the test run's own process group, where it outlives
/// the test. A test that opens links catches them with an opener of its own; a link that still reaches the
/// system's is refused and fails the test it came in.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class SystemLinkGuardAttribute : BeforeAfterTestAttribute
{
    private static readonly ConcurrentQueue<string> s_Refused = [];

    /// <summary>Set as the test assembly loads, so that it is what a test's own opener gives back.</summary>
    internal static bool Refuse(string url)
    {
        s_Refused.Enqueue(url);
        return false;
    }

    public override void Before(MethodInfo methodUnderTest) => s_Refused.Clear();

    public override void After(MethodInfo methodUnderTest)
    {
        var refused = s_Refused.ToArray();
        s_Refused.Clear();
        if (refused.Length > 0)
        {
            throw new InvalidOperationException(
                $"{methodUnderTest.Name} handed {string.Join(", ", refused)} to the system's link opener: " +
                $"catch it with {nameof(Application)}.{nameof(Application.UrlOpener)}");
        }
    }
}

/// <summary>Catches every link the program opens while it lives, and gives the opener back when disposed.</summary>
internal sealed class CaughtLinks : IDisposable
{
    private readonly Func<string, bool> m_Opener = Application.UrlOpener;

    public CaughtLinks() => Application.UrlOpener = url =>
    {
        Opened.Add(url);
        return true;
    };

    public List<string> Opened { get; } = [];

    public void Dispose() => Application.UrlOpener = m_Opener;
}
