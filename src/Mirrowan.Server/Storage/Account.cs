namespace Mirrowan.Server.Storage;

/// <summary>A store account as stored; the password only as its hash.</summary>
public sealed record Account(long Id, string UnionId, string ShortId, string Nickname, string PasswordHash);
