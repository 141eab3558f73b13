using Tivra.Engine;

namespace Tivra.Platform.ModelSite;

/// <summary>Makes the model-site sign-in of the platform the program runs on.</summary>
public static class SketchfabAuth
{
    /// <summary>
    /// The sign-in for the environment. This desktop build signs in through its own approval window for every
    /// environment; a platform it has no sign-in for gives none.
    /// </summary>
    public static ISketchfabAuth? Create(Env env, PlatformType type)
    {
        if (type is PlatformType.android or PlatformType.ios)
        {
            Log.Warning($"There is no model-site sign-in for {type} in this build.", "ModelSite");
            return null;
        }
        return new ModelSiteAuth(env, new ModelSiteTokenStore(
            Path.Combine(Application.PersistentDataPath, ModelSiteTokenStore.FileName)));
    }
}
