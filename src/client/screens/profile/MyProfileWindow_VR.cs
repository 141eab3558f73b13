using System.Collections;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// The signed-in user's own profile on the headset, opened from the room menu: the avatar's full-body picture in
/// place of the phone's show room, the portrait, the texts, the languages and the links. Its view model lives as
/// long as the window; it has no follow counts and no buttons of its own.
/// </summary>
public sealed partial class MyProfileWindow_VR : MyProfileWindowCard<MyProfileWindow_VR>
{
    public const string ViewName = "UI/VR/Windows/MyProfileWindow_VR";
    private const float FadeSeconds = 0.5f;

    private RawImage m_AvatarFullImg = null!;
    [LeftUnset("Running only while the full-body picture fades in or out.")]
    private Routine? m_AvatarImgFading;

    public RawImage AvatarFullImage => m_AvatarFullImg;

    /// <summary>The edit button, which the window leaves unbound: editing waits for the phone.</summary>
    public Button ProfileEditButton => m_ProfileEditBtn;

    /// <summary>
    /// The full-body picture: a new one fades in over the placeholder; none fades the placeholder back and leaves
    /// the image its old texture, unseen.
    /// </summary>
    public SKImage? avatarFullimg
    {
        get => m_AvatarFullImg.Texture;
        set
        {
            StopRoutine(m_AvatarImgFading);
            if (value is not null)
            {
                m_AvatarFullImg.Color = m_AvatarFullImg.Color with { A = 0f };
                m_AvatarFullImg.Texture = value;
                m_AvatarImgFading = StartRoutine(Fade(m_AvatarFullImg, 1f, FadeSeconds,
                    m_AvatarFullImagePlaceHolder, 0f));
            }
            else
            {
                m_AvatarFullImg.Color = m_AvatarFullImg.Color with { A = 0f };
                m_AvatarImgFading = StartRoutine(Fade(m_AvatarFullImagePlaceHolder, 1f, FadeSeconds, null, 0f));
            }
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        StateChanged += OnStateChanged;
        if (CreateModel("window", [], "MyProfile") is not { } viewModel)
            return;
        var set = m_Bindings = this.CreateBindingSet<MyProfileWindow_VR, AboutYourselfViewModel>();
        set.Bind(m_AvatarFullImg).For<bool>((v, on) => v.Enabled = on).To(vm => vm.IsEnableFullBodyImage);
        set.Bind().For(v => v.avatarFullimg).To(vm => vm.FullBodyImage, ProfilePictures.ToImage);
        set.Bind(m_AvatarFullImagePlaceHolder).For<bool>((v, on) => v.Enabled = on)
            .To(vm => vm.IsEnableFullBodyImage, on => !on);
        BindPortrait(set);
        set.Bind(m_Nickname).For(v => v.Value).To(vm => vm.NickName);
        set.Bind(m_OrvaneID).For(v => v.Value).To(vm => vm.OrvaneID, id => $"ID : {id}");
        set.Bind(m_JobAtCompany).For(v => v.Value).To(vm => vm.JobAtCompany);
        BindAbout(set);
        set.Build();
        viewModel.LoadAvatarFullImageCmd.Execute(null);
        viewModel.UpdateProfileFromServerCmd.Execute(null);
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state is WindowState.Hidden)
            StopRoutine(m_AvatarImgFading);
    }

    // One graphic, and another beside it when given, faded to their alphas over the same time.
    private static IEnumerator Fade(Graphic graphic, float to, float seconds, Graphic? other, float otherTo)
    {
        var from = graphic.Color.A;
        var otherFrom = other?.Color.A ?? 0f;
        for (var elapsed = 0f; elapsed < seconds; elapsed += Time.UnscaledDeltaTime)
        {
            var t = elapsed / seconds;
            graphic.Color = graphic.Color with { A = from + (to - from) * t };
            if (other is not null)
                other.Color = other.Color with { A = otherFrom + (otherTo - otherFrom) * t };
            yield return null;
        }
        graphic.Color = graphic.Color with { A = to };
        if (other is not null)
            other.Color = other.Color with { A = otherTo };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseModel();
    }
}
