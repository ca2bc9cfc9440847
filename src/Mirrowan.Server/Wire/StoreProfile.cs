namespace Mirrowan.Server.Wire;

/// <summary>What a signed-in account may know about itself.</summary>
public sealed record StoreProfile(string UnionId, string ShortId, string Nickname);
