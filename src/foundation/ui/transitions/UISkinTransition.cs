/*
 * Copies a skin's colours, sprites and transition kind into the inherited properties, whether the
 * skin is given directly, by index or by ordinal id; an index out of range or an unknown id leaves
 * the look as it is.
 */
namespace Tivra.Foundation.UI;

/// <summary>A <see cref="UITransition"/> that switches between several complete looks.</summary>
public class UISkinTransition : UITransition
{
    public UISkin? CurrentSkin { get; set; }

    public UISkin[]? Skins { get; set; }

    public void ApplySkin()
    {
        if (CurrentSkin is not { } skin)
            return;
        // Each of these setters redraws when its value differs, so one skin can cause up to three
        // redraws.
        colors = skin.ColorBlock;
        spriteState = skin.SpriteState;
        transition = skin.Transition;
    }

    public void ApplySkin(UISkin skin)
    {
        CurrentSkin = skin;
        ApplySkin();
    }

    public void ApplySkin(int index)
    {
        if (Skins is null || index < 0 || index >= Skins.Length)
            return;
        ApplySkin(Skins[index]);
    }

    public void ApplySkin(string id)
    {
        if (Skins?.FirstOrDefault(s => string.Equals(s.Id, id, StringComparison.Ordinal)) is { } skin)
            ApplySkin(skin);
    }

    protected override void OnCreate() => ApplySkin();
}
