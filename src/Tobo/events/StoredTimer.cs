using Tobo.Platform;

namespace Tobo.Events;

/// <summary>
/// The four stored values of a cool-down timer (the friend chance and the deposit keep one
/// each, under their own keys), so that a continued game resumes it.
/// </summary>
public sealed class StoredTimer(string keyEnable, string keyPlayTime, string keyCount, string keyStopTime)
{

    public (bool Enable, float PlayTime, int Count, bool StopTime) Load()
    {
        var store = Services.Settings;
        return (store.GetInt(keyEnable, 0) == 1, store.GetFloat(keyPlayTime, 0f),
            store.GetInt(keyCount, 0), store.GetInt(keyStopTime, 0) == 1);
    }

    public void Save(bool enable, float playTime, int count, bool stopTime)
    {
        var store = Services.Settings;
        store.SetInt(keyEnable, enable ? 1 : 0);
        store.SetFloat(keyPlayTime, playTime);
        store.SetInt(keyCount, count);
        store.SetInt(keyStopTime, stopTime ? 1 : 0);
    }
}
