using System.Numerics;
using Orvane.SDK.Blocks;
using Orvane.SDK.Client;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Scenes;

namespace Orvane.SDK.Motor;

/// <summary>
/// Brings the SDK up on the engine: hands the engine-side implementations to the systems, makes the main client,
/// checks the ten systems in and activates them, then forwards each frame's tick. A failed activation leaves the
/// SDK unticked for good.
/// </summary>
public class UniMediator
{
    public const string ShaderVariantsKey = "GLTF/GLTFShaderVariants";

    private static Func<string?, object?>? s_Vector3Converter;
    private static Func<string?, object?>? s_Vector4Converter;
    private static Func<string?, object?>? s_QuaternionConverter;

    private static string? s_CdnUrl;

#pragma warning disable IDE1006 // given names
    private XRSystemManager? mSystemManager;
    private bool mActivate;
#pragma warning restore IDE1006

    /// <summary>True once activation has run to its end.</summary>
    public bool IsActive => mActivate;

    public async Task Activate()
    {
        Logger.Debug("UniMediator.Activate : enter");
        Logger.Debug("UniMediator.Activate : RegisterVariableConverters");
        RegisterVariableConverters();
        mSystemManager = Module.SystemManager;

        Logger.Debug("UniMediator.Activate : Assign external objects.");
        Module.ConfigSystem.AssignPackager(new Packager());
        Module.FileSystem.AssignAssetLoader(new UniAssetLoader());
        UniAssetLoader.CdnAddress = CdnUrl;
        var objects = UniObjectManager.Instance;
        Module.ObjectSystem.AssignExternalObjectFactory(objects);
        Module.ObjectSystem.AssignObjectSynchronizer(objects);
        Module.PlayerSystem.AssignExternalObjectFactory(objects);
        Module.PlayerSystem.AssignObjectSynchronizer(objects);
        var scenes = UniSceneManager.Instance;
        Module.SpaceSystem.AssignExternalSceneFactory(scenes);
        Module.SpaceSystem.AssignInternalSceneFactory(scenes);

        Logger.Info("UniMediator.Activate : Create Game Client.");
        CreateDefaultClient();
        if (XRClientManager.Instance.MainGameClient == null)
            XRClientManager.Instance.CreateMainGameClient<VrClient>();

        Logger.Debug("UniMediator.Activate : Check in systems.");
        Module.CheckInSystems();
        await mSystemManager.Activate();

        if (Templates.Exists(ShaderVariantsKey))
        {
            // Instantiating the collection once compiles what it names before a space needs it.
            Node.Destroy(Templates.Instantiate<Node>(ShaderVariantsKey));
            Logger.Info("UniMediator.Activate : WarmUp GLTF shaders.");
        }
        else
        {
            Logger.Warning("UniMediator.Activate : Can't warmUp GLTF shaders.");
        }
        mActivate = true;
        Logger.Debug("UniMediator.Activate : leave");
    }

    public void Tick(float deltaTime)
    {
        if (mActivate && mSystemManager != null)
            mSystemManager.Update(deltaTime);
    }

    public void Shutdown()
    {
        mSystemManager?.Shutdown();
        mSystemManager = null;
    }

    protected virtual void CreateDefaultClient() => XRClientManager.Instance.CreateMainGameClient<VrClient>();

    // The content host comes from the game server's host table, asked once it answers (after sign-in).
    internal static async Task<string?> CdnUrl() =>
        s_CdnUrl ??= (await Module.ConfigSystem.GetHostInfo())?.CdnUrl;

    // Unreadable text gives the zero value: the readers start from it.
    private static void RegisterVariableConverters()
    {
        s_Vector3Converter ??= text => default(Vector3).ConvertFromString(text);
        s_Vector4Converter ??= text => default(Vector4).ConvertFromString(text);
        s_QuaternionConverter ??= text => new Quaternion(0, 0, 0, 0).ConverFromString(text);
        XRVariable.RegisterConverter(typeof(Vector3), s_Vector3Converter);
        XRVariable.RegisterConverter(typeof(Vector4), s_Vector4Converter);
        XRVariable.RegisterConverter(typeof(Quaternion), s_QuaternionConverter);
    }
}
