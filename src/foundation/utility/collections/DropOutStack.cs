using System.Collections;

namespace Tivra.Foundation;

/// <summary>
/// A ring stack of fixed capacity that drops its oldest element when full, and tells when an element sinks below
/// or comes back above a depth threshold (position 1 is the top).
/// </summary>
public sealed class DropOutStack<T> : IEnumerable<T>
{
#pragma warning disable IDE1006 // given names
    private readonly T[] _items;
    private readonly int _threshold;
    private int _top;
    private int _count;
#pragma warning restore IDE1006
    private Action<T>? m_Upper;
    private Action<T>? m_Lower;

    public DropOutStack(int capacity, int threshold)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
        _threshold = threshold;
    }

    /// <summary>Raised by a pop with the element that has just risen to the threshold's position.</summary>
    public event Action<T>? OnItemUpperThanThreshold
    {
        add => Swap(ref m_Upper, value, add: true);
        remove => Swap(ref m_Upper, value, add: false);
    }

    /// <summary>Raised by a push with the element that has just sunk to the position below the threshold.</summary>
    public event Action<T>? OnItemLowerThanThreshold
    {
        add => Swap(ref m_Lower, value, add: true);
        remove => Swap(ref m_Lower, value, add: false);
    }

    public void Push(T item)
    {
        _count = Math.Min(_count + 1, _items.Length);
        _items[_top] = item;
        _top = (_top + 1) % _items.Length;
        // Told once the push is in place, so a listener that reads the stack finds the element at its new depth.
        if (m_Lower is { } lower && _count > _threshold)
            lower(_items[SlotOf(_threshold + 1, _top)]);
    }

    public T Pop()
    {
        if (_count == 0)
            throw new InvalidOperationException("stack is empty");
        _count--;
        _top = (_top - 1 + _items.Length) % _items.Length;
        var item = _items[_top];
        // With no threshold the risen element is the popped one itself: read before its slot lets go of it (a
        // popped element is the caller's, the stack must not keep it alive), and before a listener pushes again.
        var risen = _items[SlotOf(_threshold, _top)];
        _items[_top] = default!;
        if (m_Upper is { } upper && _count >= _threshold)
            upper(risen);
        return item;
    }

    public T Peek() => _count == 0 ? throw new InvalidOperationException("stack is empty") : GetItem(0);

    public int Count() => _count;

    public bool IsEmpty() => _count == 0;

    public bool IsFull() => _count == _items.Length;

    /// <summary>The element at depth <paramref name="index"/>: 0 is the top, Count - 1 the oldest.</summary>
    public T GetItem(int index)
    {
        if (index < 0 || index >= _count)
            throw new InvalidOperationException("Index out of bounds");
        return _items[SlotOf(index + 1, _top)];
    }

    /// <summary>Forgets every element, letting them go; later pushes go on after the old top.</summary>
    public void Clear()
    {
        Array.Clear(_items);
        _count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
            yield return GetItem(i);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int SlotOf(int position, int top) => ((top - position) % _items.Length + _items.Length) % _items.Length;

    private static void Swap(ref Action<T>? field, Action<T>? handler, bool add)
    {
        while (true)
        {
            var current = field;
            var next = add ? current + handler : current - handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref field, next, current), current))
                return;
        }
    }
}
