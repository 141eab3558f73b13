using System.Diagnostics;
using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Builds the default avatar of each skeleton once, unseen, soon after the avatar catalog is ready, and throws
/// it away: the first avatar met in a space then finds the code compiled and the shared meshes, materials and
/// skeletons made, instead of paying for them while its person is already there. It gives way to real avatars:
/// while one builds (the own one as a space is entered, say), it starts no build of its own.
/// </summary>
public static class AvatarWarmUp
{
    /// <summary>Seconds of real time after the catalog is ready before the build starts: start-up goes first.</summary>
    public const double StartDelaySeconds = 1;

    private static int s_Started;
    private static int s_RealBuilds;

    /// <summary>Whether a warm-up has finished in this run.</summary>
    public static bool Done { get; private set; }

    /// <summary>
    /// Marks a real avatar's build until the returned handle is disposed: the warm-up starts no build of its own
    /// meanwhile, so the two do not share the main thread's frames (the real build warms the road as well).
    /// </summary>
    public static IDisposable RealBuild()
    {
        Interlocked.Increment(ref s_RealBuilds);
        return new RealBuildMark();
    }

    private sealed class RealBuildMark : IDisposable
    {
        private int m_Disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref m_Disposed, 1) == 0)
                Interlocked.Decrement(ref s_RealBuilds);
        }
    }

    [AfterFirstScene]
    private static void StartAfterFirstScene() => _ = RunAsync();

    /// <summary>Waits for the catalog, then builds and drops each default avatar; runs once per program.</summary>
    public static async Task RunAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref s_Started, 1) == 1)
            return;
        try
        {
            while (!AsyncLoader.Initialized && !MotorApp.IsQuitting)
                await EngineLoop.NextFrame();
            var until = Time.RealtimeSinceStartup + StartDelaySeconds;
            while (Time.RealtimeSinceStartup < until)
                await EngineLoop.NextFrame();
            var watch = Stopwatch.StartNew();
            foreach (var type in new[] { ESkeletonType.Avatar2Male, ESkeletonType.Avatar2Female })
            {
                while (Volatile.Read(ref s_RealBuilds) > 0 && !MotorApp.IsQuitting)
                    await EngineLoop.NextFrame();
                cancellationToken.ThrowIfCancellationRequested();
                if (MotorApp.IsQuitting)
                    return;
                await Build(type);
            }
            Done = true;
            Log.Info($"The avatar road is warm ({watch.Elapsed.TotalMilliseconds:F0} ms).", "AvatarLoad");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start is lost: every avatar still builds on its own.
            Log.Debug("The avatar warm-up stopped: " + e.Message, "AvatarLoad");
        }
    }

    private static async Task Build(ESkeletonType type)
    {
        // Far below every space and kept from view, in the scene that outlives scene changes.
        var node = new Node("AvatarWarmUp") { LocalPosition = new Vector3(0f, -4000f, 0f) };
        node.DontDestroyOnLoad();
        try
        {
            var avatar = node.AddComponent<SkinsManager>();
            avatar.HideAvatarAfterLoad = true;
            await UtilFunc.AsTask(avatar.LoadDefaultAvatar(type, default, FinalizeOption.Combine |
                FinalizeOption.GenLOD), avatar);
        }
        finally
        {
            EngineObject.Destroy(node);
        }
    }
}
