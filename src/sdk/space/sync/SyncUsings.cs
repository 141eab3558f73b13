// The room state types are used across the space runtime (the network layer forwards property writes and
// builds tokens), so the SDK sees their namespace everywhere.
global using Tivra.Sdk.Space.Sync;
