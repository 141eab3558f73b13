namespace Tivra.Client.UI.Framework;

/// <summary>A window animation that plays one set of tweeners.</summary>
public sealed class UIWindowAnimation : TweenerAnimationBase
{
    public UITweener[] uiTweeners = [];

    public UITweener[] UITweenerArrary => uiTweeners;

    protected override IReadOnlyList<UITweener> SelectTweeners() => uiTweeners;
}
