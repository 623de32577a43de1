/*
 * Finds symbol values by reading the raw bytes of an ELF file. Read checks the header, walks the
 * section headers and, for each symbol table section, takes the string table its link field points
 * to and compares the entries' names with the wanted ones as ASCII bytes. Offsets and sizes come
 * from the file itself, so one that points past its end throws from the slice or the checked
 * conversion.
 */
using System.Buffers.Binary;

namespace BubbleSpa.Desktop;

/// <summary>Values of named symbols in the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The value of each name found; names not in the table are left out (all of them when the file has no table).</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var wantedBytes = new byte[names.Length][];
        for (var n = 0; n < names.Length; n++) wantedBytes[n] = System.Text.Encoding.ASCII.GetBytes(names[n]);
        // Byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for little-endian); the
        // fixed offsets below hold only for that layout.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sections = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]));
        var entry = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (var i = 0; i < count; i++)
        {
            var sh = file.Slice(checked(sections + i * entry), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            var offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]));
            var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            // At least 24, the size of a 64-bit symbol entry: an entry size of 0 would keep the
            // loop below from advancing.
            var symSize = Math.Max(24, (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]));
            if (link >= count) throw new InvalidDataException("the symbol table names no string table");
            var strSh = file.Slice(checked(sections + link * entry), 64);
            var strings = file.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..])));
            var table = file.Slice(offset, size);
            for (var s = 0; s + 24 <= table.Length; s += symSize)
            {
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(table[s..]);
                // Offset 0 means no name; an offset too large for an int turns negative in the
                // cast and is skipped too.
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                // A name met again overwrites the value found before.
                for (var n = 0; n < names.Length; n++)
                    if (name.SequenceEqual(wantedBytes[n])) found[names[n]] = BinaryPrimitives.ReadUInt64LittleEndian(table[(s + 8)..]);
            }
        }
        return found;
    }
}
