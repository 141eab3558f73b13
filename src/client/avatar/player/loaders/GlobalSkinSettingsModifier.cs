using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Sets the assembler's texture sizes for the running platform while it lives, and puts back what it replaced.
/// </summary>
public sealed class GlobalSkinSettingsModifier : Component
{
    public PlatformSettings[] settings = [];
    public bool applyOnStart = true;
    public bool undoOnDestroy = true;
#pragma warning disable IDE1006 // given names
    private int? originalHeadTextureSize;
    private int? originalAtlasTextureSize;
#pragma warning restore IDE1006

    public void Apply()
    {
        if (GetPlatformSettings((int)QeltApplication.platformFlags) is not { } chosen)
            return;
        if (chosen.headTextureSize != SkinManager.GlobalSettings.HeadTextureSize)
        {
            originalHeadTextureSize ??= SkinManager.GlobalSettings.HeadTextureSize;
            SkinManager.GlobalSettings.HeadTextureSize = chosen.headTextureSize;
        }
        if (chosen.atlasTextureSize != SkinManager.GlobalSettings.AtlasTextureSize)
        {
            originalAtlasTextureSize ??= SkinManager.GlobalSettings.AtlasTextureSize;
            SkinManager.GlobalSettings.AtlasTextureSize = chosen.atlasTextureSize;
        }
    }

    public void Undo()
    {
        if (originalHeadTextureSize is { } head)
            SkinManager.GlobalSettings.HeadTextureSize = head;
        if (originalAtlasTextureSize is { } atlas)
            SkinManager.GlobalSettings.AtlasTextureSize = atlas;
        originalHeadTextureSize = null;
        originalAtlasTextureSize = null;
    }

    /// <summary>The first entry whose platforms hold every bit of the flag; none without one.</summary>
    public PlatformSettings? GetPlatformSettings(int flag) =>
        settings.FirstOrDefault(entry => entry != null && (entry.targetPlatforms & flag) == flag);

    protected override void Start()
    {
        if (applyOnStart)
            Apply();
    }

    protected override void OnDestroy()
    {
        if (undoOnDestroy)
            Undo();
    }

    /// <summary>The texture sizes of one set of platforms (bit 1 &lt;&lt; platform).</summary>
    public sealed class PlatformSettings
    {
        public static readonly int[] TextureSize = [64, 128, 256, 512, 1024];

        public int headTextureSize;
        public int atlasTextureSize;
        public int targetPlatforms;
    }
}
