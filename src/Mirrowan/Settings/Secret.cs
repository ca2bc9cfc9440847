using System.Text.Json.Serialization;

namespace Mirrowan.Settings;

/// <summary>
/// A password, token, key or authorization code. It prints as "***" so that logging a settings record never leaks
/// it; the value is read only where it is handed to the service that needs it.
/// </summary>
[JsonConverter(typeof(SecretJsonConverter))]
public sealed record Secret
{
    public static readonly Secret Empty = new(string.Empty);

    private readonly string value;

    public Secret(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        this.value = value;
    }

    public bool IsEmpty => value.Length == 0;

    public string Reveal() => value;

    public override string ToString() => "***";
}
