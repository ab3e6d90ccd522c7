/*
 * Checks which addresses UrlOpener hands on, which it refuses, and how the desktop opener would
 * start a program. xUnit creates a new instance for each test case, so the constructor installs a
 * fresh recorder as the current opener and Dispose puts the former one back. Refusals are judged
 * by three signs together: a false result, nothing recorded and a logged warning.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Meta;

/// <summary>Records the addresses it was asked to open instead of starting a program.</summary>
sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string?> Opened = [];

    /// <summary>
    /// Reports success, so a false result from UrlOpener.Open cannot come from this fake.
    /// </summary>
    public bool Open(string? url)
    {
        Opened.Add(url);
        return true;
    }
}

public class UrlOpenerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener from before the
    /// swap.
    /// </summary>
    readonly IUrlOpener old = UrlOpener.Current;
    readonly RecordingOpener fake = new();

    public UrlOpenerTests() => UrlOpener.Current = fake;

    public void Dispose() => UrlOpener.Current = old;

    /// <summary>
    /// An &amp; inside a query is accepted, as the second row shows, although a shell would give it
    /// a meaning.
    /// </summary>
    [Theory]
    [InlineData("https://tavlora.example/privacy")]
    [InlineData("http://tavlora.example/get/android?id=com.tavlora&hl=en")]
    [InlineData("mailto:support@tavlora.example?subject=Tavlora%201.0.0%20support")]
    public void Plain_web_and_mail_addresses_are_handed_to_the_opener(string url)
    {
        using LogCapture log = Log.Capture();
        Assert.True(UrlOpener.Open(url));
        Assert.Equal([url], fake.Opened);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Besides other schemes and shell characters, the rows cover a leading blank, a line break,
    /// text that a program would read as an option, a bare path and a web address without a host.
    /// </summary>
    [Theory]
    [InlineData("https://tavlora.example/a;rm -rf ~")]
    [InlineData("https://tavlora.example/$(reboot)")]
    [InlineData("https://tavlora.example/`id`")]
    [InlineData("https://tavlora.example/a|sh")]
    [InlineData("https://tavlora.example/a>out")]
    [InlineData("https://tavlora.example/\"quoted\"")]
    [InlineData("https://tavlora.example/it's")]
    [InlineData("https://tavlora.example/a\nb")]
    [InlineData(" https://tavlora.example/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://tavlora.example/")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("https:///no-host")]
    [InlineData("")]
    [InlineData(null)]
    public void Another_scheme_or_shell_syntax_is_refused_with_a_warning_and_never_opened(string? url)
    {
        using LogCapture log = Log.Capture();
        Assert.False(UrlOpener.Open(url));
        Assert.Empty(fake.Opened);
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("[Tavlora] Refused to open the address", warning);
        // A refused address may itself contain a line break, as "a\nb" does. The warning must not
        // carry it over, or one refusal would look like two log lines.
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void An_opener_that_fails_is_reported_as_not_opened()
    {
        // Replaces the recorder for this test only; Dispose still restores the opener saved at the
        // start. The exception has to be caught inside UrlOpener.Open and come back as false.
        UrlOpener.Current = new ThrowingOpener();
        using LogCapture log = Log.Capture();
        Assert.False(UrlOpener.Open("https://tavlora.example/terms"));
        Assert.Contains(log.Warnings, w => w.StartsWith("[Tavlora] Could not open https://tavlora.example/terms", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        const string url = "https://tavlora.example/a?b=1&c=2";
        System.Diagnostics.ProcessStartInfo info = SystemUrlOpener.StartInfo(url);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the file to start, so the checks for a separate
            // program and its argument do not apply.
            Assert.Equal(url, info.FileName);
            return;
        }
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // An entry in ArgumentList reaches the program as one argument, without quoting or
        // splitting by the caller. Arguments has to stay empty because a process cannot be started
        // with both filled.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void The_desktop_opener_itself_refuses_what_the_rule_refuses()
    {
        // Nothing is started for a refused address, so this runs no program.
        Assert.False(new SystemUrlOpener().Open("https://tavlora.example/;id"));
        // Calls the desktop opener directly, bypassing UrlOpener.Open, so it has to apply the rule
        // on its own.
        Assert.False(new SystemUrlOpener().Open("file:///etc/passwd"));
    }

    sealed class ThrowingOpener : IUrlOpener
    {
        /// <summary>
        /// Win32Exception is what Process.Start throws when the program cannot be started.
        /// </summary>
        public bool Open(string? url) => throw new System.ComponentModel.Win32Exception("xdg-open not found");
    }
}
