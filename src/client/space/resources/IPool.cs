namespace Tivra.Client.Space.Resources;

/// <summary>A pool of reusable objects.</summary>
public interface IPool<T>
{
    T Get();

    void Release(T element);
}
