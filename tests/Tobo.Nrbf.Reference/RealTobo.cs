using System.Reflection;
using System.Runtime.Loader;

namespace Tobo.Nrbf.Reference;

/// <summary>
/// The game's own Tobo.dll, loaded into a context of its own beside the reference records
/// assembly (also named Tobo). Its dependencies come from the default context. Records cross
/// between the two by copying fields of the same names.
/// </summary>
internal static class RealTobo
{
    private static readonly Lazy<Assembly> Game = new(() =>
    {
        string path = typeof(RealTobo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "RealTobo").Value!;
        if (!File.Exists(path)) throw new FileNotFoundException("The game is not built", path);
        return new GameContext().LoadFromAssemblyPath(path);
    });

    private sealed class GameContext() : AssemblyLoadContext("game", isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName name) => null;
    }

    public static Assembly Assembly => Game.Value;

    private static Type RecordText => Assembly.GetType("Tobo.Data.RecordText", throwOnError: true)!;

    public static string LibraryName => (string)RecordText.GetField("LibraryName")!.GetValue(null)!;

    /// <summary>The game's stored text for a reference record.</summary>
    public static string Encode(object reference)
    {
        object real = Convert(reference, GameType(reference.GetType()));
        var encode = RecordText.GetMethod("Encode", [real.GetType()])!;
        return (string)encode.Invoke(null, [real])!;
    }

    /// <summary>The game's reading of a stored text, as a reference record.</summary>
    public static T Decode<T>(string text)
    {
        var decode = RecordText.GetMethod("Decode" + typeof(T).Name, [typeof(string)])!;
        try
        {
            return (T)Convert(decode.Invoke(null, [text])!, typeof(T));
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }

    private static Type GameType(Type referenceType) =>
        Assembly.GetType("Tobo.Data." + referenceType.Name, throwOnError: true)!;

    private static object Convert(object source, Type target)
    {
        object result = Activator.CreateInstance(target)!;
        foreach (var field in source.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var to = target.GetField(field.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new MissingFieldException(target.Name, field.Name);
            object? value = field.GetValue(source);
            if (value is Array array && !to.FieldType.GetElementType()!.IsPrimitive)
            {
                var elementType = to.FieldType.GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Convert(array.GetValue(i)!, elementType), i);
                value = copy;
            }
            else if (value is Array primitives)
            {
                value = primitives.Clone();
            }
            to.SetValue(result, value);
        }
        return result;
    }
}
