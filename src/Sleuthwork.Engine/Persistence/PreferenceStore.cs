namespace Sleuthwork.Engine.Persistence;

// Interim store until the full one lands.
public class PreferenceStore
{
    public static PreferenceStore InMemory() => new();
    public void Flush() { }
}
