namespace Tivra.Engine.Binding;

/// <summary>Loads views and windows from their template's resource path.</summary>
public interface IViewLocator
{
    /// <summary>
    /// Builds the window template in a later frame, hidden, under the manager (the global one when none is given).
    /// A missing template or one without a <typeparamref name="T"/> fails the result.
    /// </summary>
    ProgressResult<float, T> LoadWindowAsync<T>(string path, WindowManager? manager = null) where T : Window;

    /// <summary>Builds the view template in a later frame, inactive, under the parent.</summary>
    ProgressResult<float, T> LoadViewAsync<T>(string path, Node? parent = null) where T : View;
}
