using System.Reflection;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Engine.Binding;
using Xunit.Sdk;

namespace Tivra.Client.Tests;

/// <summary>
/// What the program keeps for the rest of its run, each test ending with it as a fresh program starts: the
/// in-memory store, where a window keeps its tab (a test that left the places window on its trade shows, or the
/// lobby on its social tab, opened every later one there), and the screen a visit is said to come from. Which test
/// runs before which differs between clones, so a test that leaned on either passed on one machine and failed on
/// another.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class RunStateGuardAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        Preferences.GetPreferences(Preferences.MemoryName).RemoveAll();
        AnalyticsManager.ResetScreenViewSourceType();
    }
}
