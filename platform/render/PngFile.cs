/*
 * Write pins the pixels, lets raylib encode them into native memory, copies that into a managed
 * array and saves it, creating the folder if needed. It returns false when encoding yields
 * nothing, while errors from the file system reach the caller as exceptions.
 */
using System.Runtime.InteropServices;
using Orvane.Platform.Device;
using Rl = Raylib_cs;

namespace Orvane.Platform.Render;

/// <summary>Encodes RGBA pixels (top row first) as PNG with raylib and writes them atomically.</summary>
internal static class PngFile
{
    public static unsafe bool Write(string path, int width, int height, byte[] rgba)
    {
        // raylib reads the array through a raw pointer, so the garbage collector must not move it
        // until encoding is done.
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var image = new Rl.Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            var size = 0;
            // A C string, hence the closing 0.
            var extension = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var encoded = Rl.Raylib.ExportImageToMemory(image, extension, &size);
            if (encoded == null || size <= 0) return false;
            try
            {
                // Copied out because the native buffer is freed in the finally block below, even
                // when saving throws.
                var bytes = new ReadOnlySpan<byte>(encoded, size).ToArray();
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                AtomicFile.WriteAllBytes(path, bytes);
                return true;
            }
            finally { Rl.Raylib.MemFree(encoded); }
        }
        finally { handle.Free(); }
    }
}
