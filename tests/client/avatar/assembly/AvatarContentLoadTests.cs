/*
 * Loads the real avatar catalog through the client's loader and checks the avatars that come out:
 * bones, skin colour, bind pose and the drawn picture. Most tests go through Load, which
 * initialises the loader against the fixture's address, adjusts the skeleton settings and runs the
 * load routine to its end, so the asserts see a finished avatar. The local server test sets up its
 * own transport and catalog file instead. Loader, transport and render settings are static, so
 * what a test changes there has to be put back.
 */
using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;
using Tivra.Platform.Http;
using Tivra.Server;
using Tivra.Tests.Shared;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Client.Tests.AvatarAssembly;

/// <summary>The load road over the real avatar content: both skeletons, their default parts, drawn.</summary>
public sealed class AvatarContentLoadTests : IDisposable
{
    // Each test drives the program on the loop's thread, as the program runs: the awaits it begins go on in the
    // frames the test steps, not on a worker beside them.
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: ContentAvatars.Catalog());
    /// <summary>
    /// Set only by the drawing test, so Dispose must accept null here.
    /// </summary>
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Catalog.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        // Fog and sun are static settings; left as the drawing test set them, they would reach the
        // tests that run after it.
        RenderSettings.Reset();
    }

    [Theory]
    [InlineData(ESkeletonType.Avatar2Male, "hum_m01_head", 10)]
    [InlineData(ESkeletonType.Avatar2Female, "hum_f01_head", 0)]
    public void The_default_avatars_assemble_on_their_skeletons(ESkeletonType type, string head, int nails)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var sm = Load(type, Vector3.Zero, "804020");

        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
        Assert.Equal(type, sm.SkeletonType);
        Assert.Equal(head, sm.m_skins[(int)ESkinPart.S0]!.Node.Name);
        Assert.Equal(sm.Node, sm.m_skins[(int)ESkinPart.S0]!.Node.Parent);
        var parts = sm.m_skins.Where(r => r is not null).ToArray();
        Assert.True(parts.Length >= 5);
        // Bones are compared by reference, not by name: a part still bound to bones of its own
        // would have the right names yet stay still when the avatar's skeleton moves.
        foreach (var renderer in parts)
            Assert.All(renderer!.Bones, bone => Assert.Same(sm.GetBoneByName(bone!.Name), bone));
        // A second "Bip001" would be a skeleton that came in with a part and was left beside the
        // avatar's own.
        Assert.Single(sm.Node.Children, c => c.Name == "Bip001");
        // Counts the finger bones with at least one nail below them. A finger whose bone is
        // missing gives null, which is not true, so it counts as having no nail.
        Assert.Equal(nails, SkinManager.Fingers.Count(f => sm.GetBoneTransform(f)?.Children.Any(c =>
            c.Name.Contains("nail", StringComparison.OrdinalIgnoreCase)) == true));
        Assert.NotNull(sm.Editor);
        Assert.Equal(SkinManager.ToColor("804020"), sm.m_skins[(int)ESkinPart.S0]!.SharedMaterials[0].Color);
    }

    private const string CdnHost = "https://cdn.tivra.test";

    [Fact]
    public void An_assembled_avatar_in_its_bind_pose_reads_every_muscle_as_zero()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Muscles are measured from the bind pose; any other rest would send a posed body to everyone else.
        var sm = Load(ESkeletonType.Avatar2Male, Vector3.Zero, "F0C8B0");
        var animator = sm.Node.GetComponentInChildren<Animator>()!;
        var pose = new HumanPose();
        new HumanPoseHandler(animator.Humanoid!, animator.Node).GetHumanPose(ref pose);
        // Taking the muscle furthest from zero lets one assert cover the whole pose and name the
        // worst offender when it fails.
        var worst = pose.Muscles.Select((value, index) => (value, index)).MaxBy(m => MathF.Abs(m.value));
        Assert.True(MathF.Abs(worst.value) < 1e-3f, $"{HumanMuscles.Name(worst.index)} reads {worst.value}");
    }

    [Fact]
    public void The_catalog_published_on_the_local_servers_cdn_loads_through_the_host_mapping()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // A fresh name for each run keeps parallel or aborted runs from sharing files.
        var folder = Path.Combine(Path.GetTempPath(), "tivra-avatar-cdn-" + Guid.NewGuid().ToString("N"));
        var target = AvatarCatalog.CurrentBuildTarget();
        // The path below "cdn" has to match the one the loader builds from environment and build
        // target, which the catalog URL assert below spells out.
        var file = Path.Combine(folder, "cdn", AvatarCatalog.RelativePath(AvatarCatalog.DefaultEnvironment, target));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, ContentAvatars.Catalog());
        var server = RunTask(LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = folder,
            LoggerProvider = NullLoggerProvider.Instance,
        }));
        // The mapping is static, so the old value is kept and put back in the finally block even
        // when an assert throws.
        var previous = HttpTransport.LocalServer;
        try
        {
            HttpTransport.LocalServer = server.BaseAddress;
            // Loader and assets are reset before they are configured, so the load depends on this
            // transport and cache folder and not on the set-up the fixture made.
            Assets.Reset();
            AsyncLoader.Reset();
            Assets.Configure(new HttpMessageInvoker(HttpTransport.CreateHandler()), Path.Combine(folder, "assets"));
            var ok = RunTask(AsyncLoader.Initialize(true, null, CdnHost + "/avatar_bundles"));

            Assert.True(ok, AsyncLoader.lastError?.Error());
            Assert.Equal($"{CdnHost}/avatar_bundles/0.1.0/Alpha/{target}/catalog_dezidavez.json",
                AsyncLoader.CatalogURL);
            var sm = new Node("Avatar").AddComponent<SkinsManager>();
            // A null record makes the verifier hand out its default male, hence the male head
            // expected below.
            RunRoutine(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(
                AvatarFormatVerifier.ToVerifiedAvatarFormat(null))));
            Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
            Assert.Equal("hum_m01_head", sm.m_skins[(int)ESkinPart.S0]!.Node.Name);
        }
        finally
        {
            HttpTransport.LocalServer = previous;
            // RunTask takes only a task with a result, so the continuation supplies one. It also
            // ends normally when the disposal failed, so the folder is still deleted.
            RunTask(server.DisposeAsync().AsTask().ContinueWith(_ => true));
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void The_two_default_avatars_are_drawn_standing_on_their_feet()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Window = NativeWindow.Create("assembled avatars", 960, 720);
        RenderSettings.Fog = false;
        var ground = new Node("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(30f, 30f, 4);
        ground.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Standard) { Color = Color.FromHex("#B9C4A8") };
        RenderSettings.Sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var male = Load(ESkeletonType.Avatar2Male, new Vector3(-0.45f, 0f, 0f), "E2B89C");
        var female = Load(ESkeletonType.Avatar2Female, new Vector3(0.45f, 0f, 0f), "FCE4D4");
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Close enough for the full level of detail: the assembled parts, not the generated levels, are drawn.
        camera.Node.LocalPosition = new Vector3(0f, 1.0f, 2.3f);
        camera.Node.LookAt(new Vector3(0f, 0.9f, 0f));
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window.Present();
        // Saved before the asserts, so the picture is there to look at when one of them fails.
        Save(picture, "assembled-default-avatars.png");

        foreach (var sm in new[] { male, female })
        {
            Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
            // Both points lie on the avatar's own axis, one at chest height and one above the
            // head. The camera stands at height 1.0, so the lines to 1.25 and 2.1 both rise and
            // cannot meet the ground; a difference in colour is therefore not the ground's doing.
            var x = sm.Node.LocalPosition.X;
            var chest = camera.WorldToScreenPoint(new Vector3(x, 1.25f, 0f));
            var sky = camera.WorldToScreenPoint(new Vector3(x, 2.1f, 0f));
            Assert.NotEqual(At(picture, sky), At(picture, chest));
        }
    }

    /// <summary>
    /// Runs the whole load and returns the avatar whether or not it succeeded; loadAvatarResult
    /// tells which.
    /// </summary>
    private SkinManager Load(ESkeletonType type, Vector3 position, string skin)
    {
        // A routine needs a component to run on, and the avatar does not exist yet.
        var probe = new Node("catalog").AddComponent<Probe>();
        RunRoutine(probe, Wrap(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)));
        // The content names no editing template yet; point its settings at the ones the catalog above lists.
        var settings = RunTask(AsyncLoader.LoadAsset<SkeletonData>(SkinManager.SkeletonNameFromType(type))).Item1!;
        settings.editorTemplate = type == ESkeletonType.Avatar2Female ? "avatar2_f_editor" : "avatar2_m_editor";
        var record = new AvatarFormat(type);
        record.colors!.SkinColor = skin;
        var sm = new Node("Avatar " + type) { LocalPosition = position }.AddComponent<SkinsManager>();
        RunRoutine(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));
        return sm;
    }

    private T RunTask<T>(Task<T> task) => m_Loop.RunTask(task);

    private void RunRoutine(Component owner, IEnumerator routine) =>
        m_Loop.RunRoutine(owner, routine, failure: "The load did not end.");

    /// <summary>
    /// Cuts the position to whole pixels and clamps it, so a point off the picture reads the
    /// nearest edge: x = 960 in a picture 960 wide reads column 959.
    /// </summary>
    private static Color At(Texture2D picture, Vector3 screen) =>
        picture.GetPixel(Math.Clamp((int)screen.X, 0, picture.Width - 1),
            Math.Clamp((int)screen.Y, 0, picture.Height - 1));

    private static void Save(Texture2D picture, string name)
    {
        var target = Artifacts.Folder("avatars", "assembly");
        File.WriteAllBytes(Path.Combine(target, name), picture.EncodeToPng());
    }

    private sealed class Probe : Component;
}
