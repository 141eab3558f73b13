using SkiaSharp;
using Tivra.Engine;

namespace Tivra.Client.UI.Dialogs;

/// <summary>The shared cache of remote pictures, loaded by address and released by owner.</summary>
[Unfinished("The cache of remote pictures is not built yet: requests stay pending and pictures show placeholders.")]
public class TextureManager
{
    public bool EnableUseUASTCForUI { get; set; }

    public virtual void Load(TextureRequest request) { }

    public virtual void Abort(TextureRequest request) { }

    public virtual void Release(string url, object owner) { }
}

/// <summary>One picture asked of the <see cref="TextureManager"/> by an owner, with what to do when it arrives.</summary>
public sealed record TextureRequest(object Owner, string Url, Action<SKImage?> Completed);
