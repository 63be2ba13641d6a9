using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;

string dataDir;
try
{
    dataDir = DataFolders.FromCommandLine(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

using Log log = Log.Open(dataDir, toStdout: true);
PreferenceStore prefs = PreferenceStore.Open(dataDir, log);

// The frame loop goes here; it flushes prefs and the log at the end of every frame.
prefs.Flush();
log.Flush();
return 0;
