/*
 * Stores a wallet of 123,456, runs the game twice on that folder as a separate process, and reads
 * the wallet back after each exit. The runs must stay in this order, since the second one, with
 * --new-game, replaces the money the first has to keep.
 */
using Tobo.Data;
using Tobo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>--scene game on a data folder with a stored game: the game goes on with it; --new-game starts afresh.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneGameTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    private static long Wallet(string dir) =>
        SaveFolder.Read(dir, store => RecordText.DecodeMyInfo(store.GetString(GameData.KEY_MY_INFO)).iMyMoney);

    private void Play(string dir, params string[] args)
    {
        // The exit code is checked before a caller reads the wallet, so a crashed run is not
        // mistaken for a wrong amount.
        var run = GameProcess.Run([.. args, "--frames", "30", "--seed", "3"], Generous, dataDir: dir);
        output.WriteLine(run.ToString());
        Assert.Equal(0, run.ExitCode);
    }

    [WindowFact]
    public void The_game_scene_goes_on_with_the_stored_game_and_new_game_starts_a_fresh_one()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            SaveFolder.Write(dir, store =>
            {
                store.SetInt(Global.KEY_SAVE, 1);
                // The amount must differ from the 1,000,000 of a fresh game, or the two outcomes
                // could not be told apart.
                store.SetString(GameData.KEY_MY_INFO, RecordText.Encode(new MyInfo { iMyMoney = 123_456, iTotalMoney = 123_456 }));
            });

            Play(dir, "--scene", "game");
            Assert.Equal(123_456, Wallet(dir));

            Play(dir, "--scene", "game", "--new-game");
            Assert.Equal(1_000_000, Wallet(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
