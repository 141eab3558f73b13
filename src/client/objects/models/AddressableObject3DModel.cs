using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.Objects.Models;

/// <summary>
/// A placed 3D object whose model is a template of the asset catalog, named by its record: the bar fills, the
/// template loads, and the model grows in inside its own collider.
/// </summary>
public abstract class AddressableObject3DModel<TObjectInfo> : AbstractObject3DModel<TObjectInfo>
    where TObjectInfo : class, IAddressableObject3DInfo
{
    private const float ProgressAnimationDuration = 0.4f;

    private AssetHandle<object>? m_LoadModelAsyncOperationHandle;
    private bool m_Uninitialized;

    protected override void Initalize(TObjectInfo info)
    {
        m_Uninitialized = false;
        var fresh = string.IsNullOrEmpty(LoadingToken);
        if (LoadingHandler is not { } bar)
        {
            OnInitializedComplete(false);
            return;
        }
        bar.ShowLoading(fresh, false, fresh);
        // Without a bar from the pool the animations would never call back: the model loads at once.
        if (!bar.HasBar)
        {
            LoadModel(info);
            return;
        }
        bar.UpdateProgressWithContinueAnimation(1f, 1f, ProgressAnimationDuration,
            () => bar.HideLoading(true, false, true, () => LoadModel(info)), true);
    }

    private async void LoadModel(TObjectInfo info)
    {
        if (m_Uninitialized)
            return;
        if (string.IsNullOrEmpty(info.TemplatePath))
        {
            Logger.Warn($"Can not load template. UID:{UniObjectUID}, Type:{typeof(TObjectInfo).Name}");
            // Every load must end in a completion, or the share pipeline waits on this object for ever.
            OnInitializedComplete(false);
            return;
        }
        var handle = Assets.LoadAsync<object>(info.TemplatePath);
        m_LoadModelAsyncOperationHandle = handle;
        try
        {
            await handle.Task;
        }
        catch (Exception e)
        {
            Logger.Warn($"Loading {info.TemplatePath} failed: {e.Message}");
        }
        OnLoaded(handle, info.TemplatePath);
    }

    private void OnLoaded(AssetHandle<object> handle, string key)
    {
        if (!ReferenceEquals(handle, m_LoadModelAsyncOperationHandle))
            return;
        if (!this.IsAlive())
        {
            Logger.Warn($"Component is destroyed before {key} loaded.");
            OnInitializedComplete(false);
            return;
        }
        var template = handle.Task.IsCompletedSuccessfully ? handle.Task.Result : null;
        var root = template switch
        {
            Node node => node,
            Component component => component.Node,
            _ => null,
        };
        if (root is null)
        {
            Logger.Warn($"Failed to load {key}. UID:{UniObjectUID}, Type:{typeof(TObjectInfo).Name}");
            OnInitializedComplete(false);
            return;
        }
        var instance = Node.Instantiate(root, Node);
        SetupModelAndBoundaryWithBoxCollider(instance);
        AutoFitTerrain();
        OnInitializedComplete(true);
    }

    protected override void Uninitalize()
    {
        m_Uninitialized = true;
        if (m_LoadModelAsyncOperationHandle is { } handle)
            handle.Release();
        m_LoadModelAsyncOperationHandle = null;
    }
}
