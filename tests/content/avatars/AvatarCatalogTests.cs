/*
 * Checks the avatar catalog from three sides: its keys and what they build, the settings assets
 * against the default parts, and its delivery over HTTP. The first two tests build assets in
 * memory through Templates and AvatarCatalog. The third writes the catalog into a temporary data
 * folder, starts a local server on it and sends real requests, good and bad. The tests share no
 * fields, so each one sets up what it needs.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Content.Avatars;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;
using Tivra.Server;

namespace Tivra.Content.Tests.Avatars;

/// <summary>The avatar catalog's keys, what each builds, and the cdn host that publishes the file.</summary>
public sealed class AvatarCatalogTests
{
    [Fact]
    public void Every_key_is_lower_case_without_none_or_a_dot_except_shaders_and_builds_what_it_names()
    {
        // The keys are compared after a trip through the JSON, so the check covers writing and
        // parsing as well as the list. Both sides are sorted, which leaves the order free but
        // still catches a missing or extra key.
        var catalog = Catalog.Parse(AvatarCatalog.ToJson(), "https://cdn.tivra.test/avatar_bundles/x.json");
        Assert.Equal(AvatarCatalog.Keys.Order(), catalog.Entries.Keys.Order());
        foreach (var (key, entry) in catalog.Entries)
        {
            // Shader names such as _Ferrow/MergeTexture_color carry capitals and are excused from
            // this rule alone. The two checks after it hold for them as well.
            if (!AvatarShaders.Names.Contains(key))
                Assert.Equal(key.ToLowerInvariant(), key);
            Assert.DoesNotContain("none", key, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(".", key);
            // Checked before the build so that a key without a template fails with its own name in
            // the message.
            Assert.True(Templates.Exists(entry.Template), $"no template builds '{key}'");
            var built = Templates.Build(entry.Template);
            // The first matching arm wins, so the order matters. hum_base_controller_anim must be
            // caught by name before the _controller_anim ending claims it as an override
            // controller, and that ending must come before the plain _anim one. A key with no
            // known ending, such as hum_m01_coat_001, falls through to Node.
            var expected = key switch
            {
                _ when AvatarShaders.Names.Contains(key) => typeof(Shader),
                _ when key.EndsWith("_mesh") => typeof(Mesh),
                _ when key.EndsWith("_mat") => typeof(Material),
                _ when key.EndsWith("_tex") => typeof(Texture2D),
                // An icon is the task of its picture, which a load waits for.
                _ when key.EndsWith("_icon") => typeof(Task<Texture2D>),
                "avatar2_skeleton_male" or "avatar2_skeleton_female" => typeof(SkeletonData),
                "addressversionmap" => typeof(AddressVersionMap),
                "materialpropertycollector" => typeof(MaterialPropertyCollector),
                "avatar2_m_editor" or "avatar2_f_editor" => typeof(StylizeEditor),
                "hum_base_controller_anim" or "animator/lips_controller_for_demo"
                    or "animator/lips_controller_female_for_demo" => typeof(AnimatorController),
                _ when key.EndsWith("_controller_anim") => typeof(AnimatorOverrideController),
                _ when key.EndsWith("_anim") => typeof(AnimationClip),
                _ => typeof(Node),
            };
            // IsType wants the exact type, so an instance of a derived class does not pass for its
            // base.
            Assert.IsType(expected, built);
        }
        // The loop above judges whatever keys exist and would not notice one that vanished. This
        // list pins names that have to be there.
        foreach (var required in new[]
                 {
                     "hum_m01", "hum_f01", "avatar2_skeleton_male", "avatar2_skeleton_female", "lodinstance",
                     "addressversionmap", "materialpropertycollector", "_Ferrow/MergeTexture_color",
                     "_Ferrow/MergeTexture_eyecolor", "__Ferrow/NewSkin36/LODFadeout", "_My/TransitionFadeIn",
                     "_My/TransitionFadeOut", "hum_f01_eye_000_bs_001_tex", "hum_m01_coat_001_mesh",
                     "hum_m01_coat_001_3_mesh", "hum_m01_head_000_icon", "hum_f01_eye_000_bs_001_mat",
                     "avatar2_m_editor", "avatar2_f_editor", "hum_m01_controller_anim", "hum_f01_controller_anim",
                     "hum_base_controller_anim", "animator/lips_controller_for_demo",
                     "animator/lips_controller_female_for_demo",
                 })
            Assert.Contains(required, catalog.Entries.Keys);
        // Every clip the controllers and timelines play is published for both skeletons.
        Assert.Empty(MotionClips.Keys.Except(catalog.Entries.Keys));
    }

    [Fact]
    public void The_settings_assets_describe_their_skeleton_and_the_levels_fall()
    {
        // The casts are checks in themselves: a key that built another type would throw here.
        var male = (SkeletonData)AvatarCatalog.Build("avatar2_skeleton_male");
        var female = (SkeletonData)AvatarCatalog.Build("avatar2_skeleton_female");
        Assert.Equal(Client.Avatar.Styling.ESkeletonType.Avatar2Male, male.type);
        Assert.Equal(Client.Avatar.Styling.ESkeletonType.Avatar2Female, female.type);
        Assert.Equal("hum_m01", male.SkeletonTemplate!.Name);
        // The male skeleton takes its eye material from the f01 set on purpose. The head parts of
        // both bodies are held to the same eye material name.
        Assert.Equal("hum_f01_eye_000_bs_001", male.eyeMaterial!.Name);
        Assert.Equal("hum_f01_body_000_bs_001", female.skinMaterial!.Name);
        Assert.Equal("hum_f01_body_000_bs_001", female.skinTexture!.Name);
        // The head's node name carries the animation head name the assembler renames it to.
        Assert.StartsWith(male.animationHeadName, "hum_m01_head_000");
        // The lists are compared position by position, so the same parts in another order fail.
        Assert.Equal(SkinsUtil.GetDefaultSkins(ESkeletonType.Avatar2Male).parts, male.defaultBodyParts.parts);
        Assert.Equal(SkinsUtil.GetDefaultSkins(ESkeletonType.Avatar2Female).parts, female.defaultBodyParts.parts);
        // Names containing "None" have no template to look for and are left out. The remaining
        // defaults must be real part keys.
        Assert.All(female.defaultBodyParts.parts.Where(p => !p!.Contains("None")),
            part => Assert.Contains(part, Tivra.Content.Avatars.AvatarParts.Keys));
        // These names end in _anim and are catalog keys, as the required list in the first test
        // shows.
        Assert.Equal(("hum_m01_controller_anim", "hum_f01_controller_anim"),
            (male.DefaultAnimationController, female.DefaultAnimationController));
        // Unlike the pair above, these names go without the _anim ending, so the two pairs are not
        // interchangeable.
        Assert.Equal(("hum_m01_controller", "hum_f01_controller"),
            (male.SnapshotAnimatorController, female.SnapshotAnimatorController));
        Assert.Equal(("avatar2_m_editor", "avatar2_f_editor"), (male.editorTemplate, female.editorTemplate));

        var lod = (Node)AvatarCatalog.Build("lodinstance");
        Assert.NotNull(lod.GetComponent<CharacterLOD>());
        var heights = lod.GetComponent<LodGroup>()!.Levels.Select(l => l.ScreenRelativeHeight).ToArray();
        Assert.Equal(4, heights.Length);
        // Pairs each level with the next, three pairs for four levels, and wants a strict fall.
        // Two equal neighbours fail.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.First > p.Second));

        var versions = (AddressVersionMap)AvatarCatalog.Build("addressversionmap");
        // With both sides sorted, a key without a version, a version without a key and an address
        // listed twice all fail.
        Assert.Equal(AvatarCatalog.Keys.Order(), versions.addressVersions.Select(v => v.address).Order());
        var collector = (MaterialPropertyCollector)AvatarCatalog.Build("materialpropertycollector");
        // SequenceEqual also fixes the order of the two property names.
        Assert.Contains(collector.ShaderProperties, p => p.ShaderName == Shader.Standard &&
                                                         p.Properties.SequenceEqual(["_Color", "_MainTex"]));
    }

    [Fact]
    public async Task The_cdn_host_serves_published_files_and_refuses_paths_that_leave_its_folder()
    {
        // The random folder name keeps runs that overlap from touching each other's files.
        var data = Path.Combine(Path.GetTempPath(), "tivra-cdn-" + Guid.NewGuid().ToString("N"));
        // Used twice: as the file's place under the cdn folder and as the end of the address that
        // asks for it.
        var relative = AvatarCatalog.RelativePath("Alpha", "StandaloneLinux64");
        var file = Path.Combine(data, "cdn", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        await File.WriteAllTextAsync(file, AvatarCatalog.ToJson());
        // Lies one level above the cdn folder but inside the server's data directory, where a
        // single step up would reach it. Its text is what the refusals are searched for.
        await File.WriteAllTextAsync(Path.Combine(data, "secret.txt"), "not for the cdn");
        await using var server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = data,
            LoggerProvider = NullLoggerProvider.Instance,
        });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        try
        {
            var answer = await http.GetAsync("/cdn/" + relative);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(await File.ReadAllTextAsync(file), await answer.Content.ReadAsStringAsync());
            var tag = answer.Headers.ETag;
            // Sends the tag from the first answer back. While the file is unchanged the server
            // must reply 304 instead of sending the content again.
            using var again = new HttpRequestMessage(HttpMethod.Get, "/cdn/" + relative);
            again.Headers.IfNoneMatch.Add(tag!);
            Assert.Equal(HttpStatusCode.NotModified, (await http.SendAsync(again)).StatusCode);

            // The targets climb with plain dots, with dots written as %2e, and with slashes or
            // backslashes written as %2F and %5C. From /cdn/avatar_bundles/ two steps up reach the
            // data directory, where secret.txt lies. Targets with a "." or "x/.." step are refused
            // even though they stay inside the folder, and missing.json is a plain absent file.
            foreach (var bad in new[]
                     {
                         "/cdn/../secret.txt", "/cdn/%2e%2e/secret.txt", "/cdn/avatar_bundles/%2e%2e/%2e%2e/secret.txt",
                         "/cdn/%2Fetc%2Fpasswd", "/cdn/..%5Csecret.txt", "/cdn//etc/passwd",
                         "/cdn/avatar_bundles/missing.json",
                         "/cdn/avatar_bundles/0.1.0/Alpha/./StandaloneLinux64/" + AvatarCatalog.FileName,
                         "/cdn/avatar_bundles/0.1.0/Alpha/x/../StandaloneLinux64/" + AvatarCatalog.FileName,
                         "/cdn/C:%5Cwindows",
                     })
            {
                // Sent as written: the client would otherwise tidy the dots away before the server sees them.
                var raw = new Uri(server.BaseAddress.GetLeftPart(UriPartial.Authority) + bad,
                    new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
                using var request = new HttpRequestMessage(HttpMethod.Get, raw);
                var refused = await http.SendAsync(request);
                // The web server itself turns some malformed targets away before any route sees them.
                Assert.True(refused.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.BadRequest,
                    $"{bad} answered {refused.StatusCode}");
                // The status alone would not show what was sent, so the body of each refusal is
                // read too.
                Assert.DoesNotContain("not for the cdn", await refused.Content.ReadAsStringAsync());
            }
        }
        finally
        {
            // Runs when an assertion fails as well, so a failed test leaves no folder behind.
            Directory.Delete(data, recursive: true);
        }
    }
}
