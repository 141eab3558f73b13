using Microsoft.Extensions.Logging;
using Tivra.Tests.Shared;

namespace Tivra.Platform.Tests.Rooms;

/// <summary>
/// The real server on loopback, guests with access tokens, and a stepped engine loop to pump clients.
/// </summary>
public sealed class RoomServer(ILoggerProvider? logs = null) : LoopbackRooms("rooms", 0.016f, logs);
