namespace Tobo.Desktop.Tests.Window;

/// <summary>Window tests run one at a time: virtual screens started at once can race for a display number.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}
