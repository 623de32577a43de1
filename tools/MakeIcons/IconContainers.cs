using System.Buffers.Binary;
using System.Text;

namespace BubbleSpa.Tools;

/// <summary>The .ico and .icns files: both are a small directory in front of PNG images.</summary>
public static class IconContainers
{
    /// <summary>A Windows icon: ICONDIR, one ICONDIRENTRY per image, then the PNGs (Windows Vista and later read PNG entries).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        if (images.Count is 0 or > ushort.MaxValue) throw new ArgumentException("An icon holds 1 to 65535 images.", nameof(images));
        const int header = 6, entry = 16;
        using var stream = new MemoryStream();
        var buffer = new byte[entry];
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(0), 0); // reserved
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(2), 1); // 1 = icon
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(4), (ushort)images.Count);
        stream.Write(buffer, 0, header);
        var offset = header + entry * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentException($"An icon image is 1 to 256 pixels wide, not {size}.", nameof(images));
            Array.Clear(buffer);
            buffer[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            buffer[1] = buffer[0];
            BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(4), 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(6), 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(8), (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(12), (uint)offset);
            stream.Write(buffer);
            offset += png.Length;
        }
        foreach (var (_, png) in images) stream.Write(png);
        return stream.ToArray();
    }

    /// <summary>A macOS icon family: "icns" and the total length, then per image a four-letter type, its length and the PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        if (images.Count == 0) throw new ArgumentException("An icon family holds at least one image.", nameof(images));
        using var stream = new MemoryStream();
        var length = 8 + images.Sum(i => 8 + i.Png.Length);
        var buffer = new byte[8];
        Encoding.ASCII.GetBytes("icns", buffer);
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(4), (uint)length);
        stream.Write(buffer);
        foreach (var (type, png) in images)
        {
            if (type.Length != 4 || !Ascii.IsValid(type)) throw new ArgumentException($"An icon type is four ASCII letters, not '{type}'.", nameof(images));
            Encoding.ASCII.GetBytes(type, buffer);
            BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(4), (uint)(8 + png.Length));
            stream.Write(buffer);
            stream.Write(png);
        }
        return stream.ToArray();
    }
}
