namespace Mirrowan.Engine.Text;

/// <summary>The machine has no font that can show the game's Chinese texts.</summary>
public sealed class NoChineseFontException : Exception
{
    public const string Package = "fonts-lxgw-wenkai";

    public NoChineseFontException()
        : base($"No Chinese font found on this machine: install the Debian package {Package} (sudo apt-get install {Package}).")
    {
    }

    public NoChineseFontException(string message)
        : base(message)
    {
    }

    public NoChineseFontException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
