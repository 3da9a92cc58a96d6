namespace Tobo.Platform;

public enum NrbfMemberType { Boolean, Int32, Int64, Single, String, Int32Array, StructArray }

/// <summary>
/// One member of a serialized object: its name, its stream type and its value (a boxed
/// primitive, a string, an <c>int[]</c> or an array of <see cref="NrbfObject"/> for an array of
/// a value type).
/// </summary>
public sealed class NrbfMember
{
    private NrbfMember(string name, NrbfMemberType type, object? value, string? elementClassName = null)
    {
        Name = name;
        Type = type;
        Value = value;
        ElementClassName = elementClassName;
    }

    public string Name { get; }
    public NrbfMemberType Type { get; }
    public object? Value { get; }

    /// <summary>The class name of the elements of a <see cref="NrbfMemberType.StructArray"/>.</summary>
    public string? ElementClassName { get; }

    public static NrbfMember Boolean(string name, bool value) => new(name, NrbfMemberType.Boolean, value);
    public static NrbfMember Int32(string name, int value) => new(name, NrbfMemberType.Int32, value);
    public static NrbfMember Int64(string name, long value) => new(name, NrbfMemberType.Int64, value);
    public static NrbfMember Single(string name, float value) => new(name, NrbfMemberType.Single, value);
    public static NrbfMember String(string name, string? value) => new(name, NrbfMemberType.String, value);
    public static NrbfMember Int32Array(string name, int[]? value) => new(name, NrbfMemberType.Int32Array, value);

    public static NrbfMember StructArray(string name, string elementClassName, NrbfObject[]? elements) =>
        new(name, NrbfMemberType.StructArray, elements, elementClassName);
}
