using Mirrowan.Engine.Storage;

namespace Mirrowan.Scene;

/// <summary>A headless tool's data folder cannot be written: the tool stops with this one line.</summary>
public sealed class UnusableDataFolderException : Exception
{
    public UnusableDataFolderException()
    {
    }

    public UnusableDataFolderException(string message)
        : base(message)
    {
    }

    public UnusableDataFolderException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The folder when it can be used.</summary>
    /// <exception cref="UnusableDataFolderException">It cannot.</exception>
    public static SaveFolder Require(SaveFolder saves)
    {
        ArgumentNullException.ThrowIfNull(saves);
        return saves.CanSave ? saves : throw new UnusableDataFolderException(saves.ProblemMessage);
    }
}
