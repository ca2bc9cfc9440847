namespace Mirrowan.Engine.Storage;

/// <summary>What a path names, links followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A pipe, a socket or a device: never read as a file, since reading one may block or never end.</summary>
    Other,
}
