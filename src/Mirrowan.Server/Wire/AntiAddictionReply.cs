/*
 * Pairs a code with a message; StoreErrorCodes.AntiAddictionPassed is the code that admits the
 * player.
 */
namespace Mirrowan.Server.Wire;

public sealed record AntiAddictionReply(int Code, string Message);
