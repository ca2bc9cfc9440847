namespace Mirrowan.Engine.Storage;

/// <summary>The desktop families whose conventions for data and font folders differ.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux, and the other Unix systems that follow the same freedesktop conventions.</summary>
    Linux,
    Windows,
    MacOS,
}
