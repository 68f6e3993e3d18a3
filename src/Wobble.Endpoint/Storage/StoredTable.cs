namespace Wobble.Endpoint.Storage;

/// <summary>One saved record as the endpoint keeps it: its kind name, whether it is enciphered, and its payload bytes.</summary>
internal sealed record StoredTable(string Kind, bool Enciphered, byte[] Payload);
