namespace Mirrowan.Persistence;

/// <summary>What the player typed into the store's login panel.</summary>
public sealed record StoreCredentials(string Nickname, string Password)
{
    // The password never reaches a log line through the record's text form.
    public override string ToString() => $"StoreCredentials {{ Nickname = {Nickname} }}";
}
