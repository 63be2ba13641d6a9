namespace Sleuthwork.Engine.Diagnostics;

// Interim log until the full one lands.
public class Log
{
    public List<string> Lines { get; } = new();
    public void Info(string m) => Lines.Add(m);
    public void Warning(string m) => Lines.Add("Warning: " + m);
    public void Error(string m) => Lines.Add("Error: " + m);
    public void Exception(Exception ex, string context) => Lines.Add($"Error: {context}: {ex.GetType().Name}: {ex.Message}");
}
