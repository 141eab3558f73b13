/*
 * Exercises three helpers on a manually clocked engine loop: loading a template at a target node,
 * reading text from a package folder or archive, and the image service's sample requests. Each
 * asynchronous call goes through `Run`, which drives the loop until the task ends and hands back
 * its result. Warnings are collected by `Record` from construction on, so a test can check the
 * message as well as the outcome. `StreamingAssetLoader.PackagePath` is static, so its value is
 * kept at the start and put back in `Dispose`, which also removes the temporary package.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;
using Tivra.Client.Space.Resources;
using Tivra.Engine;

namespace Tivra.Client.Tests.Space;

/// <summary>Placing catalogue templates, reading packaged files, and the image service's developer commands.</summary>
public sealed class ResourceHelperTests : IDisposable
{
    private const string Marked = "Tests/Helpers/Marked";
    private const string Plain = "Tests/Helpers/Plain";
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// A fresh GUID keeps runs from sharing a folder. Nothing exists at this path until a test
    /// creates it, and the archive uses the same path with `.apk` added.
    /// </summary>
    private readonly string m_Package =
        Path.Combine(Path.GetTempPath(), "tivra-package-" + Guid.NewGuid().ToString("N"));
    private readonly string m_PreviousPackage = StreamingAssetLoader.PackagePath;
    private readonly List<string> m_Warnings = [];

    public ResourceHelperTests() => Log.Written += Record;

    public void Dispose()
    {
        Log.Written -= Record;
        StreamingAssetLoader.PackagePath = m_PreviousPackage;
        m_Loop.Dispose();
        // `Directory.Delete` throws for a missing folder, hence the check; `File.Delete` does
        // nothing for a missing file, so the archive needs none.
        if (Directory.Exists(m_Package))
            Directory.Delete(m_Package, recursive: true);
        File.Delete(m_Package + ".apk");
    }

    [Template(Marked)]
    private static Node MarkedTemplate()
    {
        var node = new Node("marked");
        node.AddComponent<Marker>();
        return node;
    }

    /// <summary>
    /// Carries no `Marker`, so asking for one loads a node but fails on the component.
    /// </summary>
    [Template(Plain)]
    private static Node PlainTemplate() => new("plain");

    [Fact]
    public void A_template_is_placed_at_the_target_and_only_one_callback_says_how_it_went()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var target = new Node("target")
        {
            Position = new Vector3(1, 2, 3),
            Rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0),
        };
        var seen = new List<string>();
        Marker? found = null;

        var marked = Run(AddressableExtension.LoadAssetAsync<Marker>(Marked, target, m =>
        {
            found = m;
            seen.Add("ok");
        }, () => seen.Add("fail")));
        var plain = Run(AddressableExtension.LoadAssetAsync<Marker>(Plain, target, _ => seen.Add("ok"),
            () => seen.Add("fail plain")));
        var missing = Run(AddressableExtension.LoadAssetAsync<Marker>("Tests/Helpers/None", target, _ => seen.Add("ok"),
            () => seen.Add("fail missing")));

        // The three loads ran one after another, so one entry apiece in this order shows that no
        // load called both of its callbacks or the same one twice.
        Assert.Equal(["ok", "fail plain", "fail missing"], seen);
        Assert.Same(marked, found!.Node);
        Assert.Equal(target.Position, marked!.Position);
        // For unit quaternions a dot product near 1 means the same rotation, which allows for
        // rounding where an exact comparison would not.
        Assert.True(Quaternion.Dot(target.Rotation, marked.Rotation) > 0.9999f);
        // A missing component fails the load but still returns the live node, while an unknown key
        // returns null.
        Assert.True(plain.IsAlive());
        Assert.Null(missing);
        Assert.Contains($"Load {Plain} fail : SceneNode {plain!.Name} is not Marker.", m_Warnings);
        Assert.Contains(m_Warnings, w => w.StartsWith("Load Tests/Helpers/None fail : ", StringComparison.Ordinal));
    }

    [Fact]
    public void Packaged_text_is_read_from_a_folder_or_an_archive_and_anything_else_is_none()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Directory.CreateDirectory(Path.Combine(m_Package, "assets", "config"));
        File.WriteAllText(Path.Combine(m_Package, "assets", "config", "hello.txt"), "hello, package");
        File.WriteAllText(Path.Combine(m_Package, "secret.txt"), "outside");
        StreamingAssetLoader.PackagePath = m_Package;

        Assert.StartsWith("jar:file://", StreamingAssetLoader.StreamingAssetsPath);
        Assert.Equal("hello, package", Run(StreamingAssetLoader.ReadText("config/hello.txt")));
        Assert.Null(Run(StreamingAssetLoader.ReadText("config/missing.txt")));
        // `assets/../secret.txt` does exist in the package folder, so null here means the path was
        // refused and not that the file was absent.
        Assert.Null(Run(StreamingAssetLoader.ReadText("../secret.txt")));

        using (var archive = ZipFile.Open(m_Package + ".apk", ZipArchiveMode.Create))
        {
            // Disposal runs in reverse order, the entry stream and then the archive. The zip
            // directory is written when the archive is disposed, so the block must close before
            // the loader opens the file.
            using var entry = archive.CreateEntry("assets/config/hello.txt").Open();
            entry.Write(Encoding.UTF8.GetBytes("hello, archive"));
        }
        StreamingAssetLoader.PackagePath = m_Package + ".apk";
        Assert.Equal("hello, archive", Run(StreamingAssetLoader.ReadText("config/hello.txt")));
        Assert.Null(Run(StreamingAssetLoader.ReadText("config/missing.txt")));
    }

    [Fact]
    public void The_developer_commands_build_resize_requests_refuse_a_negative_width_and_round_trip_an_address()
    {
        var hosts = new ResourceFixture.FixedHosts();
        var service = new ImageProcessingService(hosts, null);

        var (resized, ok) = Run(service.TestResizeImage());
        var (unresized, ok2) = Run(service.TestDisableResizeImage());

        Assert.True(ok && ok2);
        Assert.Equal(256, Command(resized)["edits"]!["resize"]!["width"]!.Value<int>());
        Assert.Equal("inside", Command(resized)["edits"]!["resize"]!["fit"]!.Value<string>());
        // The indexer gives null for an absent key, so this checks that no resize edit was written
        // at all.
        Assert.Null(Command(unresized)["edits"]!["resize"]);
        Assert.False(service.TestNagtiveResizeImage());
        Assert.Contains(m_Warnings,
            w => w.EndsWith("SetWidth cannot be negative or zero value.", StringComparison.Ordinal));
        var decrypted = Run(service.TestParseToUri());
        Assert.StartsWith("https://images.tivra.test/", decrypted);

        // The service holds this same `hosts` object, so the change reaches the next call without
        // building a new service.
        hosts.ImageEncodingUrl = null;
        Assert.Null(Run(service.TestParseToUri()));
        // With a token already cancelled, the command hands back the untouched sample address and
        // false instead of an encoded request.
        service.resizeCancellationToken = new CancellationToken(canceled: true);
        Assert.Equal((ImageProcessingService.SampleImageUrl, false), Run(service.TestResizeImage()));
    }

    /// <summary>
    /// The address path is Base64 of a JSON command. JSON objects open with a brace, which encodes
    /// to a leading `e`, so trimming slashes from the front removes the path separator and no data.
    /// </summary>
    private static JObject Command(string url) =>
        JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(new Uri(url).AbsolutePath.TrimStart('/'))));

    private T Run<T>(Task<T> task) => m_Loop.RunTask(task, 10, "The task did not end.");

    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Warning)
            m_Warnings.Add(message);
    }

    public sealed class Marker : Component;
}
