namespace Mirrowan.Server.Wire;

/// <summary>Every failure of a store route: an integer code the client can act on and a short message.</summary>
public sealed record StoreError(int Code, string Message);
