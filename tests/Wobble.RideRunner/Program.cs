using Wobble.RideRunner;

// With "crowd", rides the ride level among a crowd of bodies in a world that replays bit for bit; otherwise the
// box stack and the plain ride.
if (args is ["crowd"])
{
    Console.WriteLine(Probes.Describe(Probes.CrowdedRide()));
}
else
{
    Console.WriteLine(Probes.Describe(Probes.Stack()));
    Console.WriteLine(Probes.Describe(Probes.Ride()));
}
