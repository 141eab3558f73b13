/*
 * Holds the terms the window's bindings read, storing null as an empty string and passing each
 * change through Set.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Framework;

/// <summary>The terms of the welcome window; an empty title term hides the title.</summary>
public sealed class WelcomeWindowViewModel : ViewModelBase
{
    public string TitleTerm
    {
        get;
        set
        {
            // Starts empty and hidden; "Welcome/Title" turns IsShowTitle true, and a later null
            // turns it false again.
            if (Set(ref field, value ?? string.Empty))
                IsShowTitle = !string.IsNullOrEmpty(field);
        }
    } = string.Empty;

    public bool IsShowTitle
    {
        get;
        set => Set(ref field, value);
    }

    public string MessageTerm
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public string ConfirmTerm
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;
}
