/*
 * Carries a login's name and password; either may be null, so the receiver must check both.
 */
namespace Mirrowan.Contracts;

public sealed record LoginRequest(string? Nickname, string? Password);
