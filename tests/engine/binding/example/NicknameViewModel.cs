using Tivra.Engine.Binding;

namespace Tivra.Engine.Tests.Binding.Example;

/// <summary>The nickname form: a name of at least three letters, the spoken languages and a sharing choice.</summary>
public sealed class NicknameViewModel : ViewModelBase
{
    public NicknameViewModel()
    {
        SaveCommand = new SimpleCommand(Save, enabled: false);
        AddLanguageCommand = new SimpleCommand<string>(Languages.Add);
    }

    public string Nickname
    {
        get;
        set
        {
            if (Set(ref field, value))
                SaveCommand.Enabled = value.Trim().Length >= 3;
        }
    } = "";

    public bool ShareProfile
    {
        get;
        set => Set(ref field, value);
    }

    public ObservableList<string> Languages { get; } = [];

    public bool Saved { get; private set; }

    public SimpleCommand SaveCommand { get; }

    public SimpleCommand<string> AddLanguageCommand { get; }

    /// <summary>Asks the view to confirm; the view answers once the person has agreed.</summary>
    public InteractionRequest<string> ConfirmRequest { get; } = new();

    private void Save() => ConfirmRequest.Raise(Nickname, _ => Saved = true);
}
