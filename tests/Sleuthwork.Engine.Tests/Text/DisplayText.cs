namespace Sleuthwork.Engine.Tests.Text;

/// <summary>Presentation forms all look alike in a test failure; compare code points instead.</summary>
internal static class DisplayText
{
    public static string CodePoints(string text) =>
        string.Join(' ', text.Select(c => c < 0x80 && !char.IsControl(c) ? c.ToString() : ((int)c).ToString("X4")));

    public static void Equal(string expected, string actual) =>
        Assert.Equal(CodePoints(expected), CodePoints(actual));
}
