namespace Tivra.Engine.UI;

/// <summary>Clips a field's text to the field's inner rectangle, so long text scrolls instead of spilling.</summary>
public sealed class TextViewport : Component, IClipper
{
    public bool TryGetClipRect(out Rect localRect)
    {
        localRect = Node.GetComponent<RectTransform>()?.Rect ?? default;
        return true;
    }
}
