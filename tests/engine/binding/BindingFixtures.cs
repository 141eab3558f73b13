using Tivra.Engine.Binding;

namespace Tivra.Engine.Tests.Binding;

/// <summary>A text field as a control would be: it reports edits, and also programmatic sets, as changes.</summary>
internal class FakeField
{
    public int Sets { get; private set; }

    public string Text
    {
        get;
        set
        {
            field = value;
            Sets++;
            Changed?.Invoke(value);
        }
    } = "";

    public event Action<string>? Changed;

    public int ListenerCount => Changed?.GetInvocationList().Length ?? 0;

    /// <summary>What a user typing does.</summary>
    public void Type(string text) => Text = text;
}

/// <summary>A control whose change event is registered once, for the registry's test only.</summary>
internal sealed class RegisteredField : FakeField;

internal sealed class FakeButton : ICommandTarget
{
    public SceneEvent Clicked { get; } = new();

    public bool Interactable { get; set; } = true;
}

internal sealed class ProfileData : ObservableObject
{
    public string Name
    {
        get;
        set => Set(ref field, value);
    } = "";

    public SimpleCommand<object?>? Open
    {
        get;
        set => Set(ref field, value);
    }
}

internal sealed class UserData : ObservableObject
{
    public ProfileData? Profile
    {
        get;
        set => Set(ref field, value);
    }
}

internal sealed class ProfileViewModel : ViewModelBase
{
    public int NicknameWrites { get; private set; }

    public string Nickname
    {
        get;
        set
        {
            NicknameWrites++;
            Set(ref field, value.Trim());
        }
    } = "";

    public UserData? User
    {
        get;
        set => Set(ref field, value);
    }

    public ObservableList<string> Items
    {
        get;
        set => Set(ref field, value);
    } = [];

    public SimpleCommand<object?>? Save
    {
        get;
        set => Set(ref field, value);
    }

    public bool Notify
    {
        get;
        set => Set(ref field, value);
    }

    public InteractionRequest<string> OpenDialogRequest { get; } = new();
}

/// <summary>A view model with a property whose getter fails, as one that reads what is not loaded yet.</summary>
internal sealed class FailingViewModel : ObservableObject
{
    public UserData? User
    {
        get;
        set => Set(ref field, value);
    }

    public string Broken => throw new InvalidOperationException("not yet");

    public void Raise() => RaisePropertyChanged(nameof(Broken));
}

internal sealed class ProfileView : View
{
    public List<object?> Requests { get; } = [];

    public void OnOpenDialog(object? sender, InteractionEventArgs e)
    {
        Requests.Add(e.Context);
        e.Callback();
    }
}

/// <summary>A panel given its view model to keep, as an owner hands it over before the panel is first shown.</summary>
internal sealed class ReleasingView : View
{
    private ProfileViewModel? m_ViewModel;

    public List<string> Calls { get; } = [];

    public int Discards => Calls.Count(call => call == "discarded");

    public void Take(ProfileViewModel viewModel)
    {
        m_ViewModel = viewModel;
        DataContext = viewModel;
    }

    public void OnOpenDialog(object? sender, InteractionEventArgs e) => e.Callback();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Calls.Add(m_ViewModel is { IsDisposed: false } ? "destroyed with the model alive" : "destroyed");
    }

    protected override void OnDiscard()
    {
        Calls.Add("discarded");
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}

/// <summary>Collects the log lines at warning and above while a test runs.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.Written += OnWritten;

    public List<string> Lines { get; } = [];

    private void OnWritten(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Warning)
            Lines.Add($"{category}: {message} {exception?.Message}");
    }

    public void Dispose() => Log.Written -= OnWritten;
}
