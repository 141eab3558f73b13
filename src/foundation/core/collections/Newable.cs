namespace Tivra.Foundation;

/// <summary>A reference wrapper that lets a value travel where only objects can.</summary>
public class Newable<T>
{
    public T value = default!;
}
