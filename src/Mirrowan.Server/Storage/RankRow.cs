namespace Mirrowan.Server.Storage;

/// <summary>One player of a backend ranking: the store's short id and nickname, and the ranked value.</summary>
public sealed record RankRow(string ShortId, string Nickname, int Value);
