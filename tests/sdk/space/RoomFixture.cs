using Tivra.Tests.Shared;

namespace Tivra.Sdk.Tests.Space;

/// <summary>The real server on loopback, guests with access tokens, and a stepped engine loop.</summary>
public sealed class RoomFixture() : LoopbackRooms("sync");
