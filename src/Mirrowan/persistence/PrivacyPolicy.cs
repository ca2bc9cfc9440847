namespace Mirrowan.Persistence;

/// <summary>The full privacy policy the consent text points to, shipped inside the game.</summary>
public static class PrivacyPolicy
{
    private static readonly Lazy<string> Policy = new(() =>
    {
        using var stream = typeof(PrivacyPolicy).Assembly.GetManifestResourceStream("Mirrowan.PrivacyPolicy.txt")
            ?? throw new InvalidOperationException("The game was built without its privacy policy.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().TrimEnd();
    });

    /// <summary>The policy's text: a title line, then paragraphs separated by blank lines.</summary>
    public static string Text => Policy.Value;
}
