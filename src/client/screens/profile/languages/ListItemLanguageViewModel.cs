using Tivra.Client.Settings;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Profile;

/// <summary>One language as a row of the picker, and one item of a profile's language list.</summary>
public sealed class ListItemLanguageViewModel : ViewModelBase
{
    public ISOLanguage? Language { get; set; }

    public bool IsSelect
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>What a tap on the row runs.</summary>
    public Action<ListItemLanguageViewModel>? OnClickEvent { get; set; }

    protected override void Dispose(bool disposing)
    {
        Language = null;
        OnClickEvent = null;
    }
}
