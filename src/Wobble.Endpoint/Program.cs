/*
 * Awaits the prepared application, then serves requests until shutdown.
 */
using Wobble.Endpoint;

await (await EndpointApp.BuildAsync(args)).RunAsync();
