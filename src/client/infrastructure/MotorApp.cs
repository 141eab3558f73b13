using Tivra.Engine;

namespace Tivra.Client.Infrastructure;

/// <summary>
/// The process-wide quitting flag: components read it so they start no new work while the program quits.
/// </summary>
public static class MotorApp
{
    private static volatile bool s_IsQuitting;

    /// <summary>True once the engine reported that the application quits; it never turns back.</summary>
    public static bool IsQuitting => s_IsQuitting;

    [AfterFirstScene]
    public static void RegisterApplicationQuitEvent()
    {
        Application.Quitting -= OnQuitting;
        Application.Quitting += OnQuitting;
    }

    private static void OnQuitting()
    {
        Application.Quitting -= OnQuitting;
        s_IsQuitting = true;
    }
}
