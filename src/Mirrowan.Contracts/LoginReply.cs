namespace Mirrowan.Contracts;

/// <summary>A new session: the token is shown once, here, and kept by the server only as a hash.</summary>
public sealed record LoginReply(string Token, StoreProfile Profile, bool Created);
