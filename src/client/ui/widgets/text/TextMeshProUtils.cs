using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Text-wide settings and the clearing of the per-character font choices texts have gathered.</summary>
public static class TextMeshProUtils
{
    /// <summary>The named styles every text uses unless given its own; start-up installs the loaded settings.</summary>
    public static TextStyleSheet Settings
    {
        get => TextStyleSheet.Default;
        set => TextStyleSheet.Default = value;
    }

    /// <summary>
    /// Forgets which font drew each character so far, and lays every text of the loaded scenes out again, so that
    /// characters one screen needed (many languages, people's names) do not keep the cache growing.
    /// </summary>
    public static int RemoveUnusedCharactersFromDynamicFontAtlas()
    {
        Fonts.ClearFallbackCache();
        var count = 0;
        foreach (var scene in SceneManager.Loaded)
        {
            foreach (var text in scene.FindComponents<Text>(includeInactive: true))
            {
                text.Rebuild();
                text.SetDirty();
                count++;
            }
        }
        return count;
    }
}
