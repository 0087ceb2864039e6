/*
 * Checks ElfSymbols against the shipped library in two ways: its values must agree with the
 * addresses the system loader gives, and damaged images must be refused. Failures come back as
 * null or false with an error text, so the tests check the reason as well. The damage is done to a
 * byte array read afresh for each case, and the file on disk stays as it is.
 */
using VodoDizudad.Desktop.Input;

namespace VodoDizudad.Window.Tests;

/// <summary>The symbol table reader that finds the window library's callback setters in the shipped raylib,
/// and its refusals on files it must not trust.</summary>
public class ElfSymbolsTests
{
    private static readonly string[] Wanted =
        { "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "GetWindowHandle", "IsMouseButtonPressed", "MouseButtonCallback" };

    private static string LibraryPath => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    private static byte[] ShippedLibrary()
    {
        Assert.True(File.Exists(LibraryPath), $"no {LibraryPath}");
        return File.ReadAllBytes(LibraryPath);
    }

    [Fact]
    public void The_shipped_library_has_the_callback_setters_as_code_and_rejects_names_it_lacks()
    {
        var syms = ElfSymbols.Read(ShippedLibrary(), Wanted, out string? error);
        Assert.True(syms != null, error);
        foreach (var name in Wanted)
        {
            Assert.True(syms.TryGet(name, out var s, out error), error);
            Assert.True(s.Executable && s.Size > 0 && s.Value > 0, $"{name}: {s}");
        }
        Assert.False(syms.TryGet("NoSuchFunction", out _, out error));
        Assert.Contains("not in the symbol table", error);

        // Loaded, two exports sit at one page-aligned base plus their table values: the values are addresses.
        var lib = System.Runtime.InteropServices.NativeLibrary.Load(LibraryPath);
        syms.TryGet("GetWindowHandle", out var handle, out _);
        syms.TryGet("IsMouseButtonPressed", out var pressed, out _);
        // Address minus table value gives the load base: an export at 0x7f10001234 with value
        // 0x1234 yields 0x7f10000000. Both exports must lead to the same base.
        ulong base1 = (ulong)System.Runtime.InteropServices.NativeLibrary.GetExport(lib, "GetWindowHandle") - handle.Value;
        ulong base2 = (ulong)System.Runtime.InteropServices.NativeLibrary.GetExport(lib, "IsMouseButtonPressed") - pressed.Value;
        Assert.Equal(base1, base2);
        Assert.Equal(0ul, base1 % 4096);
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "not-elf", "not an ELF file" },
        { "32-bit", "not a 64-bit little-endian ELF file" },
        { "cut", "cut short" },
        { "stripped", "no full symbol table" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_that_is_not_a_whole_unstripped_64_bit_library_is_refused_with_a_reason(string damage, string reason)
    {
        byte[] elf = ShippedLibrary();
        switch (damage)
        {
            // Bytes 0 to 3 are the ELF magic, with 'E' at index 1. Byte 4 is the class, where 1
            // means 32-bit and 2 means 64-bit.
            case "not-elf": elf[1] = (byte)'X'; break;
            case "32-bit": elf[4] = 1; break;
            // The header survives the cut and still points to a section table beyond the end of
            // the array.
            case "cut": elf = elf[..(elf.Length / 2)]; break; // the section table sits at the end
            case "stripped":
                // Every full symbol table section becomes a plain one, as strip leaves it.
                long shoff = BitConverter.ToInt64(elf, 0x28);
                // In a 64-bit ELF header, 0x28 holds the section table's offset, 0x3A the size of
                // one entry and 0x3C their number.
                int size = BitConverter.ToUInt16(elf, 0x3A), count = BitConverter.ToUInt16(elf, 0x3C);
                for (int i = 0; i < count; i++)
                {
                    // An entry's type follows its 4-byte name field. With the table at 1000 and
                    // 64-byte entries, section 2 has its type at 1000 + 128 + 4 = 1132.
                    int type = (int)shoff + i * size + 4;
                    // Type 2 is the full symbol table and 1 is plain program data. The dynamic
                    // symbol table has another type and stays, so the reader must not accept it as
                    // a substitute.
                    if (BitConverter.ToUInt32(elf, type) == 2) BitConverter.GetBytes(1u).CopyTo(elf, type);
                }
                break;
        }
        Assert.Null(ElfSymbols.Read(elf, Wanted, out string? error));
        Assert.Contains(reason, error);
    }
}
