namespace Tobo.Platform;

/// <summary>
/// The running game's <see cref="BackKeyStack"/>. An overlay takes the back key as it opens,
/// typically in its <c>OnEnable</c>: <c>BackKey.Take(this, rank, Close)</c>; hiding or destroying
/// it gives the key back.
/// </summary>
public static class BackKey
{
    public static void Take(Behaviour owner, int rank, System.Action onBack) =>
        Engine.Require().BackKeys.Take(owner, rank, onBack);

    public static void Leave(Behaviour owner) => Engine.Current?.BackKeys.Leave(owner);

    /// <summary>Hands the back key to the front-most open overlay; false when none is open.</summary>
    public static bool Press() => Engine.Current?.BackKeys.Press() ?? false;
}
