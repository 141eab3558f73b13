namespace Tivra.Foundation;

/// <summary>A pool whose idle objects can be destroyed in one go.</summary>
public interface IObjectPool : IDisposable
{
    void Recycle();
}

/// <summary>A pool that hands out and takes back objects of one type.</summary>
public interface IObjectPool<T> : IObjectPool
{
    T? Get();

    void Return(T obj);
}

/// <summary>Tells of one pooled object being handed out, taken back, made or destroyed.</summary>
public delegate void ObjectPoolEvent<in T>(T obj);
