using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Helpers of the avatar code: the persistent data folder, waiting for and opening files another party may
/// hold, whole-file reads and writes, routines as tasks, typed copies, blend-shape baking and node paths.
/// </summary>
public static class UtilFunc
{
    private const int RetryMilliseconds = 100;
    private const float RetryStep = 0.1f;

    /// <summary>The persistent data folder, read once at start-up so that worker threads may use it.</summary>
    public static string persistentDataPath { get; private set; } = string.Empty;

    [BeforeFirstScene]
    private static void PreloadDataPath()
    {
        try
        {
            persistentDataPath = Application.PersistentDataPath;
        }
        catch (InvalidOperationException e)
        {
            ALog.Warning("persistent data path unknown: " + e.Message);
        }
    }

    /// <summary>Whether the file cannot be opened alone for reading; a missing file counts as locked.</summary>
    public static bool IsFileLocked(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>
    /// Waits in steps of 100 ms until the file is free; the time-out counts the steps, not the clock, and ends
    /// with "waitForUnlockedFile timeout".
    /// </summary>
    public static async Task<error?> WaitForFileUnlocked(string path, float timeout)
    {
        var waited = 0f;
        while (IsFileLocked(path))
        {
            await Task.Delay(RetryMilliseconds);
            waited += RetryStep;
            if (waited >= timeout)
                return new StrErr("waitForUnlockedFile timeout");
        }
        return null;
    }

    /// <summary>Routine form: frame by frame in real time; the callback hears of a time-out.</summary>
    public static IEnumerator WaitForFileUnlocked(string path, Action? onFailed, float timeout)
    {
        var start = Time.RealtimeSinceStartup;
        while (IsFileLocked(path))
        {
            yield return null;
            if (Time.RealtimeSinceStartup - start > timeout)
            {
                onFailed?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>Opens the file for shared reading, retrying every 100 ms; null after the time-out.</summary>
    public static async Task<Stream?> OpenAsync(string path, float timeout, CancellationToken token)
    {
        var waited = 0f;
        while (true)
        {
            try
            {
                var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                if (!token.IsCancellationRequested)
                    return stream;
                await stream.DisposeAsync();
                token.ThrowIfCancellationRequested();
            }
            catch (IOException)
            {
            }
            await Task.Delay(RetryMilliseconds, CancellationToken.None);
            waited += RetryStep;
            if (waited > timeout)
                return null;
        }
    }

    /// <summary>Routine form of <see cref="OpenAsync"/>: the callback gets the stream (its own now) or null.</summary>
    public static IEnumerator Open(string path, Action<Stream?> callback, float timeout)
    {
        var start = Time.RealtimeSinceStartup;
        while (true)
        {
            Stream? stream = null;
            try
            {
                stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (IOException)
            {
            }
            if (stream is not null)
            {
                callback(stream);
                yield break;
            }
            yield return null;
            if (Time.RealtimeSinceStartup - start > timeout)
            {
                callback(null);
                yield break;
            }
        }
    }

    public static async Task<string> ReadAllTextAsync(string path) =>
        await File.ReadAllTextAsync(path).ConfigureAwait(false);

    public static async Task<byte[]> ReadAllBytesAsync(string path, CancellationToken token) =>
        await File.ReadAllBytesAsync(path, token).ConfigureAwait(false);

    public static async Task WriteAllBytesAsync(string path, byte[] bytes, CancellationToken token) =>
        await File.WriteAllBytesAsync(path, bytes, token).ConfigureAwait(false);

    /// <summary>
    /// Runs an engine routine on the component as a task: it completes when the routine ends, is cancelled when
    /// the routine is stopped (or its component goes away) and faults when the routine fails or cannot start.
    /// </summary>
    public static Task AsTask(IEnumerator routine, Component component)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(component);
        var source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var running = component.StartRoutine(RunRoutine(routine, source));
        running.OnCompleted(() =>
        {
            if (source.Task.IsCompleted)
                return;
            if (running.IsStopped)
                source.TrySetCanceled();
            else
                source.TrySetException(new InvalidOperationException(running == Routine.Finished
                    ? $"The routine could not start: '{component.Name}' is inactive or destroyed."
                    : "The routine failed before it ended."));
        });
        return source.Task;
    }

    internal static IEnumerator RunRoutine(IEnumerator routine, TaskCompletionSource<bool> source)
    {
        yield return routine;
        source.TrySetResult(true);
    }

    /// <summary>
    /// Copies an array's memory as elements of another type; bytes that fill no whole element are dropped.
    /// </summary>
    public static TTo[] CastClone<TFrom, TTo>(TFrom[] source) where TFrom : struct where TTo : struct =>
        MemoryMarshal.Cast<TFrom, TTo>(source.AsSpan()).ToArray();

    /// <summary>
    /// Bakes the renderer's current blend-shape weights into its shared mesh's vertices and normals; the shapes
    /// and weights stay. The arithmetic runs on worker threads; cancelling between steps leaves the mesh as it was.
    /// </summary>
    public static async Task SafeRemoveBlendShape(SkinnedMeshRenderer renderer, CancellationToken token)
    {
        if (renderer.SharedMesh is not { } mesh)
            return;
        var count = mesh.VertexCount;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var tangents = mesh.Tangents;
        var hasNormals = normals.Length == count;
        var deltaVertices = new Vector3[count];
        var deltaNormals = new Vector3[count];
        for (var shape = 0; shape < mesh.BlendShapeCount; shape++)
        {
            var factor = renderer.GetBlendShapeWeight(shape) * 0.01f;
            if (factor < 0.00001f)
                continue;
            mesh.GetBlendShapeDeltas(shape, deltaVertices, deltaNormals);
            await Task.Run(() =>
            {
                for (var i = 0; i < count; i++)
                {
                    vertices[i] += deltaVertices[i] * factor;
                    if (hasNormals)
                        normals[i] += deltaNormals[i] * factor;
                }
            }, CancellationToken.None);
            token.ThrowIfCancellationRequested();
        }
        await Task.Run(() =>
        {
            for (var i = 0; i < normals.Length; i++)
                normals[i] = Normalised(normals[i]);
            for (var i = 0; i < tangents.Length; i++)
            {
                var t = Normalised(new Vector3(tangents[i].X, tangents[i].Y, tangents[i].Z));
                tangents[i] = new Vector4(t, tangents[i].W);
            }
        }, CancellationToken.None);
        token.ThrowIfCancellationRequested();
        mesh.Vertices = vertices;
        if (hasNormals)
            mesh.Normals = normals;
        if (tangents.Length > 0)
            mesh.Tangents = tangents;
    }

    private static Vector3 Normalised(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>The old style skeleton type of a part list: "m_" names male, else female; mixed lists fail.</summary>
    public static (ESkeletonType, error?) GetSkeletonTypeFromSkinNames(IReadOnlyList<string?>? names)
    {
        if (names is null || names.Count < 5)
            return (ESkeletonType.None, new StrErr("tryGetSkeletonTypeFromSkinNames : must input at least 5 parts"));
        var male = names.Count(n => n?.StartsWith("m_", StringComparison.Ordinal) == true);
        var female = names.Count(n => n?.StartsWith("f_", StringComparison.Ordinal) == true);
        if (male > 0 && female > 0)
            return (ESkeletonType.None,
                new StrErr("tryGetSkeletonTypeFromSkinNames : input skins is not compatiable in sexual type"));
        return (male == 0 ? ESkeletonType.StyleFemale : ESkeletonType.StyleMale, null);
    }

    /// <summary>The rotation of a rotation matrix as the engine stores it (row vectors).</summary>
    public static Quaternion QuaternionFromMatrix(Matrix4x4 m)
    {
        // System.Numerics stores row vectors: element (R, C) of the column form is M(C+1)(R+1) here.
        float m00 = m.M11, m11 = m.M22, m22 = m.M33;
        float m21 = m.M23, m12 = m.M32, m02 = m.M31, m20 = m.M13, m10 = m.M12, m01 = m.M21;
        var w = MathF.Sqrt(MathF.Max(0f, 1f + m00 + m11 + m22)) / 2f;
        var x = MathF.Sqrt(MathF.Max(0f, 1f + m00 - m11 - m22)) / 2f;
        var y = MathF.Sqrt(MathF.Max(0f, 1f - m00 + m11 - m22)) / 2f;
        var z = MathF.Sqrt(MathF.Max(0f, 1f - m00 - m11 + m22)) / 2f;
        x = x * (m21 - m12) < 0f ? -x : x;
        y = y * (m02 - m20) < 0f ? -y : y;
        z = z * (m10 - m01) < 0f ? -z : z;
        return new Quaternion(x, y, z, w);
    }

    public static Node? FindPathChild(Node parent, string path) => parent.FindPathChild(path);

    /// <summary>
    /// The node's name behind up to <paramref name="depth"/> ancestors, farthest first, joined by "/".
    /// </summary>
    public static string GetNameWithParent(Node node, int depth)
    {
        var names = new List<string> { node.Name };
        for (var parent = node.Parent; parent is not null && names.Count <= depth; parent = parent.Parent)
            names.Insert(0, parent.Name);
        return string.Join("/", names);
    }
}
