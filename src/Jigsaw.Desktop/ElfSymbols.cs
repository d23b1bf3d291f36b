using System.Buffers.Binary;
using System.Text;

namespace Jigsaw.Desktop;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF file: the offsets from
/// the load address of the names asked for, local ones included. Every offset read is checked
/// against the file's length; a file that is not such an ELF, or has no full table (a stripped
/// library), gives an empty result.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // A library has thousands of symbols; matching their bytes makes no string of any but the few asked for.
        var wanted = names.Select(n => (name: n, bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        // Magic, 64-bit class, little-endian data.
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007FELF"u8) || elf[4] != 2 || elf[5] != 1)
            return found;
        ulong sectionsAt = U64(elf, 0x28);
        int sectionSize = U16(elf, 0x3A), sectionCount = U16(elf, 0x3C);
        if (sectionSize < 0x40 || !Within(elf, sectionsAt, (ulong)sectionSize * (ulong)sectionCount)) return found;

        for (int i = 0; i < sectionCount; i++)
        {
            int header = (int)sectionsAt + i * sectionSize;
            if (U32(elf, header + 4) != SymbolTable) continue;
            ulong tableAt = U64(elf, header + 0x18), tableSize = U64(elf, header + 0x20), entrySize = U64(elf, header + 0x38);
            uint stringsIndex = U32(elf, header + 0x28);
            if (entrySize < 24 || stringsIndex >= sectionCount || !Within(elf, tableAt, tableSize)) continue;
            int stringsHeader = (int)sectionsAt + (int)stringsIndex * sectionSize;
            ulong stringsAt = U64(elf, stringsHeader + 0x18), stringsSize = U64(elf, stringsHeader + 0x20);
            if (!Within(elf, stringsAt, stringsSize)) continue;
            var strings = elf.Slice((int)stringsAt, (int)stringsSize);

            for (ulong entry = tableAt; entry + entrySize <= tableAt + tableSize; entry += entrySize)
            {
                uint nameAt = U32(elf, (int)entry);
                ulong value = U64(elf, (int)entry + 8);
                if (nameAt >= strings.Length || value == 0) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                foreach (var (name, bytes) in wanted)
                    if (rest[..end].SequenceEqual(bytes)) found[name] = value;
            }
        }
        return found;
    }

    private static bool Within(ReadOnlySpan<byte> elf, ulong at, ulong length) =>
        at <= (ulong)elf.Length && length <= (ulong)elf.Length - at;

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
