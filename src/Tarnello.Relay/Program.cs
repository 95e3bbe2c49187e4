// Runs the standalone relay until shutdown and exits with 0, or 2 when the address is refused or
// cannot be bound.
return await Tarnello.Relay.RelayHost.RunAsync(args);
