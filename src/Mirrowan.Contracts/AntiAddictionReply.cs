/*
 * Carries a numeric code and a message, both required when read through ContractsJsonContext.
 */
namespace Mirrowan.Contracts;

public sealed record AntiAddictionReply(int Code, string Message);
