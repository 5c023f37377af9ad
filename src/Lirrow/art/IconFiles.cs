using System.Buffers.Binary;
using System.Text;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// The icon in the files each desktop reads: PNGs for the Linux icon theme, a Windows .ico and a
/// macOS .icns, each entry a PNG of <see cref="AppIconPainter"/> at that size.
/// </summary>
public static class IconFiles
{
    public const string IcoName = "Lirrow.ico";
    public const string IcnsName = "Lirrow.icns";

    /// <summary>The sizes in the .ico (Windows shows 16 … 256).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entry types by size (the PNG-holding ones).</summary>
    public static readonly (string type, int size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static string PngName(int size) => $"lirrow-{size}.png";

    /// <summary>Paints every size and writes the PNGs, the .ico and the .icns into folder; returns the file names.</summary>
    public static List<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = AppIconPainter.Sizes.ToDictionary(s => s, s => Png.Encode(AppIconPainter.Paint(s)));
        var names = new List<string>();
        foreach (var (size, png) in pngs)
        {
            Write(Path.Combine(folder, PngName(size)), png);
            names.Add(PngName(size));
        }
        Write(Path.Combine(folder, IcoName), Ico(IcoSizes.Select(s => (s, pngs[s]))));
        Write(Path.Combine(folder, IcnsName), Icns(IcnsEntries.Select(e => (e.type, pngs[e.size]))));
        names.Add(IcoName);
        names.Add(IcnsName);
        return names;
    }

    /// <summary>A .ico of PNG entries: the directory (type 1), one 16-byte record per picture, then the pictures.</summary>
    public static byte[] Ico(IEnumerable<(int size, byte[] png)> pictures)
    {
        var list = pictures.ToList();
        using var file = new MemoryStream();
        var head = new byte[6 + 16 * list.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)list.Count);
        int offset = head.Length;
        for (int i = 0; i < list.Count; i++)
        {
            var (size, png) = list[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), "An .ico holds pictures of 1 to 256 pixels.");
            var e = head.AsSpan(6 + 16 * i);
            e[0] = e[1] = (byte)(size == 256 ? 0 : size);   // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);     // planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);    // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            offset += png.Length;
        }
        file.Write(head);
        foreach (var (_, png) in list) file.Write(png);
        return file.ToArray();
    }

    /// <summary>An .icns: "icns" and the whole length, then per entry its type, its length with the 8-byte header, its PNG.</summary>
    public static byte[] Icns(IEnumerable<(string type, byte[] png)> entries)
    {
        using var body = new MemoryStream();
        var header = new byte[8];
        foreach (var (type, png) in entries)
        {
            if (type.Length != 4) throw new ArgumentException("An .icns entry type has four letters.", nameof(entries));
            Encoding.ASCII.GetBytes(type, header);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)(png.Length + 8));
            body.Write(header);
            body.Write(png);
        }
        Encoding.ASCII.GetBytes("icns", header);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)(body.Length + 8));
        var file = new byte[body.Length + 8];
        header.CopyTo(file, 0);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    static void Write(string path, byte[] content)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, content);
        File.Move(temp, path, overwrite: true);
    }
}
