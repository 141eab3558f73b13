namespace Tivra.Client.AI.Internal;

/// <summary>Where a new bubble goes in the display list.</summary>
public enum WayOfArrange
{
    /// <summary>Appended at the end of the list: the newest is farthest from the edge.</summary>
    InsertAtFront = 0,

    /// <summary>Put first in the list: the newest sits at the edge.</summary>
    InsertAtLast = 1,
}
