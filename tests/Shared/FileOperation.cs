namespace Mirrowan.Testing;

/// <summary>The steps of <see cref="FaultyFileSystem"/> that can be made to fail.</summary>
public enum FileOperation
{
    Read,
    Write,
    Move,
    Delete,
    CreateDirectory,
}
