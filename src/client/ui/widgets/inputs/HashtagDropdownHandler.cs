/*
 * Fills a dropdown with hashtags fetched from the space service. Show clears the old list, starts
 * a request and returns at once; ShowWhenAnswered fills and opens the dropdown when the answer
 * arrives. Show and Hide both advance m_Asked, which lets an answer tell whether it is still
 * wanted. Init has to come before binding, because the listeners go straight onto the dropdown it
 * stores.
 */
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Lists popular hashtags for a lone "#" and searched ones for a longer word.</summary>
public sealed class HashtagDropdownHandler : IDropdownHandler
{
    private Dropdown? m_Dropdown;
    private ISpaceService? m_SpaceService;
    /// <summary>
    /// Number of the latest request. If "#c" was asked as 1 and "#ca" as 2, the answer to "#c"
    /// finds 2 here and is dropped.
    /// </summary>
    private int m_Asked;

    public HashtagDropdownHandler(ISpaceService? spaceService = null) => m_SpaceService = spaceService;

    /// <summary>
    /// A failed lookup is not kept, so the next use tries again.
    /// </summary>
    private ISpaceService? SpaceService => m_SpaceService ??= Context.Application.GetService<ISpaceService>();

    public void Init(Dropdown? dropdown, DropdownInputField inputField) => m_Dropdown = dropdown;

    public void Show(string filterString)
    {
        // Also runs for an empty word, so moving the caret off a word closes the list and cancels
        // its pending answer.
        Hide();
        if (string.IsNullOrEmpty(filterString) || SpaceService is not { } service)
            return;
        var ask = filterString == "#" ? Popular(service) : service.SearchHashtags(filterString);
        _ = ShowWhenAnswered(ask, m_Asked);
    }

    public void Hide()
    {
        m_Asked++;
        if (m_Dropdown is null)
            return;
        m_Dropdown.Hide();
        m_Dropdown.SetOptions([]);
    }

    public void BindOnValueChange(Action<int> listener) => m_Dropdown?.ValueChanged.AddListener(listener);

    public void UnbindOnValueChange(Action<int> listener) => m_Dropdown?.ValueChanged.RemoveListener(listener);

    /// <summary>
    /// Being async, it turns an exception thrown by the call itself into a failed task, which
    /// ShowWhenAnswered logs.
    /// </summary>
    private static async Task<string[]?> Popular(ISpaceService service) => await service.GetRecommandHashtags();

    // Answers come in any order; one asked before the latest Show or Hide is for an older word and is dropped.
    private async Task ShowWhenAnswered(Task<string[]?> ask, int asked)
    {
        string[]? found;
        try
        {
            found = await ask;
        }
        catch (Exception e)
        {
            // Nothing awaits this task, so a failure has to be handled here; the list just stays
            // hidden.
            Log.Warning($"Hashtag suggestions failed: {e.Message}", nameof(HashtagDropdownHandler));
            return;
        }
        if (asked != m_Asked || found is not { Length: > 0 } || m_Dropdown is not { } dropdown)
            return;
        // Both "cats" and "#cats" are listed as "#cats", so a picked entry goes into the text
        // already tagged.
        dropdown.SetOptions(found.Select(tag => tag.StartsWith('#') ? tag : "#" + tag));
        dropdown.RefreshCaption();
        if (dropdown.GetComponent<SearchDropdown>() is { } search)
            search.Open();
        else
            dropdown.Show();
    }
}
