using System.Runtime.InteropServices;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>
/// What the X server shows in the game's window, read back from it (not from the graphics device): the picture the
/// player sees, whatever the window drew and presented to get there.
/// </summary>
internal static class WindowScreen
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;
    private const int SubsystemX11 = 2;

    public static Picture Read(IntPtr sdlWindow, int width, int height)
    {
        // SDL_SysWMinfo: the version asked for, the subsystem, then for X11 the display and the window.
        var info = new byte[128];
        info[0] = 2;
        if (SDL_GetWindowWMInfo(sdlWindow, info) == 0 || BitConverter.ToInt32(info, 4) != SubsystemX11)
        {
            throw new InvalidOperationException("The window is not an X window.");
        }

        var display = checked((IntPtr)BitConverter.ToInt64(info, 8));
        var window = checked((IntPtr)BitConverter.ToInt64(info, 16));
        return Read(display, window, width, height);
    }

    /// <summary>What the X server shows in any X window, of this process or another.</summary>
    public static Picture Read(IntPtr display, IntPtr window, int width, int height)
    {
        var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ~UIntPtr.Zero, ZPixmap);
        if (image == IntPtr.Zero)
        {
            throw new InvalidOperationException("The X server gave no picture of the window.");
        }

        try
        {
            // XImage: width, height, xoffset, format, data, byte order, bitmap unit, bit order, pad, depth,
            // bytes per line, bits per pixel, then the red mask.
            var data = Marshal.ReadIntPtr(image, 16);
            var stride = Marshal.ReadInt32(image, 44);
            var bitsPerPixel = Marshal.ReadInt32(image, 48);
            var redMask = Marshal.ReadInt64(image, 56);
            if (bitsPerPixel != 32 || redMask != 0xff0000)
            {
                throw new InvalidOperationException($"An X picture of {bitsPerPixel} bits, red mask {redMask:x}, is not read here.");
            }

            var pixels = new XnaColor[width * height];
            var row = new byte[width * 4];
            for (var y = 0; y < height; y++)
            {
                Marshal.Copy(data + y * stride, row, 0, row.Length);
                for (var x = 0; x < width; x++)
                {
                    pixels[y * width + x] = new XnaColor(row[x * 4 + 2], row[x * 4 + 1], row[x * 4], (byte)255);
                }
            }

            return new Picture(width, height, pixels);
        }
        finally
        {
            // XDestroyImage is a macro: the image's own function, the second of its functions (after the masks and obdata).
            var destroy = Marshal.GetDelegateForFunctionPointer<DestroyImage>(Marshal.ReadIntPtr(image, 96));
            _ = destroy(image);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DestroyImage(IntPtr image);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_GetWindowWMInfo(IntPtr window, byte[] info);

    [DllImport(X11)]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height,
        UIntPtr planeMask, int format);
}
