using System.Reflection;
using Tivra.Engine;
using Xunit.Sdk;

namespace Tivra.Client.Tests;

/// <summary>
/// The requested orientation is one for the whole process: a test that ended with the screen locked (a game's
/// close-up left open when its test ended) would draw every later window in a centred upright strip, and a picture
/// test's side bands would show the dark margin. Each test starts with the screen free, as a fresh program does.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ScreenLockGuardAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) =>
        Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
}
