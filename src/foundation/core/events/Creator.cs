namespace Tivra.Foundation;

/// <summary>Makes one kind of object for a <see cref="GenericFactory{TKey, T}"/>.</summary>
public abstract class Creator<T>
{
    public abstract T Create();
}

/// <summary>Makes a new <typeparamref name="TConcrete"/> each time.</summary>
public sealed class GenericCreator<T, TConcrete> : Creator<T> where TConcrete : T, new()
{
    public override T Create() => new TConcrete();
}
