/*
 * Checks how LaunchOptions.Parse turns an argument array into an options object, or into a
 * UsageException with an exact message.
 */
namespace Sleuthwork.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptions.Parse(["--data-dir", "/tmp/d", "--content", "c", "--profile", "Android", "--headless",
            "--frames", "120", "--fixed-step", "--script", "walk.txt"]);
        // Compared by value as a whole, so an option that also changed a property not listed here
        // would fail too.
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/d", ContentDir = "c", Profile = "Android", Headless = true, Frames = 120, FixedStep = true, Script = "walk.txt",
        }, o);
        Assert.True(LaunchOptions.Parse(["--check-content"]).CheckContent);
        Assert.True(LaunchOptions.Parse(["--help"]).Help);
        // The episode is given in lower case and must still be read as E01, with checkpoint 22.
        Assert.Equal((Game.Story.Episode.EpisodeCategory.E01, 22), LaunchOptions.Parse(["--continue-from", "e01:22"]).ContinueFrom);
    }

    /// <summary>
    /// A bar separates the arguments, so "--frames|0" is parsed as two. "--script|--headless" shows
    /// that an option name is not taken as a value, and "0:3" that an episode must be named, not
    /// numbered.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames|0", "--frames needs a positive whole number, not '0'")]
    [InlineData("--frames|ten", "--frames needs a positive whole number, not 'ten'")]
    [InlineData("--script|--headless", "--script needs a value")]
    [InlineData("--continue-from|22", "--continue-from needs an episode and a checkpoint such as E01:22, not '22'")]
    [InlineData("--continue-from|E09:3", "--continue-from needs an episode and a checkpoint such as E01:22, not 'E09:3'")]
    [InlineData("--continue-from|0:3", "--continue-from needs an episode and a checkpoint such as E01:22, not '0:3'")]
    [InlineData("--continue-from|E01:-1", "--continue-from needs an episode and a checkpoint such as E01:22, not 'E01:-1'")]
    [InlineData("--continue-from|E01:", "--continue-from needs an episode and a checkpoint such as E01:22, not 'E01:'")]
    public void Wrong_options_say_what_is_wrong(string args, string message)
    {
        var ex = Assert.Throws<UsageException>(() => LaunchOptions.Parse(args.Split('|')));
        // The full text is compared, so any rewording of a message must be repeated in the rows
        // above.
        Assert.Equal(message, ex.Message);
    }
}
