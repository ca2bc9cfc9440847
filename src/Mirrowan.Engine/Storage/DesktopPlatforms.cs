/*
 * Settles the platform once, when the type is initialised; whatever is neither Windows nor macOS
 * counts as Linux.
 */
namespace Mirrowan.Engine.Storage;

public static class DesktopPlatforms
{
    /// <summary>The platform this process runs on.</summary>
    public static DesktopPlatform Current { get; } =
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;
}
