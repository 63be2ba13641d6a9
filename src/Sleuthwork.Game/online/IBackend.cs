namespace Sleuthwork.Game.Online;

/// <summary>
/// The game's whole use of the backend service, as the menu, the options page and the purchases
/// reach it through the world's services. Every callback runs on the main thread, in a later frame.
/// </summary>
public interface IBackend
{
    /// <summary>True once a login succeeded this run; false again after a failed one.</summary>
    bool IsOnline { get; }

    /// <summary>The player id the service gave at the last login; empty before.</summary>
    string BackendPlayerID { get; }

    /// <summary>The backend copy of the progress: 0 until fetched, and updated locally by every upload.</summary>
    int LastEpisode { get; }
    int LastCheckPoint { get; }

    void Login(Action? succesfull, Action<string>? error);

    /// <summary>Sets the copy at once; online, also uploads it (one upload after another, in order).</summary>
    void SavePlayerData(int episodeIndex, int checkPointIndex);

    /// <summary>The episode states and store links that exist; <paramref name="error"/> offline or on a failure.</summary>
    void GetTitleData(Action<IReadOnlyDictionary<string, string>>? result, Action? error);

    /// <summary>Records a bought product for this player, so a reinstall can restore it; <paramref name="done"/> says whether it was stored.</summary>
    void RecordPurchase(string productId, string transactionId, Action<bool>? done);

    /// <summary>The products this player bought, as recorded by <see cref="RecordPurchase"/>.</summary>
    void GetPurchases(Action<IReadOnlyList<string>>? result, Action? error);
}
