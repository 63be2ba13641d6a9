namespace Sleuthwork.Engine.Content;

/// <summary>
/// One thing wrong with a content file. <see cref="Where"/> names the object, component and field
/// ("Street/Door (ActiveZone).Jobs[1].Type") so an author can go straight to it.
/// </summary>
public sealed record ContentProblem(string File, int Line, string Where, string Message)
{
    /// <summary>"file:line: where: message", the form the content check prints and editors can jump to.</summary>
    public override string ToString()
    {
        var at = Line > 0 ? $"{File}:{Line}" : File;
        return Where.Length == 0 ? $"{at}: {Message}" : $"{at}: {Where}: {Message}";
    }
}

/// <summary>Thrown when a content file cannot be used; the message lists every problem found in it, not just the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public IReadOnlyList<ContentProblem> Problems { get; }

    private static string Describe(IReadOnlyList<ContentProblem> problems) => problems.Count switch
    {
        0 => "content problem",
        1 => problems[0].ToString(),
        _ => $"{problems.Count} content problems:{Environment.NewLine}" + string.Join(Environment.NewLine, problems),
    };
}
