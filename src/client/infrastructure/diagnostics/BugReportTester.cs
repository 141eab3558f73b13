using Tivra.Engine;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// For scenes that check the reporting path: throws in its first frame and again after every 60 quiet frames, so
/// the logged fault becomes an exception report.
/// </summary>
public sealed class BugReportTester : Component
{
    public int updatesBeforeException;

    protected override void Start() => updatesBeforeException = 0;

    protected override void Update()
    {
        if (updatesBeforeException < 1)
        {
            updatesBeforeException = 60;
            throw new InvalidOperationException("test exception please ignore");
        }
        updatesBeforeException--;
    }
}
