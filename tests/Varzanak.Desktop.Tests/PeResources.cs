/*
 * Walks the resource tree of a Windows program file by hand and decodes the version block found in
 * it. The constructor loads the whole file, finds the resource table through the PE headers and
 * lets ReadDirectory fill ByType. FileVersion and VersionStrings are static and work on one raw
 * block, such as an entry of ByType[VersionInfo]. Three kinds of position must be kept apart:
 * RVAs, which Offset turns into file positions, directory offsets counted from _root, and
 * positions inside a version block.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Varzanak.Desktop.Tests;

/// <summary>
/// The Windows resources of a program file, read as Explorer reads them for the file's properties: the icons and
/// the version block with its strings.
/// </summary>
internal sealed class PeResources
{
    /// <summary>
    /// Windows' own numbers for the resource types, used as keys into ByType.
    /// </summary>
    public const int Icon = 3, GroupIcon = 14, VersionInfo = 16;

    readonly byte[] _file;
    readonly PEHeaders _headers;
    /// <summary>
    /// File position of the root directory; the offsets inside the resource tree count from here.
    /// </summary>
    readonly int _root;

    /// <summary>Every resource's bytes, by resource type.</summary>
    public Dictionary<int, List<byte[]>> ByType { get; } = new();

    public PeResources(string path)
    {
        _file = File.ReadAllBytes(path);
        using var stream = new MemoryStream(_file);
        using var reader = new PEReader(stream);
        _headers = reader.PEHeaders;
        var table = _headers.PEHeader!.ResourceTableDirectory;
        // A program without resources leaves ByType empty, so looking up a type in it then throws.
        if (table.Size == 0) return;
        _root = Offset(table.RelativeVirtualAddress);
        ReadDirectory(0, -1);
    }

    /// <summary>
    /// Turns an address in the loaded image into a position in the file. With a section at address
    /// 0x3000 whose data starts at 0x1200 in the file, RVA 0x3010 gives 0x1210.
    /// </summary>
    int Offset(int rva)
    {
        foreach (var section in _headers.SectionHeaders)
            if (rva >= section.VirtualAddress && rva < section.VirtualAddress + Math.Max(section.VirtualSize, section.SizeOfRawData))
                return rva - section.VirtualAddress + section.PointerToRawData;
        throw new InvalidDataException($"RVA {rva:x} is in no section");
    }

    ushort U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(_file.AsSpan(at));
    uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(_file.AsSpan(at));

    // Three levels: type, name, language. The type is what is kept.
    void ReadDirectory(int offset, int type)
    {
        int at = _root + offset;
        // A directory has a 16-byte header that ends with two counts, named entries and numbered
        // ones; the 8-byte entries of both kinds follow in one run.
        int entries = U16(at + 12) + U16(at + 14);
        for (int i = 0; i < entries; i++)
        {
            int entry = at + 16 + i * 8;
            uint name = U32(entry), target = U32(entry + 4);
            // A type of -1 marks the root, the only level where an entry's name is the resource
            // type; deeper levels pass it on unchanged. A type given by a string instead of a
            // number is filed under 0.
            int entryType = type < 0 ? ((name & 0x8000_0000) != 0 ? 0 : (int)name) : type;
            // The high bit tells a subdirectory from a leaf, and the other 31 bits are the offset:
            // 0x80000030 is a directory at _root + 0x30.
            if ((target & 0x8000_0000) != 0)
            {
                ReadDirectory((int)(target & 0x7FFF_FFFF), entryType);
                continue;
            }
            // The leaf's record is found from _root, but its first field is an RVA, so the bytes
            // themselves have to be located through Offset.
            int data = _root + (int)target;
            int start = Offset((int)U32(data));
            int size = (int)U32(data + 4);
            if (!ByType.TryGetValue(entryType, out var list)) ByType[entryType] = list = new();
            list.Add(_file.AsSpan(start, size).ToArray());
        }
    }

    /// <summary>The numeric file version (major.minor.build.revision) of the version block.</summary>
    public static Version FileVersion(byte[] block)
    {
        // The fixed info starts on a 4-byte boundary, so stepping by four finds its signature
        // without decoding the nodes before it.
        for (int i = 0; i + 16 <= block.Length; i += 4)
            if (BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(i)) == 0xFEEF04BD)
            {
                uint ms = BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(i + 8));
                uint ls = BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(i + 12));
                // Each 32-bit half packs two 16-bit parts, high word first: 0x00070002 gives 7 and
                // 2.
                return new Version((int)(ms >> 16), (int)(ms & 0xFFFF), (int)(ls >> 16), (int)(ls & 0xFFFF));
            }
        throw new InvalidDataException("no fixed file info in the version block");
    }

    /// <summary>The named strings of the version block (ProductName, FileVersion, …).</summary>
    public static Dictionary<string, string> VersionStrings(byte[] block)
    {
        var strings = new Dictionary<string, string>();
        Walk(block, 0, block.Length, strings);
        return strings;
    }

    // Each node: length, value length, type (1 = text), a NUL-ended UTF-16 key, padding to 4, the value, children.
    static void Walk(byte[] b, int at, int end, Dictionary<string, string> strings)
    {
        while (at + 6 <= end)
        {
            int length = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
            int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 2));
            int type = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 4));
            // A zero length would leave the position where it is and loop for ever.
            if (length == 0) return;
            int keyStart = at + 6, keyEnd = keyStart;
            while (keyEnd + 1 < end && (b[keyEnd] | b[keyEnd + 1]) != 0) keyEnd += 2;
            string key = Encoding.Unicode.GetString(b, keyStart, keyEnd - keyStart);
            int value = Align(keyEnd + 2);
            // Text values give their length in UTF-16 units, binary ones in bytes.
            int valueBytes = type == 1 ? valueLength * 2 : valueLength;
            if (type == 1 && valueLength > 0 && key is not ("StringFileInfo" or "VarFileInfo"))
                strings[key] = Encoding.Unicode.GetString(b, value, valueBytes).TrimEnd('\0');
            // The children fill the rest of the node. For a node without any, the range is empty
            // and the call returns at once.
            Walk(b, Align(value + valueBytes), Math.Min(end, at + length), strings);
            at = Align(at + length);
        }
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 becomes 8, 8 stays 8.
    /// </summary>
    static int Align(int at) => (at + 3) & ~3;
}
