using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>Asks for consent to the terms of use and the privacy policy, and tells the first-run flow the answer.</summary>
[Unfinished("The consent dialog comes with the start-up screens; until then nothing is asked or answered.")]
public sealed class TermsOfUseAndPrivacyPolicyResolver(IXRDialogService dialogService, IConfigManager configManager,
    Preferences preference)
{
    public IXRDialogService DialogService { get; } = dialogService;

    public IConfigManager ConfigManager { get; } = configManager;

    public Preferences Preference { get; } = preference;

    public void Resolve(Action? onAgree, Action? onDeny)
    {
    }
}
