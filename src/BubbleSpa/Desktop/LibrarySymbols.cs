/*
 * Looks up symbol values in the bytes of a native library. Read tells the format from the first
 * bytes: Mach-O goes to ReadMachO, which walks the load commands, while ELF is handled in Read
 * itself by walking the section headers. Both encode the wanted names once and pass each symbol's
 * name offset and value to Match, which fills the shared result dictionary. A file of neither
 * format throws, as does an offset or size that points past the end.
 */
using System.Buffers.Binary;

namespace BubbleSpa.Desktop;

/// <summary>
/// Values of named symbols in the symbol table of a native library file: a 64-bit little-endian ELF
/// file (Linux) or a 64-bit Mach-O file (macOS, whose names carry a leading underscore).
/// </summary>
internal static class LibrarySymbols
{
    private const int ElfSymbolTable = 2;
    private const uint MachMagic64 = 0xFEEDFACF;
    private const uint MachSymbolTable = 0x2;

    /// <summary>The value of each name found; names not in the table are left out (all of them when the file has no table).</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, params string[] names)
    {
        // The magic is read as little-endian, so a Mach-O file in the other byte order, or a
        // universal one, fails this test and the ELF test after it, and throws.
        if (file.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == MachMagic64) return ReadMachO(file, names);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF or Mach-O file");
        var found = new Dictionary<string, ulong>();
        var wanted = Encoded(names, "");
        var sections = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]));
        var entry = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (var i = 0; i < count; i++)
        {
            var sh = file.Slice(checked(sections + i * entry), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != ElfSymbolTable) continue;
            var offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]));
            var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            // Never below the 24 bytes of a 64-bit symbol entry, so an entry size of 0 cannot
            // stall the loop.
            var symSize = Math.Max(24, (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]));
            if (link >= count) throw new InvalidDataException("the symbol table names no string table");
            var strSh = file.Slice(checked(sections + link * entry), 64);
            var strings = file.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..])));
            var table = file.Slice(offset, size);
            // A partial entry at the end is left out: with 60 bytes and a step of 24, entries at 0
            // and 24 are read and 48 is not.
            for (var s = 0; s + 24 <= table.Length; s += symSize)
                Match(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(table[s..]), BinaryPrimitives.ReadUInt64LittleEndian(table[(s + 8)..]), names, wanted, found);
        }
        return found;
    }

    private static Dictionary<string, ulong> ReadMachO(ReadOnlySpan<byte> file, string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var wanted = Encoded(names, "_");
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        // Load commands follow the 32-byte header, and each gives its own length: one of 24 bytes
        // at 32 puts the next at 56.
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]));
            // A command holds at least its type and length, 4 bytes each; a length of 0 would read
            // the same command over and over.
            if (size < 8) throw new InvalidDataException("a load command of no size");
            if (cmd == MachSymbolTable)
            {
                // The symbol table command holds the symbols' offset and count, then the string
                // table's offset and size.
                var symbols = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
                var count = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
                var strings = file.Slice(checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 16)..])), checked((int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 20)..])));
                var table = file.Slice(symbols, checked(count * 16));
                // A 64-bit Mach-O entry is 16 bytes, with the name's offset at 0 and the value at
                // 8.
                for (var s = 0; s + 16 <= table.Length; s += 16)
                    Match(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(table[s..]), BinaryPrimitives.ReadUInt64LittleEndian(table[(s + 8)..]), names, wanted, found);
            }
            at = checked(at + size);
        }
        return found;
    }

    /// <summary>
    /// Keeps the order of the names, so Match can compare the prefixed bytes yet store under the
    /// caller's plain name: "_foo" in the file is returned as "foo".
    /// </summary>
    private static byte[][] Encoded(string[] names, string prefix)
    {
        var wanted = new byte[names.Length][];
        for (var n = 0; n < names.Length; n++) wanted[n] = System.Text.Encoding.ASCII.GetBytes(prefix + names[n]);
        return wanted;
    }

    /// <summary>
    /// Entries of value 0, as undefined symbols have, are passed over, so they neither count as
    /// found nor overwrite a real value. Among the others the last match wins.
    /// </summary>
    private static void Match(ReadOnlySpan<byte> strings, int nameAt, ulong value, string[] names, byte[][] wanted, Dictionary<string, ulong> found)
    {
        if (nameAt <= 0 || nameAt >= strings.Length || value == 0) return;
        var rest = strings[nameAt..];
        var end = rest.IndexOf((byte)0);
        // A name without its closing zero byte runs off the string table and is ignored.
        if (end < 0) return;
        var name = rest[..end];
        for (var n = 0; n < wanted.Length; n++)
            if (name.SequenceEqual(wanted[n])) found[names[n]] = value;
    }
}
