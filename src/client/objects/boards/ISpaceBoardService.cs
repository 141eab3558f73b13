using Tivra.Engine;

namespace Tivra.Client.Objects.Boards;

/// <summary>The boards of a space.</summary>
[Unfinished("Space boards come with the scene objects.")]
public interface ISpaceBoardService;
