namespace Quillmoor.Game.Publisher;

/// <summary>CRC-32 as ZIP, zlib and Ethernet compute it (CRC-32/ISO-HDLC): reflected 0xEDB88320, start and final XOR 0xFFFFFFFF.</summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>The same checksum as the preferences file stores it: a signed 32-bit integer.</summary>
    public static int ComputeSigned(ReadOnlySpan<byte> data) => unchecked((int)Compute(data));
}
