using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// A <see cref="SearchDropdown"/> whose catcher stays and reports taps outside the list to its screen.
/// </summary>
public sealed class SearchDropdownWithBlocker : SearchDropdown
{
    public SceneEvent OnBlockerClick { get; private set; } = new();

    protected override void CreateBlocker(Node blocker)
    {
        BaseCreateBlocker(blocker);
        blocker.AddComponent<BlockerClick>().Owner = this;
    }

    private sealed class BlockerClick : Component, IPointerClickHandler
    {
        public SearchDropdownWithBlocker? Owner { get; set; }

        public void OnPointerClick(PointerEventData eventData) => Owner?.OnBlockerClick.Invoke();
    }
}
