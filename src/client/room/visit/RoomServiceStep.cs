using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// Registers services of a layer above the room for the visit through <paramref name="bundle"/>'s own look-ups and
/// registrations, so they leave with the room.
/// </summary>
public delegate void RoomServiceStep(RoomBindingServiceBundleBase bundle, IServiceContainer container);
