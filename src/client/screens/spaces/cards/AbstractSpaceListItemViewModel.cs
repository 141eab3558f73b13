using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The base of every item of a space list: cards, headers, spacing rows, fillers and section-specific rows. The
/// switches say which parts of a card its view shows; only cards answer <see cref="GetSpaceId"/>.
/// </summary>
public abstract class AbstractSpaceListItemViewModel : ViewModelBase
{
    /// <summary>Raised after the card opened the edit-space window.</summary>
    public Action? OnEditSpace;

    /// <summary>Raised by the create-space command; the list that listens opens the form.</summary>
    public Action? OnCreateSpace;

    /// <summary>Raised after a favourite change succeeded.</summary>
    public Action? OnFavoriteSpace;

    public bool EnableFavorite
    {
        get;
        set => Set(ref field, value);
    }

    public bool EnableEditSpace
    {
        get;
        set => Set(ref field, value);
    }

    public bool EnablePlayerCount
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>The owner's portrait in place of the player icon; the card then loads it with its thumbnail.</summary>
    public bool EnablePlayerPortrait
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsShowLiveEventIcon
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>How a visit started from this item is reported.</summary>
    public EntryPointType EntryPointType
    {
        get;
        set => Set(ref field, value);
    } = EntryPointType.ViaPlacesUI;

    public virtual void SetFavorite(bool isFavorite)
    {
    }

    public virtual string? GetSpaceId() => null;
}
