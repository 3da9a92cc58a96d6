namespace Tobo.Desktop.CommandLine;

/// <summary>
/// One command-line option. <see cref="ValueName"/> is null for a plain switch; otherwise the
/// option takes one value, which <see cref="Check"/> may refuse by returning the reason.
/// </summary>
public sealed record CommandOption(string Name, string? ValueName, string Help, Func<string, string?>? Check = null)
{
    public bool TakesValue => ValueName != null;

    /// <summary>The option's key in the parsed values: its name without the leading dashes.</summary>
    public string Key => Name.TrimStart('-');
}
