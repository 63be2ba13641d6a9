namespace Sleuthwork.Engine.Tests;

internal static class LogExtensions
{
    extension(Sleuthwork.Engine.Diagnostics.Log log)
    {
        /// <summary>The recent lines as written, for assertions.</summary>
        public IEnumerable<string> Lines => log.Recent.Select(l => l.Text);
    }
}
