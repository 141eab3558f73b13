using SDL;

namespace Tivra.Engine;

/// <summary>Switches SDL's text input and input method on while a field asks for text, placed over the field.</summary>
public static unsafe class SdlTextInput
{
    private static SdlInput? s_Input;
    private static nint s_Window;

    /// <summary>Follows <see cref="TextInput"/> for the window; the input gives the screen-to-window mapping.</summary>
    public static void Install(nint window, SdlInput input)
    {
        Uninstall();
        s_Window = window;
        s_Input = input;
        input.KeysTypeText = true;
        input.DeadKeyAccent = X11DeadKeys.For(window);
        TextInput.Started += OnStarted;
        TextInput.Stopped += OnStopped;
        // A field may have asked before the window existed.
        if (TextInput.IsActive)
            OnStarted(TextInput.Area);
        else
            SDL3.SDL_StopTextInput((SDL_Window*)window);
    }

    public static void Uninstall()
    {
        TextInput.Started -= OnStarted;
        TextInput.Stopped -= OnStopped;
        s_Input?.KeysTypeText = false;
        s_Input?.DeadKeyAccent = null;
        s_Window = 0;
        s_Input = null;
    }

    /// <summary>A rectangle in screen pixels (y up) as an SDL window rectangle (y down, window coordinates).</summary>
    public static SDL_Rect ToWindowRect(SdlInput input, Rect screen)
    {
        var topLeft = input.ToWindow(new System.Numerics.Vector2(screen.X, screen.YMax));
        var bottomRight = input.ToWindow(new System.Numerics.Vector2(screen.XMax, screen.Y));
        return new SDL_Rect
        {
            x = (int)MathF.Floor(topLeft.X),
            y = (int)MathF.Floor(topLeft.Y),
            w = (int)MathF.Ceiling(bottomRight.X - topLeft.X),
            h = (int)MathF.Ceiling(bottomRight.Y - topLeft.Y),
        };
    }

    private static void OnStarted(Rect area)
    {
        if (s_Input is null || s_Window == 0)
            return;
        var rect = ToWindowRect(s_Input, area);
        var window = (SDL_Window*)s_Window;
        SDL3.SDL_SetTextInputArea(window, &rect, 0);
        if (!SDL3.SDL_TextInputActive(window))
            SDL3.SDL_StartTextInput(window);
    }

    private static void OnStopped()
    {
        if (s_Window != 0)
            SDL3.SDL_StopTextInput((SDL_Window*)s_Window);
    }
}
