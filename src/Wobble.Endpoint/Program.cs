/*
 * Passes the command line to EndpointProgram and returns its exit code.
 */
using Wobble.Endpoint;

return await EndpointProgram.RunAsync(args);
