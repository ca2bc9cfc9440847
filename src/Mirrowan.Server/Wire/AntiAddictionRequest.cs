/*
 * Carries a user identifier that may be null, so its readers must handle absence.
 */
namespace Mirrowan.Server.Wire;

public sealed record AntiAddictionRequest(string? UserIdentifier);
