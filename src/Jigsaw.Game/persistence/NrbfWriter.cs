using System.Buffers.Binary;
using System.Text;

namespace Jigsaw.Persistence;

/// <summary>
/// Writes MS-NRBF records into a growing buffer that is reused from one file to the next. Numbers
/// are little-endian; strings are length-prefixed UTF-8 with the byte count in 7-bit groups.
/// Each record method writes the record type byte and the record's fixed part; member values
/// follow through the value methods, in member order.
/// </summary>
internal sealed class NrbfWriter
{
    // Record types of the format that our files use.
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ArraySinglePrimitive = 15;

    // Binary types of members and array elements.
    public const byte TypePrimitive = 0;
    public const byte TypeString = 1;
    public const byte TypeClass = 4;
    public const byte TypePrimitiveArray = 7;

    // Primitive types.
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;

    private byte[] buffer = new byte[4096];
    private int length;

    /// <summary>The bytes written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public void Clear() => length = 0;

    /// <summary>The stream header: root object, no header id, format version 1.0.</summary>
    public void Header(int rootId)
    {
        Byte(SerializedStreamHeader);
        Int32(rootId);
        Int32(-1);
        Int32(1);
        Int32(0);
    }

    public void Library(int libraryId, string name)
    {
        Byte(BinaryLibrary);
        Int32(libraryId);
        String(name);
    }

    /// <summary>
    /// The start of a ClassWithMembersAndTypes record: id, class name and member names. The member
    /// types, their additional information and the library id follow from the caller.
    /// </summary>
    public void ClassWithMembersAndTypesStart(int objectId, string className, ReadOnlySpan<string> memberNames)
    {
        Byte(ClassWithMembersAndTypes);
        Int32(objectId);
        String(className);
        Int32(memberNames.Length);
        for (int i = 0; i < memberNames.Length; i++) String(memberNames[i]);
    }

    /// <summary>A further object of a class whose members were described by <paramref name="metadataId"/>.</summary>
    public void ClassWithIdRecord(int objectId, int metadataId)
    {
        Byte(ClassWithId);
        Int32(objectId);
        Int32(metadataId);
    }

    /// <summary>A class named by its library: the additional information of a Class member or element.</summary>
    public void ClassTypeInfo(string typeName, int libraryId)
    {
        String(typeName);
        Int32(libraryId);
    }

    /// <summary>
    /// The start of a BinaryArray of one dimension whose elements are of a class; the element
    /// records (usually references) follow from the caller.
    /// </summary>
    public void SingleClassArrayStart(int objectId, int count, string elementClass, int libraryId)
    {
        Byte(BinaryArray);
        Int32(objectId);
        // Array type Single, rank 1, then the one length.
        Byte(0);
        Int32(1);
        Int32(count);
        Byte(TypeClass);
        ClassTypeInfo(elementClass, libraryId);
    }

    public void StringRecord(int objectId, string value)
    {
        Byte(BinaryObjectString);
        Int32(objectId);
        String(value);
    }

    public void Reference(int objectId)
    {
        Byte(MemberReference);
        Int32(objectId);
    }

    public void FloatPair(int objectId, float first, float second)
    {
        Byte(ArraySinglePrimitive);
        Int32(objectId);
        Int32(2);
        Byte(PrimitiveSingle);
        Single(first);
        Single(second);
    }

    public void End() => Byte(MessageEnd);

    public void Byte(byte value)
    {
        Reserve(1)[0] = value;
        length++;
    }

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
        length += 4;
    }

    public void Single(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
        length += 4;
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, low group first, then the bytes.</summary>
    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        for (uint rest = (uint)count; ; rest >>= 7)
        {
            if (rest < 0x80)
            {
                Byte((byte)rest);
                break;
            }
            Byte((byte)(rest | 0x80));
        }
        length += Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    private Span<byte> Reserve(int count)
    {
        if (buffer.Length - length < count)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        return buffer.AsSpan(length);
    }
}
