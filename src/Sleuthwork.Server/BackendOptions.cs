namespace Sleuthwork.Server;

/// <summary>The service's settings: the "Backend" section of the configuration (appsettings, environment, command line).</summary>
public sealed class BackendOptions
{
    /// <summary>Where the SQLite file lives when no PostgreSQL connection is set.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>Set (a PostgreSQL connection string) to keep everything in PostgreSQL instead of the local SQLite file.</summary>
    public string? PostgreSQL { get; set; }

    /// <summary>The game that may log in: a login naming another title is refused.</summary>
    public string TitleId { get; set; } = "SLWK1";

    /// <summary>The title data put in a fresh database (a JSON object of key to text); later changes go through the admin command.</summary>
    public string TitleDataFile { get; set; } = Path.Combine(AppContext.BaseDirectory, "title-data.json");

    public int SessionHours { get; set; } = 24;

    /// <summary>Logins one address may make per minute before it is told to wait.</summary>
    public int LoginsPerMinute { get; set; } = 30;

    public int MaxBodyBytes { get; set; } = 16 * 1024;
    public int MaxKeysPerUpdate { get; set; } = 16;
    public int MaxKeysPerPlayer { get; set; } = 64;
    public int MaxValueLength { get; set; } = 1024;
    public int MaxTitleKeysPerRequest { get; set; } = 32;

    public static string DefaultDataDir()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root)) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.Combine(root, "Sleuthwork.Server");
    }
}
