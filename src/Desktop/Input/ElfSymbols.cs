/*
 * Looks up chosen functions in the bytes of a shared library, so that PressEvents can turn their
 * symbol values into addresses in the loaded copy. Read checks the header, finds the symbol table
 * and its string table through the section headers, and collects matching function entries in one
 * pass. The private constructor makes Read the way in from outside, and TryGet then judges each
 * name, so a missing or unsuitable function is reported there and does not fail Read.
 */
using System.Buffers.Binary;
using System.Text;

namespace VodoDizudad.Desktop.Input;

/// <summary>Reads the full symbol table (.symtab, local symbols included) of a 64-bit little-endian ELF
/// shared object. Only function symbols are kept; a name defined twice with different addresses is
/// reported as ambiguous rather than guessed.</summary>
public sealed class ElfSymbols
{
    /// <summary>
    /// Value equality covers all three fields, and Read relies on it to tell a repeated entry from
    /// a conflicting one.
    /// </summary>
    public readonly record struct Symbol(ulong Value, ulong Size, bool Executable);

    private const uint ShtSymtab = 2;
    private const ulong ShfExecInstr = 0x4;
    private const int SttFunc = 2;

    private readonly Dictionary<string, Symbol> _functions = new(StringComparer.Ordinal);
    /// <summary>
    /// A name listed here also keeps its first symbol in _functions, so this set has to be
    /// consulted first.
    /// </summary>
    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

    private ElfSymbols() { }

    /// <summary>Reads the functions named in <paramref name="wanted"/> from an ELF image; null and a reason
    /// when it is not a 64-bit little-endian shared object or has no full symbol table.</summary>
    public static ElfSymbols? Read(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> wanted, out string? error)
    {
        error = null;
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F')
        { error = "not an ELF file"; return null; }
        if (elf[4] != 2 || elf[5] != 1) { error = "not a 64-bit little-endian ELF file"; return null; }
        // Type 3 is ET_DYN, whose symbol values are relative to the load base; the caller adds
        // that base.
        if (BinaryPrimitives.ReadUInt16LittleEndian(elf[16..]) != 3) { error = "not a shared object"; return null; }
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shnum == 0 || shoff == 0 || shoff + (ulong)shentsize * (ulong)shnum > (ulong)elf.Length)
        { error = "its section table is missing or cut short"; return null; }

        // Steps by the file's own entry size, which may exceed the 64 bytes read here.
        int Section(int i) => (int)shoff + i * shentsize;
        int symtab = -1;
        for (int i = 0; i < shnum; i++)
            if (BinaryPrimitives.ReadUInt32LittleEndian(elf[(Section(i) + 4)..]) == ShtSymtab) { symtab = i; break; }
        if (symtab < 0) { error = "it has no full symbol table (stripped)"; return null; }

        // Within a section header, 24 holds the file offset, 32 the size, 40 the linked section
        // (here the string table) and 56 the entry size.
        var sh = elf[Section(symtab)..];
        ulong symOff = BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
        ulong symSize = BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
        int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
        ulong entSize = BinaryPrimitives.ReadUInt64LittleEndian(sh[56..]);
        if (entSize < 24 || link <= 0 || link >= shnum || symOff + symSize > (ulong)elf.Length)
        { error = "its symbol table is malformed"; return null; }
        var strSh = elf[Section(link)..];
        ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strSh[24..]);
        ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strSh[32..]);
        if (strOff + strSize > (ulong)elf.Length) { error = "its string table is cut short"; return null; }
        var strings = elf.Slice((int)strOff, (int)strSize);

        var names = new HashSet<string>(wanted, StringComparer.Ordinal);
        var result = new ElfSymbols();
        // An incomplete entry at the end is left out: with 24-byte entries, a 60-byte table yields
        // two.
        for (ulong at = symOff; at + entSize <= symOff + symSize; at += entSize)
        {
            var sym = elf[(int)at..];
            // The low four bits are the type and the high four the binding, so local functions
            // pass as well as global ones.
            if ((sym[4] & 0xF) != SttFunc) continue;
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
            if (nameAt >= strings.Length) continue;
            var rest = strings[(int)nameAt..];
            int end = rest.IndexOf((byte)0);
            if (end <= 0) continue;
            string name = Encoding.ASCII.GetString(rest[..end]);
            if (!names.Contains(name)) continue;
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sym[16..]);
            int shndx = BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]);
            // Section index 0 marks an undefined symbol, and reserved indexes have no header to
            // read, so an index outside the table counts as not executable.
            bool exec = shndx > 0 && shndx < shnum &&
                (BinaryPrimitives.ReadUInt64LittleEndian(elf[(Section(shndx) + 8)..]) & ShfExecInstr) != 0;
            var s = new Symbol(value, size, exec);
            // An identical repeat is harmless, but the same name at 0x1000 and then 0x2000 becomes
            // ambiguous.
            if (result._functions.TryGetValue(name, out var old) && old != s) result._ambiguous.Add(name);
            else result._functions[name] = s;
        }
        return result;
    }

    /// <summary>The function's symbol when it is defined once, in an executable section, with a size.</summary>
    public bool TryGet(string name, out Symbol symbol, out string? error)
    {
        error = null;
        if (_ambiguous.Contains(name)) { symbol = default; error = $"'{name}' is defined more than once"; return false; }
        if (!_functions.TryGetValue(name, out symbol)) { error = $"'{name}' is not in the symbol table"; return false; }
        if (!symbol.Executable || symbol.Value == 0) { error = $"'{name}' is not code"; return false; }
        // Exactly 65536 bytes still passes.
        if (symbol.Size == 0 || symbol.Size > 64 * 1024) { error = $"'{name}' has an unlikely size ({symbol.Size} bytes)"; return false; }
        return true;
    }
}
