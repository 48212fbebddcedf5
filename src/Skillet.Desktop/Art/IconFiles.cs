using System.Buffers.Binary;
using Raylib_cs;

namespace Skillet.Desktop.Art;

/// <summary>
/// The game's icon as the files each system wants, all painted from <see cref="IconArt.GameIcon"/>:
/// PNGs in the usual freedesktop sizes, a Windows .ico and a macOS .icns (both hold PNG pictures).
/// </summary>
public static class IconFiles
{
    /// <summary>Sizes of the PNGs for the desktop entry (share/icons/hicolor/N×N/apps).</summary>
    public static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Sizes inside the Windows .ico (256 is written as 0 in its directory).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entries: type and pixel size (PNG data for each, as macOS reads since 10.7).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Png(int size) => PngOf(IconArt.GameIcon(size), "the icon");

    /// <summary>The picture as PNG bytes; the picture is unloaded afterwards.</summary>
    public static unsafe byte[] PngOf(Image image, string what)
    {
        try
        {
            int length = 0;
            byte* type = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            if (data == null || length <= 0) throw new IOException($"{what} could not be made into a PNG");
            try { return new ReadOnlySpan<byte>(data, length).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A Windows icon file: a directory of entries, then each entry's PNG.</summary>
    public static byte[] Ico(Func<int, byte[]> png)
    {
        var pictures = IcoSizes.Select(png).ToArray();
        int offset = 6 + 16 * pictures.Length;
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)pictures.Length);
        file.Write(head);
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < pictures.Length; i++)
        {
            entry.Clear();
            entry[0] = entry[1] = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pictures[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += pictures[i].Length;
        }
        foreach (var p in pictures) file.Write(p);
        return file.ToArray();
    }

    /// <summary>A macOS icon file: "icns", its length, then typed entries (big-endian lengths).</summary>
    public static byte[] Icns(Func<int, byte[]> png)
    {
        var entries = IcnsEntries.Select(e => (e.Type, Data: png(e.Size))).ToArray();
        using var file = new MemoryStream();
        var head = new byte[8];
        void Head(string type, int length)
        {
            for (int i = 0; i < 4; i++) head[i] = (byte)type[i];
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)length);
            file.Write(head);
        }
        Head("icns", 8 + entries.Sum(e => 8 + e.Data.Length));
        foreach (var (type, data) in entries)
        {
            Head(type, 8 + data.Length);
            file.Write(data);
        }
        return file.ToArray();
    }

    /// <summary>Writes icon-N.png for every desktop size, skillet.ico and skillet.icns into a folder.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var made = new Dictionary<int, byte[]>();
        byte[] Picture(int size) => made.TryGetValue(size, out var p) ? p : made[size] = Png(size);
        foreach (int size in DesktopSizes) File.WriteAllBytes(Path.Combine(folder, $"icon-{size}.png"), Picture(size));
        File.WriteAllBytes(Path.Combine(folder, "skillet.ico"), Ico(Picture));
        File.WriteAllBytes(Path.Combine(folder, "skillet.icns"), Icns(Picture));
    }
}
