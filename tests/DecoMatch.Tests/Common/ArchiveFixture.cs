using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace DecoMatch.Tests.Common;

/// <summary>Writes a folder archive by hand, each entry with the length it declares, which may lie.</summary>
internal static class ArchiveFixture
{
    public static void Write(string path, params (string name, int declaredLength, byte[] data)[] entries)
    {
        using var file = File.Create(path);
        using var zip = new GZipStream(file, CompressionMode.Compress);
        var n = new byte[4];
        foreach (var (name, declared, data) in entries)
        {
            BinaryPrimitives.WriteInt32LittleEndian(n, name.Length);
            zip.Write(n);
            zip.Write(Encoding.Unicode.GetBytes(name));
            BinaryPrimitives.WriteInt32LittleEndian(n, declared);
            zip.Write(n);
            zip.Write(data);
        }
    }
}
