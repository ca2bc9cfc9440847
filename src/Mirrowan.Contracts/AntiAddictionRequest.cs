/*
 * Carries the user's identifier, which may be null but must be present when read through
 * ContractsJsonContext.
 */
namespace Mirrowan.Contracts;

public sealed record AntiAddictionRequest(string? UserIdentifier);
