namespace Tobo.AssetGen;

/// <summary>
/// One group of generated assets. Every non-abstract implementation in this assembly is found
/// by reflection, so adding a set means adding a class: Program.cs stays as it is.
/// </summary>
public interface IAssetSet
{
    /// <summary>The name used on the command line to run only this set.</summary>
    string Name { get; }

    /// <summary>Draws or synthesizes the set and writes every file through <paramref name="w"/>.</summary>
    void Write(AssetWriter w);
}
