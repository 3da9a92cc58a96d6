using System.Formats.Nrbf;

namespace Tobo.Platform;

/// <summary>
/// Reads an MS-NRBF stream with System.Formats.Nrbf, which only parses records and never
/// creates types. The stream must hold exactly the expected shape: the class and library
/// names, the member names in order and their types, and arrays of the expected lengths.
/// Anything else is a <see cref="NrbfFormatException"/>, whose message quotes the stream's own
/// names cut short (they may be megabytes long).
/// </summary>
public static class NrbfReader
{
    /// <summary>
    /// Reads one object from the start of <paramref name="bytes"/> (anything after the message
    /// end is ignored). <paramref name="shape"/> gives the expected class, member names, types
    /// and array lengths; its values are not used.
    /// </summary>
    public static NrbfObject Read(byte[] bytes, NrbfObject shape, string libraryName)
    {
        ClassRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new NrbfFormatException($"not a readable stream ({e.GetType().Name}: {Log.Quote(e.Message)})", e);
        }

        try
        {
            return ReadClass(root, shape, libraryName);
        }
        catch (NrbfFormatException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The typed getters throw when a member holds another type than the one asked for.
            throw new NrbfFormatException($"{shape.ClassName} does not have the expected members ({Log.Quote(e.Message)})", e);
        }
    }

    private static NrbfObject ReadClass(SerializationRecord? record, NrbfObject shape, string libraryName)
    {
        if (record is not ClassRecord cls)
            throw new NrbfFormatException($"expected a {shape.ClassName} record, found {Describe(record)}");
        ExpectType(cls.TypeName.FullName, cls.TypeName.AssemblyName?.FullName, shape.ClassName, libraryName);

        var names = cls.MemberNames.ToArray();
        var expected = shape.Members.Select(m => m.Name).ToArray();
        if (!names.SequenceEqual(expected, StringComparer.Ordinal))
            throw new NrbfFormatException(
                $"{shape.ClassName} has members [{Log.Quote(string.Join(", ", names))}], expected [{string.Join(", ", expected)}]");

        var members = new NrbfMember[shape.Members.Count];
        for (int i = 0; i < members.Length; i++)
            members[i] = ReadMember(cls, shape.ClassName, shape.Members[i], libraryName);
        return new NrbfObject(shape.ClassName, members);
    }

    private static NrbfMember ReadMember(ClassRecord cls, string className, NrbfMember shape, string libraryName)
    {
        string name = shape.Name;
        switch (shape.Type)
        {
            case NrbfMemberType.Boolean: return NrbfMember.Boolean(name, cls.GetBoolean(name));
            case NrbfMemberType.Int32: return NrbfMember.Int32(name, cls.GetInt32(name));
            case NrbfMemberType.Int64: return NrbfMember.Int64(name, cls.GetInt64(name));
            case NrbfMemberType.Single: return NrbfMember.Single(name, cls.GetSingle(name));
            case NrbfMemberType.String: return NrbfMember.String(name, cls.GetString(name));

            case NrbfMemberType.Int32Array:
            {
                int length = ((int[])shape.Value!).Length;
                if (cls.GetArrayRecord(name) is not SZArrayRecord<int> array)
                    throw new NrbfFormatException($"{className}.{name} is not an array of Int32");
                if (array.Length != length)
                    throw new NrbfFormatException($"{className}.{name} has {array.Length} cells, expected {length}");
                return NrbfMember.Int32Array(name, array.GetArray());
            }

            case NrbfMemberType.StructArray:
            {
                var elementShapes = (NrbfObject[])shape.Value!;
                string elementClass = shape.ElementClassName!;
                if (cls.GetArrayRecord(name) is not SZArrayRecord<SerializationRecord> array)
                    throw new NrbfFormatException($"{className}.{name} is not an array of {elementClass}");
                ExpectType(ElementTypeName(array.TypeName.FullName), array.TypeName.AssemblyName?.FullName,
                    elementClass, libraryName);
                if (array.Length != elementShapes.Length)
                    throw new NrbfFormatException(
                        $"{className}.{name} has {array.Length} entries, expected {elementShapes.Length}");

                var records = array.GetArray();
                var elements = new NrbfObject[records.Length];
                for (int i = 0; i < records.Length; i++)
                    elements[i] = ReadClass(records[i], elementShapes[i], libraryName);
                return NrbfMember.StructArray(name, elementClass, elements);
            }
        }
        throw new NrbfFormatException($"{className}.{name} has an unknown member type {shape.Type}");
    }

    private static void ExpectType(string typeName, string? library, string expectedName, string expectedLibrary)
    {
        if (typeName != expectedName || library != expectedLibrary)
            throw new NrbfFormatException(
                $"found a record of class '{Log.Quote(typeName)}' from '{Log.Quote(library)}', expected '{expectedName}'");
    }

    private static string ElementTypeName(string arrayTypeName) =>
        arrayTypeName.EndsWith("[]", StringComparison.Ordinal) ? arrayTypeName[..^2] : arrayTypeName + " (not an array)";

    private static string Describe(SerializationRecord? record) =>
        record is null ? "nothing" : $"a {record.RecordType} record";
}
