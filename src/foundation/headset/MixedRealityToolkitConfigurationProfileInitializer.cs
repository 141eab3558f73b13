using System.Diagnostics;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Chooses the headset toolkit's profile for the current platform as the scene is created.</summary>
public sealed class MixedRealityToolkitConfigurationProfileInitializer : Component
{
    /// <summary>The wrapper asset to use on a set of platforms.</summary>
    public sealed record PlatformProfileInfo(PlatformFlags platforms, string path);

    public List<PlatformProfileInfo> profileInfos = [];

    /// <summary>The profile of the first entry whose platforms hold <paramref name="platform"/>, or none.</summary>
    public HeadsetToolkitProfile? LoadProfileByPlatform(Platform platform)
    {
        var flag = QeltApplication.PlatformToFlags(platform);
        var info = profileInfos.FirstOrDefault(i => (i.platforms & flag) == flag);
        if (info is null)
            return null;
        var wrapper = Resources.Load<MixedRealityToolkitConfigurationProfileWrapper>(info.path);
        if (wrapper is null)
        {
            Log.Warning($"No toolkit profile wrapper at '{info.path}'.",
                nameof(MixedRealityToolkitConfigurationProfileInitializer));
        }
        return wrapper?.GetProfile();
    }

    // Creation comes before the toolkit starts, which reads the profile once.
    protected override void OnCreate()
    {
        try
        {
            HeadsetToolkit.ProfileToInitialize = LoadProfileByPlatform(QeltApplication.platform);
        }
        catch (HeadsetToolkitAssertionException e)
        {
            Log.Write(LogLevel.Fatal, nameof(MixedRealityToolkitConfigurationProfileInitializer), e.Message, e);
            if (Debugger.IsAttached)
                Debugger.Break();
        }
    }
}
