/*
 * Matches request strings against source-generated regular expressions, one per kind of value;
 * each public check returns false for null before its pattern runs, so callers need no null test.
 */
using System.Text.RegularExpressions;

namespace Sleuthwork.Server;

/// <summary>The shapes the service accepts; anything else is refused before it reaches the database.</summary>
public static partial class Validation
{
    /// <summary>
    /// The leading letter plus up to 63 more characters makes 1 to 64 in all.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,63}$")]
    private static partial Regex KeyShape();

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex SecretShape();

    /// <summary>
    /// The lower bound is 0, so an empty version passes while null does not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9._-]{0,32}$")]
    private static partial Regex VersionShape();

    /// <summary>
    /// Upper case only, as Secrets.NewPlayerId writes its 10 bytes.
    /// </summary>
    [GeneratedRegex("^[0-9A-F]{20}$")]
    private static partial Regex PlayerIdShape();

    [GeneratedRegex("^[A-Za-z0-9_.]{1,64}$")]
    private static partial Regex ProductShape();

    [GeneratedRegex("^[A-Za-z0-9_.:-]{1,128}$")]
    private static partial Regex TransactionShape();

    public static bool IsKey(string? s) => s is not null && KeyShape().IsMatch(s);
    public static bool IsSecret(string? s) => s is not null && SecretShape().IsMatch(s);
    public static bool IsVersion(string? s) => s is not null && VersionShape().IsMatch(s);
    public static bool IsPlayerId(string? s) => s is not null && PlayerIdShape().IsMatch(s);
    public static bool IsProduct(string? s) => s is not null && ProductShape().IsMatch(s);
    public static bool IsTransaction(string? s) => s is not null && TransactionShape().IsMatch(s);
}
