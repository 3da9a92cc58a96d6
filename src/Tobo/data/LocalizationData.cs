namespace Tobo.Data;

/// <summary>The shape of a text file: one member "items" holding every keyed text.</summary>
public sealed class LocalizationData
{
    public LocalizationItem[]? items;
}

/// <summary>One keyed text of a text file.</summary>
public sealed class LocalizationItem
{
    public string? key;
    public string? value;
}
