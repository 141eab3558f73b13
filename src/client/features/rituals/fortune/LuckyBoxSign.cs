using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// The stick drawn from a hand-held fortune box: it flies out to hover before the user, then opens the result
/// window with a poem drawn at random; the window dismisses it.
/// </summary>
public sealed class LuckyBoxSign : Component
{
    public const string BINDED_SIGN_BUNDLE_KEY = SignResultWindow_VR.BINDED_SIGN_BUNDLE_KEY;
    public const string POEM_BUNDLE_KEY = SignResultWindow_VR.POEM_BUNDLE_KEY;

#pragma warning disable IDE1006 // given names, set on the template
    public Node? pivot;
    public SignTweenAnimation? tweenAnimation;
    public FortunePoems? fortunePoems;
#pragma warning restore IDE1006

    private bool m_Listening;

    public event Action? OnSignDismissed;

    protected override void Start() => Listen(true);

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        if (m_Listening == on || !tweenAnimation.IsAlive())
            return;
        m_Listening = on;
        if (on)
            tweenAnimation!.OnAnimationFinished += OnAnimationFinished;
        else
            tweenAnimation!.OnAnimationFinished -= OnAnimationFinished;
    }

    /// <summary>Brings the stick out of the box and flies it before the user.</summary>
    public void ShowSign()
    {
        // The template's links may be set after the first frame's listening.
        Listen(true);
        pivot?.SetActive(true);
        tweenAnimation?.ShowSign();
    }

    /// <summary>Puts the stick back into the box, hidden.</summary>
    public void HideSign()
    {
        pivot?.SetActive(false);
        tweenAnimation?.HideSign();
    }

    /// <summary>Puts the stick away and tells whoever listens.</summary>
    public void DismissSign()
    {
        HideSign();
        OnSignDismissed?.Invoke();
    }

    /// <summary>A poem of the table, each equally likely; none for a missing or empty table.</summary>
    public Poems? DrawPoem()
    {
        if (fortunePoems?.FortunePoemList is not { Count: > 0 } list)
            return null;
        return list[UniformRandom.Range(0, list.Count)];
    }

    private void OnAnimationFinished()
    {
        var bundle = new Bundle();
        bundle.Put(BINDED_SIGN_BUNDLE_KEY, this);
        bundle.Put(POEM_BUNDLE_KEY, DrawPoem());
        if (QeltApplication.isVR)
            GuiController_VR.Instance?.ForceRecenter();
        if (UIManager_VR.Instance is { } headset)
        {
            if (headset.GetWindow<SignResultWindow_VR>() is { Visible: true } shown)
                shown.Hide();
            headset.ShowWindow<SignResultWindow_VR>(SignResultWindow_VR.ASSET_KEY, bundle);
            return;
        }
        if (UIManager.Instance is not { } windows)
            return;
        if (windows.GetCurrentWindow() is { } current && current.IsWindowType(typeof(SignResultWindow_VR)))
            current.Hide();
        windows.ShowWindow<SignResultWindow_VR>(SignResultWindow_VR.ASSET_KEY, bundle, null, null);
    }
}
