namespace Tobo.Platform;

public enum SaveNoticeKind
{
    /// <summary>The save could not be read: it was moved aside and a new one started with what could be read.</summary>
    SetAside,
    /// <summary>The save had no settings table: the account and settings start afresh; a copy of the file as it was is kept.</summary>
    SettingsLost,
}

/// <summary>
/// What happened to the save as it was opened, said until the player dismisses it. It is kept in
/// the save itself (<see cref="Key"/>), so a game closed before the player read it says it again
/// at the next start. The hosts put it in the run's language (<see cref="TextKey"/>, with "{0}"
/// for <see cref="Detail"/>); <see cref="Sentence"/> is the same in English.
/// </summary>
/// <param name="Detail">Where the old save, or a copy of it as it was, was put.</param>
public sealed record SaveNotice(SaveNoticeKind Kind, string Detail = "")
{
    public const string Key = "save_notice";

    /// <summary>The key of the dismiss button's word in the text files.</summary>
    public const string DismissKey = "SAVE_NOTICE_DISMISS";

    public string TextKey => "SAVE_NOTICE_" + Kind.ToString().ToUpperInvariant();

    public string Sentence => Kind switch
    {
        SaveNoticeKind.SetAside =>
            $"The save file could not be read. It was moved to {Detail}, and a new save was started with everything that could still be read from it.",
        _ => $"The save file had lost its settings, so the account starts afresh; the rest of the save was kept, and the file as it was is kept as {Detail}.",
    };

    /// <summary>Keeps the notice in the store until it is dismissed.</summary>
    public void Keep(ISettingsStore store) => store.SetString(Key, Kind + "\n" + Detail);

    /// <summary>The notice the store keeps, or null.</summary>
    public static SaveNotice? Of(ISettingsStore store)
    {
        string text = store.GetString(Key, "");
        int cut = text.IndexOf('\n');
        if (cut < 0 || !Enum.TryParse(text.AsSpan(0, cut), out SaveNoticeKind kind) || !Enum.IsDefined(kind)) return null;
        return new SaveNotice(kind, text[(cut + 1)..]);
    }

    public static void Dismiss(ISettingsStore store) => store.DeleteKey(Key);
}
