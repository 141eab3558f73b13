namespace Tivra.Engine.UI;

/// <summary>Where a pull at the top of a list stands.</summary>
public enum RefreshState
{
    Idle,
    /// <summary>Pulled, but not yet far enough to refresh on release.</summary>
    Pulling,
    /// <summary>Pulled far enough: letting go refreshes.</summary>
    Armed,
    /// <summary>Refreshing until the owner calls <see cref="ListScroller.EndRefresh"/>; the spinner shows.</summary>
    Refreshing,
}

/// <summary>What a list shows as a whole: its items, a loading state or an empty state.</summary>
public enum ListContentState
{
    Items,
    Loading,
    Empty,
}
