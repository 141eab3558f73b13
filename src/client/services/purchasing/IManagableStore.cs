using Qelt.Purchasing;

namespace Tivra.Client.Services.Purchasing;

/// <summary>What the purchasing service does to each store it holds.</summary>
public interface IManagableStore
{
    void SetConfig(StoreConfig? config);

    void SetEnable(bool enable);

    void OnApplicationPause(bool isPaused);

    void Reset();
}
