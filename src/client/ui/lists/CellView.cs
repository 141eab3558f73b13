using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Lists;

/// <summary>Base of cell views that show a data item handed over by their list.</summary>
public abstract class CellView<T> : View, ICellView<T>
{
    public T? Data { get; private set; }

    public virtual void Initialize(T data)
    {
        Data = data;
        OnShow(data);
    }

    protected abstract void OnShow(T data);

    protected abstract void OnHide();

    protected override void OnDisable() => OnHide();
}
