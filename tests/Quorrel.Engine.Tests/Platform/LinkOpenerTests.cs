/*
 * Checks how the game opens web and mail addresses and how texts are escaped for them.
 * Application.OpenURL leads to the engine's Links, which checks the address and only then hands it
 * to its Launcher. Most tests put a LinkRecorder there, so nothing is really opened; the tests of
 * XdgLinkLauncher start a small script or a path that does not exist.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Platform;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// The scheme is compared without regard to case and must be present, so "example.org/page" is
    /// refused. The last case begins with https but holds a line break, which is enough to refuse
    /// it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://example.org", true)]
    [InlineData("mailto:help@example.org?subject=Bug%20Android&body=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("example.org/page", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("https://example.org/\nfile:///etc/passwd", false)]
    public void Only_https_http_and_mailto_addresses_are_opened(string address, bool opened)
    {
        using var test = new TestHost();
        var recorder = new LinkRecorder();
        test.Engine.Links.Launcher = recorder;

        Assert.Equal(opened, test.Engine.Links.Open(address));

        // An accepted address arrives unchanged, and a refused one never reaches the launcher and
        // logs exactly one warning. IsAllowed must agree with Open.
        Assert.Equal(opened ? [address] : [], recorder.Opened);
        Assert.Equal(opened ? 0 : 1, test.LogLines.Count(LogLevel.Warning));
        Assert.Equal(opened, LinkOpener.IsAllowed(address));
    }

    [Fact]
    public void A_refused_address_is_named_in_the_log()
    {
        using var test = new TestHost();
        test.Engine.Links.Launcher = new LinkRecorder();
        Assert.False(Application.OpenURL("file:///home/child/secret.txt"));
        Assert.Contains(test.LogLines.Texts, t => t.Contains("Refused to open the link \"file:///home/child/secret.txt\"", StringComparison.Ordinal) && t.Contains("\"file:\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Application_OpenURL_goes_to_the_engines_opener()
    {
        using var test = new TestHost();
        var recorder = new LinkRecorder();
        test.Engine.Links.Launcher = recorder;
        Assert.Same(test.Engine.Links, LinkOpener.Current);

        Assert.True(Application.OpenURL("https://example.org/store"));

        Assert.Equal(["https://example.org/store"], recorder.Opened);
    }

    [Fact]
    public void The_system_opener_gets_the_address_as_one_argument_and_no_shell_reads_it()
    {
        // The fake opener needs /bin/sh and Unix file modes, which Windows lacks.
        if (OperatingSystem.IsWindows()) return;
        var folder = Directory.CreateTempSubdirectory("crumbleway-opener-");
        try
        {
            var argsFile = Path.Combine(folder.FullName, "args");
            var marker = Path.Combine(folder.FullName, "pwned");
            var opener = Path.Combine(folder.FullName, "fake-opener");
            // Writes the number of arguments and then each argument on its own line, so an address
            // passed whole shows up as "1" followed by the address.
            File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{argsFile}'\n");
            // Without the execute right the script could not be started.
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // If a shell read this address, $( ), the backticks or the semicolon would create the
            // marker file, and the spaces would split it into several arguments.
            var address = $"https://example.org/a b?q=$(touch {marker})&r=`touch {marker}`;touch {marker}";

            Assert.True(new XdgLinkLauncher(opener).Launch(address));

            // Launch does not promise that the script has finished. The file exists before its
            // text is complete, so the wait also asks for the closing line break.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(argsFile) && File.ReadAllText(argsFile).EndsWith('\n'), 5000));
            // Leaves a stray touch a moment to show itself before the marker is looked for.
            Thread.Sleep(50);
            var lines = File.ReadAllText(argsFile).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["1", address], lines);
            Assert.False(File.Exists(marker));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_opener_is_logged_and_the_game_goes_on()
    {
        using var test = new TestHost();
        // A launcher that fails to start must come back as false and a log line, not as an
        // exception.
        test.Engine.Links.Launcher = new XdgLinkLauncher("/nonexistent/xdg-open");
        Assert.False(test.Engine.Links.Open("https://example.org"));
        Assert.Contains(test.LogLines.Texts, t => t.Contains("did not start", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are the text, its Escape form and its EscapeForMail form, which differ only in
    /// the space: "+" against "%20". A real plus becomes %2B in both, so Unescape can tell it from
    /// a space. Other characters are escaped by their UTF-8 bytes, as with â, which becomes %C3%A2.
    /// </summary>
    [Theory]
    [InlineData("Bug Android", "Bug+Android", "Bug%20Android")]
    [InlineData("1+1=2", "1%2B1%3D2", "1%2B1%3D2")]
    [InlineData("a&b?c#d", "a%26b%3Fc%23d", "a%26b%3Fc%23d")]
    [InlineData("line\nnext", "line%0Anext", "line%0Anext")]
    [InlineData("Gâteau", "G%C3%A2teau", "G%C3%A2teau")]
    [InlineData("safe-_.!*()", "safe-_.!*()", "safe-_.!*()")]
    [InlineData("", "", "")]
    public void Texts_are_escaped_for_addresses_with_a_space_as_plus(string text, string escaped, string forMail)
    {
        Assert.Equal(escaped, UrlEscaping.Escape(text));
        Assert.Equal(forMail, UrlEscaping.EscapeForMail(text));
        Assert.Equal(text, UrlEscaping.Unescape(escaped));
    }
}
