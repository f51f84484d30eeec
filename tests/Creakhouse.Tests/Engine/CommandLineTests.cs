/*
 * Checks both outcomes of CommandLine.TryParse: false with an error text for bad arguments, or
 * true with the parsed options.
 */
using Creakhouse.Engine.Hosting;

namespace Creakhouse.Tests.Engine;

public sealed class CommandLineTests
{
    /// <summary>
    /// A blank value is refused like an empty one, and an option at the end of the line with no
    /// value gets its own message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data", "" }, "--data needs a folder")]
    [InlineData(new[] { "--data", "  " }, "--data needs a folder")]
    [InlineData(new[] { "--content", "" }, "--content needs a folder")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a scene name")]
    [InlineData(new[] { "--lang", "xx" }, "unknown language 'xx' (languages: English, Russian, German, Spanish, Turkish, Japanese)")]
    [InlineData(new[] { "--lang" }, "--lang needs a language (languages: English,")]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    public void BadOptionsAreRefusedWithWhatWasExpected(string[] args, string message)
    {
        // Only the start is compared, so the bare --lang case need not repeat the whole language
        // list.
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void HelpAndLanguageNamesParse()
    {
        Assert.True(CommandLine.TryParse(new[] { "--help" }, out var help, out _));
        Assert.True(help.ShowHelp);
        Assert.Contains("--help", CommandLine.Usage);
        Assert.True(CommandLine.TryParse(new[] { "--lang", "japanese", "--data", "/tmp/d" }, out var o, out _));
        // The name is matched whatever its case but stored in its listed spelling.
        Assert.Equal("Japanese", o.Language);
        Assert.Equal("/tmp/d", o.DataDir);
    }
}
