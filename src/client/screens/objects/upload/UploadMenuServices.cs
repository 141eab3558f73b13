using Tivra.Client.App;
using Tivra.Client.Objects.Library;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Objects;

/// <summary>What the upload menu works with in a room: the object library, the space's flags and the files.</summary>
public sealed record UploadMenuServices(ObjectLibraryService? ObjectService, IReleaseManager? ReleaseManager,
    IReadOnlySpaceFlags? SpaceFlags, IUploadFileSource Files);
