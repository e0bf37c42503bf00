/*
 * Pins how CommandLine.Parse turns an argument array into settings, without starting the game. Two
 * tests read the properties of the result, for a full set of options and for none, and the theory
 * expects a CommandLineException with a readable message for bad input.
 */
namespace Stubborn.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Mixes the two spellings, "--name value" and "--name=value". The repeated --screenshot
        // must collect in order and split at its first colon only, so "120:C:\\shots\\b.png" keeps
        // the drive's colon.
        var c = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--scene=Level 3", "--input-script", "in.txt", "--frames", "120",
            "--screenshot", "10:a.png", "--screenshot=120:C:\\shots\\b.png", "--seed", "-7", "--windowed", "--dev", "--watch",
        });
        Assert.Equal("/tmp/d", c.DataDir);
        Assert.Equal("Level 3", c.Scene);
        Assert.Equal("in.txt", c.InputScript);
        Assert.Equal(120, c.Frames);
        Assert.Equal(new[] { new ScreenshotRequest(10, "a.png"), new ScreenshotRequest(120, "C:\\shots\\b.png") }, c.Screenshots);
        Assert.Equal(-7, c.Seed);
        Assert.True(c.Windowed && c.Dev && c.Watch && c.Unthrottled);
    }

    [Fact]
    public void PlainStartRunsPacedUntilQuit()
    {
        var c = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(c.Frames);
        Assert.False(c.Unthrottled);
    }

    /// <summary>
    /// Zero frames are refused, and so is a screenshot at 11 in a run of 10, while 120 of 120
    /// passes above.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--screenshot", ":shot.png")]
    [InlineData("--screenshot", "5:")]
    [InlineData("--frames", "10", "--screenshot", "11:late.png")]
    [InlineData("--seed", "x")]
    [InlineData("--data-dir", "--dev")]
    [InlineData("--windowed=yes")]
    [InlineData("--watch=Level3.tmj")]
    [InlineData("--fullscreen")]
    [InlineData("level1")]
    public void RejectsWithAMessage(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
