using Tivra.Client.Settings;

namespace Tivra.Client.Screens.Profile;

/// <summary>What the caller of the language picker hands it: the languages chosen so far and the answers.</summary>
public sealed class SelectIsoLanguageContext
{
    public List<ISOLanguage> CurrentLanguages { get; set; } = [];

    /// <summary>Receives the ticked languages (a list of <see cref="ISOLanguage"/>) on confirm.</summary>
    public Action<object>? OnConfirmCallback { get; set; }

    public Action? OnCancelCallback { get; set; }
}
