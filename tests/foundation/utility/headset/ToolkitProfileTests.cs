/*
 * Checks how the initializer picks a configuration profile for the platform and hands it to
 * HeadsetToolkit. The profile waits in the static ProfileToInitialize and must be there before
 * Initialize; a later choice is refused and logged. Two tests call LoadProfileByPlatform directly,
 * the other goes through node creation.
 */
using Tivra.Engine;

namespace Tivra.Foundation.Tests.Utility.Headset;

public sealed class ToolkitProfileTests : EngineFixture
{
    private const string Headset = MixedRealityToolkitConfigurationProfileWrapper.HeadsetPath;
    private const string Flat = MixedRealityToolkitConfigurationProfileWrapper.FlatPath;

    /// <summary>
    /// Both are static: a toolkit left running would make the next test's choice too late.
    /// </summary>
    public override void Dispose()
    {
        HeadsetToolkit.Shutdown();
        HeadsetToolkit.ProfileToInitialize = null;
        base.Dispose();
    }

    /// <summary>
    /// Android is in the second and third entries, and Flat shows that the earlier one wins. MacOS
    /// is in none, and Undefined matches nothing, not even the broad third mask.
    /// </summary>
    [Theory]
    [InlineData(Platform.Ovr, "Headset")]
    [InlineData(Platform.Android, "Flat")]
    [InlineData(Platform.Windows, "Flat")]
    [InlineData(Platform.MacOS, null)]
    [InlineData(Platform.Undefined, null)]
    public void The_first_entry_holding_the_platform_gives_the_profile(Platform platform, string? expected)
    {
        var initializer = new Node("Toolkit").AddComponent<MixedRealityToolkitConfigurationProfileInitializer>();
        initializer.profileInfos =
        [
            new(PlatformFlags.Ovr, Headset),
            new(PlatformFlags.Android | PlatformFlags.Windows | PlatformFlags.iOS, Flat),
            new(PlatformFlags.Everything & ~PlatformFlags.MacOS, Headset),
        ];
        Assert.Equal(expected, initializer.LoadProfileByPlatform(platform)?.Name);
    }

    [Fact]
    public void Creation_hands_the_profile_over_before_the_toolkit_starts_and_logs_a_late_choice_as_fatal()
    {
        // A detached node doesn't start its components, so profileInfos can be filled before
        // SetParent(null) brings it into the scene.
        var node = Node.Detached("Toolkit");
        var initializer = node.AddComponent<MixedRealityToolkitConfigurationProfileInitializer>();
        initializer.profileInfos = [new(PlatformFlags.Everything, Flat)];
        node.SetParent(null);
        Step();
        Assert.Equal("Flat", HeadsetToolkit.ProfileToInitialize?.Name);

        HeadsetToolkit.Initialize();
        var late = Node.Detached("Late");
        late.AddComponent<MixedRealityToolkitConfigurationProfileInitializer>().profileInfos =
            [new(PlatformFlags.Everything, Headset)];
        late.SetParent(null);
        Step();
        // The late initializer asked for the headset profile, yet the first choice must stand.
        Assert.Equal("Flat", HeadsetToolkit.ProfileToInitialize?.Name);
        Assert.Contains(Logged, l => l.Level == LogLevel.Fatal && l.Message.Contains("started already"));
    }

    [Fact]
    public void A_missing_wrapper_gives_no_profile_and_says_where_it_looked()
    {
        var initializer = new Node("Toolkit").AddComponent<MixedRealityToolkitConfigurationProfileInitializer>();
        initializer.profileInfos = [new(PlatformFlags.Everything, "MixedRealityToolkit/Profiles/Nowhere")];
        Assert.Null(initializer.LoadProfileByPlatform(Platform.Android));
        // The path in the warning is what leads a maintainer to a mistyped entry.
        Assert.Contains(Warnings, w => w.Contains("Profiles/Nowhere"));
    }
}
