/*
 * Lists, sets or removes title data rows from the command line. Run splits its arguments into the
 * verb with its operands and the configuration settings, and checks the verb and key before it
 * touches the database. It then migrates and seeds the database and carries out the verb. Results
 * go to the output writer with exit code 0, usage errors to the error writer with 2.
 */
using Microsoft.EntityFrameworkCore;
using Sleuthwork.Server.Data;

namespace Sleuthwork.Server;

/// <summary>
/// The operator's way to change title data (episode states, store links): players cannot. Uses the
/// same settings as the service, so it reaches the same database.
/// </summary>
public static class AdminCommand
{
    public const string Usage = """
        Usage: Sleuthwork.Server title list
               Sleuthwork.Server title set KEY VALUE
               Sleuthwork.Server title remove KEY
        Any service setting may follow, e.g. --Backend:DataDir DIR or --Backend:PostgreSQL "Host=...".
        """;

    public static async Task<int> Run(string[] args, TextWriter output, TextWriter errors)
    {
        var positional = new List<string>();
        var settings = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                settings.Add(args[i]);
                // An option without '=' takes the next argument as its value, so "set Shop x
                // --Backend:DataDir /srv" leaves three positional words and two settings.
                // Otherwise /srv would count as a fourth word and fail the arity check.
                if (!args[i].Contains('=') && i + 1 < args.Length) settings.Add(args[++i]);
            }
            else positional.Add(args[i]);
        }
        var verb = positional.FirstOrDefault();
        // The counts include the verb itself. A missing or unknown verb gives -1, which no count
        // equals, so it ends in the usage text.
        var arity = verb switch { "list" => 1, "set" => 3, "remove" => 2, _ => -1 };
        if (arity != positional.Count || (arity > 1 && !Validation.IsKey(positional[1])))
        {
            errors.WriteLine(verb is not null && arity == positional.Count ? $"'{positional[1]}' is not a title data key" : Usage);
            return 2;
        }

        // With the program's own folder as content root, appsettings.json is found there whatever
        // the working directory is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = settings.ToArray(), ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        var options = builder.Configuration.GetSection("Backend").Get<BackendOptions>() ?? new BackendOptions();
        var db = new BackendDb(new DbContextOptionsBuilder<BackendDb>().UseDatabaseOf(options).Options);
        await using (db)
        {
            // Migration must come first because seeding queries the title_data table. Both run for
            // list too, so a fresh database is filled before it is shown.
            await Database.Prepare(db);
            await Database.SeedTitleData(db, options.TitleDataFile);
            switch (verb)
            {
                case "list":
                    foreach (var row in await db.TitleData.OrderBy(t => t.Key).ToListAsync())
                        output.WriteLine($"{row.Key}\t{row.Value}");
                    break;
                case "set":
                    var existing = await db.TitleData.FindAsync(positional[1]);
                    if (existing is null) db.TitleData.Add(new TitleValue { Key = positional[1], Value = positional[2] });
                    else existing.Value = positional[2];
                    await db.SaveChangesAsync();
                    output.WriteLine($"{positional[1]} = {positional[2]}");
                    break;
                case "remove":
                    var removed = await db.TitleData.Where(t => t.Key == positional[1]).ExecuteDeleteAsync();
                    output.WriteLine(removed > 0 ? $"{positional[1]} removed" : $"{positional[1]} was not set");
                    break;
            }
        }
        return 0;
    }

    private static DbContextOptionsBuilder<BackendDb> UseDatabaseOf(this DbContextOptionsBuilder<BackendDb> o, BackendOptions options)
    {
        ServerApp.UseDatabase(o, options);
        return o;
    }
}
