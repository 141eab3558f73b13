/*
 * Walks a linked list node by node and unlinks those whose value satisfies a predicate. The
 * methods differ in where they start and whether they stop at the first hit, and all pass through
 * one null check before touching the list.
 */
namespace Tivra.Foundation;

/// <summary>Removes linked-list nodes by a condition.</summary>
public static class LinkListExtensions
{
    public static int RemoveAll<T>(this LinkedList<T> list, Predicate<T> match)
    {
        Check(list, match);
        var removed = 0;
        var node = list.First;
        while (node is not null)
        {
            // Read before the removal, because LinkedList clears a removed node's links: node.Next
            // would then be null and the walk would end at the first match.
            var next = node.Next;
            if (match(node.Value))
            {
                list.Remove(node);
                removed++;
            }
            node = next;
        }
        return removed;
    }

    public static bool RemoveFirst<T>(this LinkedList<T> list, Predicate<T> match)
    {
        Check(list, match);
        for (var node = list.First; node is not null; node = node.Next)
        {
            if (!match(node.Value))
                continue;
            list.Remove(node);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Searches from the tail, so with 2, 3, 4 and a test for even numbers the 4 goes and the 2
    /// stays.
    /// </summary>
    public static bool RemoveLast<T>(this LinkedList<T> list, Predicate<T> match)
    {
        Check(list, match);
        for (var node = list.Last; node is not null; node = node.Previous)
        {
            if (!match(node.Value))
                continue;
            list.Remove(node);
            return true;
        }
        return false;
    }

    private static void Check<T>(LinkedList<T>? list, Predicate<T>? match)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(match);
    }
}
