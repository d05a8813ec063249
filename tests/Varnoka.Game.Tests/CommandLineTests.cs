/*
 * Pins down how a command line is parsed, on success and on failure, without starting the game.
 * One test parses two valid lines and compares the resulting properties, including those left
 * unset. The other feeds in one bad line per row and looks for a telling fragment in the
 * exception's message.
 */
namespace Varnoka.Game.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Mixes both spellings, "--name value" and "--name=value". --headless has to be here
        // because --frame-time is refused without it.
        var c = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--scene", "2", "--seed=42", "--lang-device", "Russian", "--memory-mb", "2048",
            "--offline", "--headless", "--frame-time", "0.02", "--seconds", "3.5", "--script", "s.json", "--dump", "o.json",
        });
        Assert.Equal("/tmp/d", c.DataDir);
        Assert.Equal(2, c.Scene);
        Assert.Equal(42, c.Seed);
        Assert.Equal("Russian", c.LangDevice);
        Assert.Equal(2048, c.MemoryMb);
        Assert.True(c.Offline);
        Assert.True(c.Headless);
        Assert.Equal(0.02f, c.FrameTime);
        Assert.Equal(3.5, c.Seconds);
        // Stays null because the length was given as --seconds; the two options exclude each
        // other.
        Assert.Null(c.Frames);
        Assert.Equal("s.json", c.ScriptFile);
        Assert.Equal("o.json", c.DumpFile);

        Assert.False(c.Verbose);

        // Null means "not given", which keeps a missing --quality apart from low, whose value is
        // 0.
        Assert.Null(c.Quality);
        Assert.Null(c.RenderScale);

        // Holds the options that cannot join the first line: --frames clashes with --seconds, and
        // --screenshot needs a window, which --headless takes away.
        var d = CommandLine.Parse(new[] { "--frames", "10", "--screenshot", "shot.png", "--verbose", "--quality", "low", "--render-scale=0.75" });
        Assert.Equal(0, d.Quality);
        Assert.Equal(0.75f, d.RenderScale);
        Assert.True(d.Verbose);
        Assert.Equal(10, d.Frames);
        Assert.Equal("shot.png", d.ScreenshotFile);
        Assert.False(d.Headless);
        // With no --frame-time the step falls back to a sixtieth of a second.
        Assert.Equal(1f / 60f, d.FrameTime);
    }

    /// <summary>
    /// A row passes if the message merely contains its fragment, so the wording around it may
    /// change. Some inputs come twice to check two parts of one message: "--scene -1" must name the
    /// option and also say that '-1' must be 0 or more.
    /// </summary>
    [Theory]
    [InlineData("--nope", "unknown option --nope")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene -1", "option --scene")]
    [InlineData("--scene two", "option --scene")]
    [InlineData("--seed 1.5", "option --seed")]
    [InlineData("--memory-mb -5", "option --memory-mb")]
    [InlineData("--headless --frame-time 0", "option --frame-time")]
    [InlineData("--headless --frame-time NaN", "option --frame-time")]
    [InlineData("--seconds -1", "option --seconds")]
    [InlineData("--seconds 1 --frames 2", "cannot both be given")]
    [InlineData("--frame-time 0.01", "--frame-time needs --headless")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--offline=yes", "--offline takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--data-dir=", "needs a non-empty value")]
    [InlineData("--frames 99999999999", "'99999999999' is too large: at most 2147483647")]
    [InlineData("--frames 123456789012345678901234567890", "is too large: at most 2147483647")]
    [InlineData("--seed -99999999999", "is too small: at least -2147483648")]
    [InlineData("--scene -1", "'-1' must be 0 or more")]
    [InlineData("--frames 1.5", "'1.5' is not a whole number")]
    [InlineData("--frames 12abc", "'12abc' is not a whole number")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--quality medium", "'medium' is not low or high")]
    [InlineData("--render-scale 0.3", "option --render-scale: '0.3' is not a number from 0.5 to 1")]
    [InlineData("--render-scale 2", "option --render-scale")]
    [InlineData("--script run.json --dump run.json", "--dump run.json: is the script itself")]
    [InlineData("--script run.json --dump ./run.json", "is the script itself")]
    [InlineData("--script run.json --screenshot run.json", "--screenshot run.json: is the script itself")]
    [InlineData("--dump out.json --screenshot out.json", "is the dump's file too")]
    public void Bad_options_name_themselves(string line, string fragment)
    {
        // Splitting on single spaces means no argument in a row can itself contain a space;
        // "--data-dir=" stays one argument with nothing after the sign. Throws accepts exactly
        // this exception type, not a derived one.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(fragment, e.Message);
    }
}
