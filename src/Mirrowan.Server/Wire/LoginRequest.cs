/*
 * Holds sign-in credentials, both nullable because a JSON body can leave either out.
 */
namespace Mirrowan.Server.Wire;

public sealed record LoginRequest(string? Nickname, string? Password);
