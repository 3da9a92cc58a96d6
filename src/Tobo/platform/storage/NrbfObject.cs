namespace Tobo.Platform;

/// <summary>
/// A class instance as it travels through an MS-NRBF stream: the class name and its members in
/// stream order. Written by <see cref="NrbfWriter"/>, produced by <see cref="NrbfReader"/>.
/// </summary>
public sealed class NrbfObject
{
    public NrbfObject(string className, params NrbfMember[] members)
    {
        ClassName = className;
        Members = members;
    }

    public string ClassName { get; }
    public IReadOnlyList<NrbfMember> Members { get; }

    public NrbfMember Member(string name)
    {
        foreach (var m in Members)
            if (m.Name == name) return m;
        throw new KeyNotFoundException($"{ClassName} has no member '{name}'.");
    }

    public bool GetBoolean(string name) => (bool)Typed(name, NrbfMemberType.Boolean)!;
    public int GetInt32(string name) => (int)Typed(name, NrbfMemberType.Int32)!;
    public long GetInt64(string name) => (long)Typed(name, NrbfMemberType.Int64)!;
    public float GetSingle(string name) => (float)Typed(name, NrbfMemberType.Single)!;
    public string? GetString(string name) => (string?)Typed(name, NrbfMemberType.String);
    public int[]? GetInt32Array(string name) => (int[]?)Typed(name, NrbfMemberType.Int32Array);
    public NrbfObject[]? GetStructArray(string name) => (NrbfObject[]?)Typed(name, NrbfMemberType.StructArray);

    private object? Typed(string name, NrbfMemberType type)
    {
        var m = Member(name);
        if (m.Type != type)
            throw new InvalidOperationException($"{ClassName}.{name} is {m.Type}, not {type}.");
        return m.Value;
    }
}
