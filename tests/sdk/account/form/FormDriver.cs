using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Platform.Accounts;

namespace Tivra.Sdk.Tests.Account.Form;

/// <summary>Works the account form as a person would: types into fields, presses keys and buttons.</summary>
public static class FormDriver
{
    /// <summary>Installs the UI the form is drawn with and routes input through the current loop.</summary>
    public static void Prepare()
    {
        Screen.Set(360, 640);
        Ui.Install();
        Input.Attach(EngineLoop.Current);
        EventSystem.Ensure();
    }

    public static T Page<T>() where T : AccountFormWindow
    {
        MainThread.RunUntil(() => AccountForm.Current?.Page is T { Node.ActiveInHierarchy: true });
        return (T)AccountForm.Current!.Page!;
    }

    public static void Type(AccountFormField field, string text) => field.Input!.Text = text;

    /// <summary>A key press, as the window layer feeds it, and the frame that handles it.</summary>
    public static void Press(Key key)
    {
        Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: key));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: key));
        EngineLoop.Current.Step();
        EngineLoop.Current.Step();
    }
}
