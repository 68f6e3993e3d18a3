/*
 * Prints the stack's poses, then the ride's, one line each.
 */
using Wobble.RideRunner;

Console.WriteLine(Probes.Describe(Probes.Stack()));
Console.WriteLine(Probes.Describe(Probes.Ride()));
