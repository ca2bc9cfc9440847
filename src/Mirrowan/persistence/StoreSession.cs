namespace Mirrowan.Persistence;

/// <summary>A signed-in store account: its session token (never logged) and its profile at sign-in.</summary>
public sealed record StoreSession(string Token, StoreProfile Profile);
