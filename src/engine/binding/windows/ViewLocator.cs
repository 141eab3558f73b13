namespace Tivra.Engine.Binding;

/// <summary>The view locator over the template registry; never completes in the frame it was asked.</summary>
public sealed class ViewLocator : IViewLocator
{
    public ProgressResult<float, T> LoadWindowAsync<T>(string path, WindowManager? manager = null) where T : Window
    {
        var result = new ProgressResult<float, T>(cancelable: true);
        _ = Load(path, result, window =>
        {
            (manager ?? GlobalWindowManager.Instance).Add(window);
        });
        return result;
    }

    public ProgressResult<float, T> LoadViewAsync<T>(string path, Node? parent = null) where T : View
    {
        var result = new ProgressResult<float, T>(cancelable: true);
        _ = Load(path, result, view => view.Node.SetParent(parent, worldPositionStays: false));
        return result;
    }

    // Never faults: every failure goes to the result. A task, not a void, so nothing waits on it for its own sake.
    private static async Task Load<T>(string path, ProgressResult<float, T> result, Action<T> place)
        where T : View
    {
        try
        {
            ArgumentException.ThrowIfNullOrEmpty(path);
            await EngineLoop.NextFrame();
            if (result.IsCancellationRequested)
            {
                result.SetCancelled();
                return;
            }
            if (!Templates.Exists(path))
                throw new KeyNotFoundException($"No view template is registered under '{path}'.");
            var built = Templates.Build(path);
            var root = built switch
            {
                Node node => node,
                Component component => component.Node,
                _ => throw new InvalidCastException($"The template '{path}' is a {built.GetType().Name}, not a view."),
            };
            if ((built as T ?? root.GetComponent<T>()) is not { } view)
            {
                EngineObject.DestroyImmediate(root);
                throw new InvalidCastException($"The template '{path}' has no {typeof(T).Name}.");
            }
            // Placed inactive: the view's components start when it is shown, after its data context is set.
            root.SetActive(false);
            place(view);
            result.UpdateProgress(1f);
            result.SetResult(view);
        }
        catch (Exception e)
        {
            Log.Exception(e, "ViewLocator", $"Loading '{path}' failed");
            result.SetException(e);
        }
    }
}
