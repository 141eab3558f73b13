namespace Tivra.Client.UI.Lists;

/// <summary>A view that is given its data item rather than bound to it.</summary>
public interface ICellView<in T>
{
    void Initialize(T data);
}
