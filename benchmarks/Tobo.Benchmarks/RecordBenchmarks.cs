using BenchmarkDotNet.Attributes;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Benchmarks;

/// <summary>The account and the item record are stored after every trade and loaded at the title.</summary>
[MemoryDiagnoser]
public class RecordBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Services.Settings = new MemorySettingsStore();
        MyInfo.current = new MyInfo();
        ItemInfo.current = new ItemInfo();
        GameSetting.current = new GameSetting();
        GameData.SaveMyInfo();
        GameData.SaveGameItemInfo();
        GameData.SaveGameSetting();
    }

    [Benchmark(Description = "store the account after a trade")]
    public void SaveAccount() => GameData.SaveMyInfo();

    [Benchmark(Description = "store the item record after a purchase")]
    public void SaveItems() => GameData.SaveGameItemInfo();

    [Benchmark(Description = "load every stored record")]
    public void LoadAll()
    {
        // The game loads once per run; each measured call is that first load.
        GameData.m_bLoad = false;
        GameData.LoadAll();
    }
}
