/*
 * Carries the language number and on/off switches of the current run, and converts them to and
 * from the NRBF object that RecordText stores as Base64.
 */
using Tobo.Platform;

namespace Tobo.Data;

/// <summary>The settings record. Nothing changes it after construction; it is carried as stored.</summary>
public sealed class GameSetting
{
    public static GameSetting current { get => GameRun.Current.gameSetting; set => GameRun.Current.gameSetting = value; }

    /// <summary>
    /// Runs for every new instance, so FromNrbf also starts from the device's value before the
    /// stored number replaces it.
    /// </summary>
    public int iLanguage = Device.IsKorean ? 1 : 0;
    public bool bSound = true;
    public bool bEffect = true;
    public bool bVibration = true;
    public bool bNoAds;

    internal const string ClassName = "GameSetting";

    /// <summary>
    /// RecordText also uses a default instance's object as the expected shape when decoding, so
    /// renaming, adding or removing a member here makes already stored texts unreadable.
    /// </summary>
    internal NrbfObject ToNrbf() => new(ClassName,
        NrbfMember.Int32(nameof(iLanguage), iLanguage),
        NrbfMember.Boolean(nameof(bSound), bSound),
        NrbfMember.Boolean(nameof(bEffect), bEffect),
        NrbfMember.Boolean(nameof(bVibration), bVibration),
        NrbfMember.Boolean(nameof(bNoAds), bNoAds));

    internal static GameSetting FromNrbf(NrbfObject o) => new()
    {
        iLanguage = o.GetInt32(nameof(iLanguage)),
        bSound = o.GetBoolean(nameof(bSound)),
        bEffect = o.GetBoolean(nameof(bEffect)),
        bVibration = o.GetBoolean(nameof(bVibration)),
        bNoAds = o.GetBoolean(nameof(bNoAds)),
    };

}
