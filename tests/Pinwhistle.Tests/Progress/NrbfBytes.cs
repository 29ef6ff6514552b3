using System.Text;

namespace Pinwhistle.Tests.Progress;

/// <summary>
/// Writes the two MS-NRBF streams the older game saved, byte for byte as its serializer did (checked against
/// the real files), so conversion cases need no serializer of our own.
/// </summary>
internal static class NrbfBytes
{
    public static byte[] BoxedInt32(int value) => Stream(w =>
    {
        w.Write((byte)4); // SystemClassWithMembersAndTypes
        w.Write(1);       // object id
        w.Write("System.Int32");
        w.Write(1);       // one member
        w.Write("m_value");
        w.Write((byte)0); // member kind: primitive
        w.Write((byte)8); // primitive type: Int32
        w.Write(value);
    });

    public static byte[] String(string value) => Stream(w =>
    {
        w.Write((byte)6); // BinaryObjectString
        w.Write(1);       // object id
        w.Write(value);   // length-prefixed UTF-8, as the format wants
    });

    static byte[] Stream(Action<BinaryWriter> root)
    {
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, Encoding.UTF8))
        {
            w.Write((byte)0); // SerializedStreamHeader: root id 1, header id -1, version 1.0
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            root(w);
            w.Write((byte)11); // MessageEnd
        }
        return bytes.ToArray();
    }
}
