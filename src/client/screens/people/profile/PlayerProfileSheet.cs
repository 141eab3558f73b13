using System.Globalization;
using Tivra.Client.Screens.Profile;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>
/// The blocks another user's profile shows on the phone's sheet and on the headset's window alike, and their one
/// set of bindings: picture, names, job, bio, languages and links, each block shown once its value arrives.
/// </summary>
internal readonly record struct PlayerProfileSheet(RawImage Portrait, Label Nickname, Label OrvaneID,
    Label JobAtCompany, Label Bio, Node BioGo, ListSpokenLanguageView SpokenLanguageList, Node SpokenGo,
    ListSocialLinkView SocialLinkList, Node SocialLinkGo)
{
    public void Bind<TView>(BindingSet<TView, PlayerProfileViewModel> set) where TView : View
    {
        set.Bind(Portrait).For(v => v.Texture).To(vm => vm.Portrait, ProfilePictures.ToImage);
        set.Bind(Portrait).For<bool>((v, on) => v.Enabled = on).To(vm => vm.Portrait, p => p != null && p.IsAlive());
        set.Bind(Nickname).For(v => v.Value).To(vm => vm.NickName, n => n ?? string.Empty);
        set.Bind(OrvaneID).For(v => v.Value).To(vm => vm.OrvaneID, id => string.Format(CultureInfo.CurrentCulture,
            "ID:{0}", id));
        set.Bind(JobAtCompany).For(v => v.Value).To(vm => vm.JobAtCompany, j => j ?? string.Empty);
        set.Bind(Bio).For(v => v.Value).To(vm => vm.Bio, b => b ?? string.Empty);
        set.Bind(BioGo).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.Bio, b => !string.IsNullOrWhiteSpace(b));
        set.Bind(SpokenLanguageList).For(v => v.Items).To(vm => vm.LanguageItems);
        set.Bind(SpokenGo).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ShowSpokenLanguage);
        set.Bind(SocialLinkList).For(v => v.Items).To(vm => vm.SocialLinks);
        set.Bind(SocialLinkGo).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.SocialLinks.Count > 0);
    }
}
