using System.Buffers.Binary;
using System.Text;

namespace Tobo.Platform;

/// <summary>
/// Writes an object graph as an MS-NRBF stream with the same bytes, in the same order, as the
/// .NET BinaryFormatter writes for plain classes of primitives, strings, int arrays and arrays
/// of a value type. We write the format ourselves so that no deserializer of arbitrary types
/// ever runs in the game; the reference tests hold these bytes against BinaryFormatter's.
/// </summary>
public sealed class NrbfWriter : IDisposable
{
    // Record types (MS-NRBF 2.1.2.1).
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    // Binary types (2.1.2.2) and primitive types (2.1.2.3).
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeClass = 4;
    private const byte BinaryTypePrimitiveArray = 7;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveInt64 = 9;
    private const byte PrimitiveSingle = 11;

    private const byte BinaryArrayTypeSingle = 0;

    private readonly BinaryWriter _out;
    private readonly string _libraryName;
    private readonly Queue<(int Id, NrbfMember Member)> _pending = new();
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, (int Id, NrbfObject Layout)> _classMetadata = new(StringComparer.Ordinal);
    private int _lastId;
    private int _libraryId;

    private NrbfWriter(Stream stream, string libraryName)
    {
        _libraryName = libraryName;
        // The same encoding and string framing as BinaryFormatter's own BinaryWriter.
        _out = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>
    /// Serializes <paramref name="root"/> into a new memory stream. The stream's whole working
    /// buffer (<see cref="MemoryStream.GetBuffer"/>) is what the game stores: it starts at 256
    /// bytes, grows as a <see cref="MemoryStream"/> does, and is zero after the message end.
    /// </summary>
    public static MemoryStream Write(NrbfObject root, string libraryName)
    {
        var stream = new MemoryStream();
        using (var writer = new NrbfWriter(stream, libraryName)) writer.WriteGraph(root);
        return stream;
    }

    /// <summary>Lets go of the writer; the stream, the caller's, stays open.</summary>
    public void Dispose() => _out.Dispose();

    private void WriteGraph(NrbfObject root)
    {
        int rootId = NextId();

        _out.Write(SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);      // header id
        _out.Write(1);       // major version
        _out.Write(0);       // minor version

        WriteClass(root, rootId);
        while (_pending.Count > 0)
        {
            var (id, member) = _pending.Dequeue();
            if (member.Type == NrbfMemberType.Int32Array) WriteInt32Array(id, (int[])member.Value!);
            else WriteStructArray(id, member.ElementClassName!, (NrbfObject[])member.Value!);
        }

        _out.Write(MessageEnd);
        _out.Flush();
    }

    private int NextId() => ++_lastId;

    private int LibraryId()
    {
        if (_libraryId == 0)
        {
            _libraryId = NextId();
            _out.Write(BinaryLibrary);
            _out.Write(_libraryId);
            _out.Write(_libraryName);
        }
        return _libraryId;
    }

    private void WriteClass(NrbfObject obj, int objectId)
    {
        if (_classMetadata.TryGetValue(obj.ClassName, out var metadata))
        {
            if (!SameLayout(metadata.Layout, obj))
                throw new ArgumentException($"Two objects of class {obj.ClassName} have different members.");
            _out.Write(ClassWithId);
            _out.Write(objectId);
            _out.Write(metadata.Id);
        }
        else
        {
            int libraryId = LibraryId();
            _classMetadata[obj.ClassName] = (objectId, obj);

            _out.Write(ClassWithMembersAndTypes);
            _out.Write(objectId);
            _out.Write(obj.ClassName);
            _out.Write(obj.Members.Count);
            foreach (var m in obj.Members) _out.Write(m.Name);
            foreach (var m in obj.Members) _out.Write(BinaryTypeOf(m));
            foreach (var m in obj.Members) WriteAdditionalInfo(m, libraryId);
            _out.Write(libraryId);
        }

        foreach (var m in obj.Members) WriteValue(m);
    }

    private static byte BinaryTypeOf(NrbfMember m) => m.Type switch
    {
        NrbfMemberType.String => BinaryTypeString,
        NrbfMemberType.Int32Array => BinaryTypePrimitiveArray,
        NrbfMemberType.StructArray => BinaryTypeClass,
        _ => BinaryTypePrimitive,
    };

    private void WriteAdditionalInfo(NrbfMember m, int libraryId)
    {
        switch (m.Type)
        {
            case NrbfMemberType.Boolean: _out.Write(PrimitiveBoolean); break;
            case NrbfMemberType.Int32: _out.Write(PrimitiveInt32); break;
            case NrbfMemberType.Int64: _out.Write(PrimitiveInt64); break;
            case NrbfMemberType.Single: _out.Write(PrimitiveSingle); break;
            case NrbfMemberType.Int32Array: _out.Write(PrimitiveInt32); break;
            case NrbfMemberType.StructArray:
                _out.Write(m.ElementClassName + "[]");
                _out.Write(libraryId);
                break;
            case NrbfMemberType.String: break;   // a string member carries no additional info
        }
    }

    private void WriteValue(NrbfMember m)
    {
        switch (m.Type)
        {
            case NrbfMemberType.Boolean: _out.Write((bool)m.Value!); break;
            case NrbfMemberType.Int32: _out.Write((int)m.Value!); break;
            case NrbfMemberType.Int64: _out.Write((long)m.Value!); break;
            case NrbfMemberType.Single: _out.Write((float)m.Value!); break;
            case NrbfMemberType.String: WriteString((string?)m.Value); break;
            case NrbfMemberType.Int32Array:
            case NrbfMemberType.StructArray:
                WriteArrayReference(m);
                break;
        }
    }

    private void WriteString(string? value)
    {
        if (value is null) { _out.Write(ObjectNull); return; }
        if (_ids.TryGetValue(value, out int seen)) { WriteReference(seen); return; }

        int id = NextId();
        _ids[value] = id;
        _out.Write(BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    // Arrays are referenced where they appear and written after the object that holds them,
    // in the order they were first referenced.
    private void WriteArrayReference(NrbfMember m)
    {
        if (m.Value is null) { _out.Write(ObjectNull); return; }
        if (!_ids.TryGetValue(m.Value, out int id))
        {
            id = NextId();
            _ids[m.Value] = id;
            _pending.Enqueue((id, m));
        }
        WriteReference(id);
    }

    private void WriteReference(int id)
    {
        _out.Write(MemberReference);
        _out.Write(id);
    }

    private void WriteInt32Array(int id, int[] values)
    {
        _out.Write(ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(values.Length);
        _out.Write(PrimitiveInt32);

        // The values go out as one block, as BinaryFormatter writes primitive arrays.
        var bytes = new byte[values.Length * sizeof(int)];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * sizeof(int)), values[i]);
        _out.Write(bytes);
    }

    private void WriteStructArray(int id, string elementClassName, NrbfObject[] elements)
    {
        int libraryId = LibraryId();
        _out.Write(BinaryArray);
        _out.Write(id);
        _out.Write(BinaryArrayTypeSingle);
        _out.Write(1);                  // rank
        _out.Write(elements.Length);
        _out.Write(BinaryTypeClass);
        _out.Write(elementClassName);
        _out.Write(libraryId);

        foreach (var element in elements)
        {
            if (element.ClassName != elementClassName)
                throw new ArgumentException($"An element of {elementClassName}[] is a {element.ClassName}.");
            if (element.Members.Any(e => e.Type is NrbfMemberType.Int32Array or NrbfMemberType.StructArray))
                throw new NotSupportedException("Arrays inside array elements are not written.");

            // Value-type elements are not shared objects: each takes the next id, negated.
            WriteClass(element, -NextId());
        }
    }

    private static bool SameLayout(NrbfObject a, NrbfObject b) =>
        a.Members.Count == b.Members.Count &&
        a.Members.Zip(b.Members).All(p => p.First.Name == p.Second.Name && p.First.Type == p.Second.Type);
}
