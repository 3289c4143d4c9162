using System.Buffers.Binary;
using System.Text;

namespace Quorra.Tools.Package;

/// <summary>The icon drawing as Windows .ico and macOS .icns files, each holding PNG pictures.</summary>
public static class IconFiles
{
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>An .ico of PNG pictures (read by Windows since Vista).</summary>
    public static byte[] Ico(IconDrawing drawing)
    {
        var pngs = WindowsSizes.Select(s => new Picture(s, s, drawing.Render(s)).ToPng()).ToArray();
        var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1);  // icon
        w.Write((ushort)pngs.Length);
        int offset = 6 + 16 * pngs.Length;
        for (int i = 0; i < pngs.Length; i++)
        {
            int size = WindowsSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size));  // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);   // colour planes
            w.Write((ushort)32);  // bits per pixel
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        return ico.ToArray();
    }

    /// <summary>An .icns of PNG pictures, from 16 to 1024 pixels (the Retina entries are the doubled sizes).</summary>
    public static byte[] Icns(IconDrawing drawing)
    {
        (string Type, int Size)[] entries =
            [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)];
        var rendered = new Dictionary<int, byte[]>();
        var body = new MemoryStream();
        foreach (var (type, size) in entries)
        {
            if (!rendered.TryGetValue(size, out var png)) rendered[size] = png = new Picture(size, size, drawing.Render(size)).ToPng();
            body.Write(Encoding.ASCII.GetBytes(type));
            body.Write(BigEndian(8 + png.Length));
            body.Write(png);
        }
        var icns = new MemoryStream();
        icns.Write("icns"u8);
        icns.Write(BigEndian(8 + (int)body.Length));
        body.WriteTo(icns);
        return icns.ToArray();
    }

    private static byte[] BigEndian(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        return b;
    }
}
