namespace Sleuthwork.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptions.Parse(["--data-dir", "/tmp/d", "--content", "c", "--profile", "Android", "--headless",
            "--frames", "120", "--fixed-step", "--script", "walk.txt"]);
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/d", ContentDir = "c", Profile = "Android", Headless = true, Frames = 120, FixedStep = true, Script = "walk.txt",
        }, o);
        Assert.True(LaunchOptions.Parse(["--check-content"]).CheckContent);
        Assert.True(LaunchOptions.Parse(["--help"]).Help);
    }

    [Theory]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames|0", "--frames needs a positive whole number, not '0'")]
    [InlineData("--frames|ten", "--frames needs a positive whole number, not 'ten'")]
    [InlineData("--script|--headless", "--script needs a value")]
    public void Wrong_options_say_what_is_wrong(string args, string message)
    {
        var ex = Assert.Throws<UsageException>(() => LaunchOptions.Parse(args.Split('|')));
        Assert.Equal(message, ex.Message);
    }
}
