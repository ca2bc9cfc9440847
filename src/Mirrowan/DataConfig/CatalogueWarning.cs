namespace Mirrowan.DataConfig;

/// <summary>
/// Something in a catalogue that works but reads wrong to a player: a kind, the event or achievement it is about, and
/// what is wrong. <see cref="Key"/> names the warning in the allow-list.
/// </summary>
public sealed record CatalogueWarning(string Kind, string Subject, string Detail)
{
    public string Key => Kind + " " + Subject;

    public override string ToString() => $"warning: {Key}: {Detail}";
}
