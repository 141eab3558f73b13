using Tivra.Engine;

namespace Tivra.Client.Objects;

/// <summary>What an object offers to the focus view: its object info and one payload, by kind.</summary>
[Unfinished("Focus data comes with the object library; declared is what the focus service reads.")]
public interface IFocusViewModelData
{
    FocusObjectInfo ObjectInfo { get; }
}

/// <summary>The object a focus window shows.</summary>
[Unfinished("Focus data comes with the object library; the focus service passes it on unread.")]
public class FocusObjectInfo;
