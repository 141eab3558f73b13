/*
 * Covers two separate things: SkinManager's texture resizing, and a SkinsManager that is queried
 * and destroyed without ever loading an avatar. Every log message goes into m_Lines, so a test can
 * also assert what was or was not reported.
 */
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.AvatarAssembly;

/// <summary>The assembler's texture services and its life without a load.</summary>
public sealed class AssemblerServicesTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Lines = [];

    public AssemblerServicesTests()
    {
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        m_Loop.Dispose();
    }

    /// <summary>
    /// The texture starts 4 wide. The readable one shrinks to 2 and reports success; the other has
    /// given up its readable pixels, so the call returns false and its width stays 4.
    /// </summary>
    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(false, 4, false)]
    public void Resizing_scales_a_readable_texture_and_leaves_a_gpu_only_one_alone(bool readable, int size, bool done)
    {
        var texture = AvatarCatalogFixture.White("atlas");
        if (!readable)
            texture.MakeNoLongerReadable();

        Assert.Equal(done, SkinManager.ResizeTexture(texture, 2, 2, false, FilterMode.Bilinear));
        Assert.Equal(size, texture.Width);
        // Holds in both rows: a successful resize also leaves the texture no longer readable.
        Assert.False(texture.IsReadable);
        Assert.Equal(Color.White, texture.GetPixel(1, 1));
    }

    [Fact]
    public void An_assembler_that_never_loaded_is_destroyed_quietly_and_answers_no_parts()
    {
        var sm = new Node("Avatar").AddComponent<SkinsManager>();

        Assert.Null(sm.GetSkinByPart(ESkinPart.None));
        Assert.Null(sm.GetHeadSkinnedMeshRenderer());
        Assert.Null(sm.GetBoneByName("Bip001"));
        // The step after this lets the destruction take effect before IsAlive is read.
        EngineObject.Destroy(sm.Node);
        m_Loop.Step(0.02f);

        Assert.False(sm.IsAlive());
        // The text is matched exactly as logged, with the part name None set between its
        // neighbours without spaces.
        Assert.Contains("[avatar]: Avatar has noNoneskin part", m_Lines);
        Assert.DoesNotContain(m_Lines, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase));
    }

    private void OnLog(LogLevel level, string category, string message, Exception? error) => m_Lines.Add(message);
}
