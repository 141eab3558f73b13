/*
 * Checks that a settings modifier overrides the skin manager's global texture sizes while its node
 * lives, and that registering the bundle loader twice yields one service. The sizes are static and
 * outlast a test, so they are read into a field before each test and written back in Dispose.
 */
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>
/// Per-platform texture sizes of the assembler, set while the modifier lives; the bundle loader's registration.
/// </summary>
public sealed class SkinSettingsTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly (int Head, int Atlas) m_Before =
        (SkinManager.GlobalSettings.HeadTextureSize, SkinManager.GlobalSettings.AtlasTextureSize);

    public void Dispose()
    {
        (SkinManager.GlobalSettings.HeadTextureSize, SkinManager.GlobalSettings.AtlasTextureSize) = m_Before;
        m_Loop.Dispose();
    }

    [Theory]
    [InlineData(true, 256, 128)]
    [InlineData(false, -1, -1)]
    public void The_platforms_sizes_hold_while_the_modifier_lives(bool forThisPlatform, int head, int atlas)
    {
        var flags = (int)QeltApplication.platformFlags;
        var modifier = new Node("settings").AddComponent<GlobalSkinSettingsModifier>();
        modifier.settings =
        [
            new GlobalSkinSettingsModifier.PlatformSettings
            {
                // The mask decides whether the entry applies. Were the platform's flag 4, then 4 |
                // 1 = 5 would contain it, while ~4 masked by Everything holds each flag but that
                // one.
                headTextureSize = 256, atlasTextureSize = 128,
                targetPlatforms = forThisPlatform ? flags | 1 : ~flags & (int)PlatformFlags.Everything,
            },
        ];

        m_Loop.Step(0.02f);
        var during = (SkinManager.GlobalSettings.HeadTextureSize, SkinManager.GlobalSettings.AtlasTextureSize);
        EngineObject.DestroyImmediate(modifier.Node);

        // When the entry is for other platforms the sizes must stay as they were, so the -1 values
        // in that row are never compared.
        Assert.Equal(forThisPlatform ? (head, atlas) : m_Before, during);
        Assert.Equal(m_Before,
            (SkinManager.GlobalSettings.HeadTextureSize, SkinManager.GlobalSettings.AtlasTextureSize));
    }

    [Fact]
    public void The_bundle_loader_is_registered_once_and_its_load_completes()
    {
        using var context = new Context();

        var first = PlayerServices.Register(context);
        var second = PlayerServices.Register(context);

        Assert.Same(first, second);
        Assert.Same(first, context.GetService<IAvatarBundleLoader>());
        var load = first.LoadAsync();
        // The wait ends on failure as well as success, so the outcome is asserted separately.
        m_Loop.StepUntil(() => load.IsCompleted, 30);
        Assert.True(load.IsCompletedSuccessfully);
    }
}
