using Tivra.Engine;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Room.Collaborate;

/// <summary>The edit lock's view of one SDK object; false for everything once the object is gone.</summary>
public sealed class UniObjectProxy(UniObject uniObject) : IUniObjectProxy
{
    private readonly SyncDataHandler m_SyncDataHandler = new(uniObject);
    private readonly ScreenshotHandler m_ScreenshotHandler = new(uniObject);

    public UniObject? UniObject { get; } = uniObject;

    public bool IsInstantiator => UniObject.IsAlive() && UniObject!.IsObjectInstantiator();

    public bool IsSceneObject => UniObject.IsAlive() && UniObject!.IsSceneObject();

    public ISyncDataHandler? SyncDataHandler => m_SyncDataHandler;

    public IScreenshotHandler? ScreenshotHandler => m_ScreenshotHandler;
}
