/*
 * Checks how the static Application and Screen classes open links, quit, report their version and
 * size, and start afresh with each HeadlessHost. A test first creates a host, then installs its
 * own platform, process starter, clock or quit handler, and finally reads the host's log for the
 * outcome. No browser is started, because the replacement starter either records the call in a
 * list or throws. Failures of a launch or a quit handler are expected as log entries, not as
 * exceptions.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Storage;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Platform;

/// <summary>
/// Application and Screen hold static state, so these tests share a collection with the other
/// engine tests: xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Engine")]
public sealed class ApplicationTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the list starts empty without being
    /// cleared.
    /// </summary>
    private readonly List<(string Program, string[] Arguments)> launches = new();

    /// <summary>
    /// The host has to come first, because creating one resets the platform and the starter;
    /// overrides made earlier would be lost. The caller disposes the host.
    /// </summary>
    private HeadlessHost HostRecordingLaunches(PlatformKind platform)
    {
        var host = new HeadlessHost();
        Application.SetPlatform(platform);
        Application.SetProcessStarter((program, arguments) => launches.Add((program, arguments.ToArray())));
        return host;
    }

    /// <summary>
    /// Platform, link given, and link expected at the opener. Spaces, quotes, bars and backquotes
    /// arrive percent-encoded (a space as %20, a bar as %7C), while characters such as ; &amp; $ (
    /// ) are legal in an address and pass unchanged.
    /// </summary>
    public static TheoryData<PlatformKind, string, string> Links => new()
    {
        { PlatformKind.Linux, "https://example.com/forgot-password", "https://example.com/forgot-password" },
        { PlatformKind.Linux, "http://127.0.0.1:5080/terms", "http://127.0.0.1:5080/terms" },
        { PlatformKind.MacOS, "https://example.com/privacy", "https://example.com/privacy" },
        { PlatformKind.Windows, "https://example.com/privacy", "https://example.com/privacy" },
        { PlatformKind.Linux, "mailto:support@example.com?subject=Card Table", "mailto:support@example.com?subject=Card%20Table" },
        // Shell tricks stay inside the one argument (and spaces and quotes are escaped away).
        { PlatformKind.Linux, "https://example.com/a;rm -rf ~&x=$(id)|`id`", "https://example.com/a;rm%20-rf%20~&x=$(id)%7C%60id%60" },
        { PlatformKind.Windows, "https://example.com/\" & calc.exe & \"", "https://example.com/%22%20&%20calc.exe%20&%20%22" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void OpenUrl_starts_the_platforms_opener_with_the_link_as_one_argument(PlatformKind platform, string url, string passed)
    {
        using var host = HostRecordingLaunches(platform);

        Application.OpenUrl(url);

        // Exactly one launch is allowed, so a second attempt through another opener would fail
        // here.
        var (program, arguments) = Assert.Single(launches);
        switch (platform)
        {
            case PlatformKind.Linux:
                Assert.Equal("xdg-open", program);
                Assert.Equal(new[] { passed }, arguments);
                break;
            case PlatformKind.MacOS:
                Assert.Equal("open", program);
                Assert.Equal(new[] { passed }, arguments);
                break;
            // Only Windows rows reach this branch. The program is compared by its ending, which
            // leaves room for a folder in front, and the link is the second argument, after the
            // entry point rundll32 is to call.
            default:
                Assert.EndsWith("rundll32.exe", program);
                Assert.Equal(new[] { "url.dll,FileProtocolHandler", passed }, arguments);
                break;
        }

        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// Covers blank text, links without a scheme, schemes other than web and mail, and text with a
    /// leading dash that an opener could take for an option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com/terms")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("-e https://example.com")]
    [InlineData("https://example.com; rm -rf ~")]
    [InlineData("--help")]
    public void OpenUrl_refuses_anything_but_an_absolute_web_or_mail_address(string url)
    {
        using var host = HostRecordingLaunches(PlatformKind.Linux);

        Application.OpenUrl(url);

        // The last case is a valid https address whose path holds "; rm -rf ~": it may open, but only as one argument.
        if (launches.Count == 1)
        {
            // A launch passes only with exactly this escaped text, so any other input of the
            // theory that gets launched fails here. An input that is refused goes on to the checks
            // below.
            Assert.Equal("https://example.com/;%20rm%20-rf%20~", Assert.Single(launches[0].Arguments));
            return;
        }

        Assert.Empty(launches);
        var warning = Assert.Single(host.Log.LinesAt(LogLevel.Warning));
        Assert.StartsWith("OpenUrl refused the link", warning);
    }

    [Theory]
    [InlineData(PlatformKind.Web)]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.IOS)]
    [InlineData(PlatformKind.Other)]
    public void OpenUrl_on_a_platform_without_an_opener_warns_and_starts_nothing(PlatformKind platform)
    {
        // The recording starter is installed here too, so a launch on these platforms would show
        // up in the list.
        using var host = HostRecordingLaunches(platform);

        Application.OpenUrl("https://example.com/");

        Assert.Empty(launches);
        Assert.Single(host.Log.LinesAt(LogLevel.Warning));
    }

    [Fact]
    public void OpenUrl_logs_a_launch_failure_instead_of_throwing()
    {
        using var host = new HeadlessHost();
        Application.SetPlatform(PlatformKind.Linux);
        // Process.Start reports a missing program with this exception type, so the test needs no
        // machine without xdg-open.
        Application.SetProcessStarter((_, _) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        Application.OpenUrl("https://example.com/");

        var error = Assert.Single(host.Log.LinesAt(LogLevel.Error));
        // The log entry must name both the program and the cause, since the caller gets no
        // exception to inspect.
        Assert.Contains("xdg-open", error);
        Assert.Contains("No such file or directory", error);
    }

    [Fact]
    public void Quit_without_a_handler_logs_and_raises_the_flag()
    {
        using var host = new HeadlessHost();
        Assert.False(Application.QuitRequested);

        Application.Quit();

        Assert.True(Application.QuitRequested);
        Assert.Single(host.Log.LinesAt(LogLevel.Info));
    }

    [Fact]
    public void Quit_calls_the_backends_handler_once_after_saving_the_stored_settings()
    {
        using var host = new HeadlessHost();
        var settingsFile = Path.Combine(host.DataFolder, StoredSettings.FileName);
        var calls = new List<bool>();
        // The handler notes whether the settings file exists at the moment it runs. A list holding
        // a single true therefore proves two things: one call, and a file written before it.
        Application.SetQuitHandler(() => calls.Add(File.Exists(settingsFile)));
        StoredSettings.SetFloat("MasterVolume", 0.5f);

        Application.Quit();

        Assert.Equal(new[] { true }, calls);
        Assert.True(Application.QuitRequested);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_failing_quit_handler_is_logged_not_thrown()
    {
        using var host = new HeadlessHost();
        // The exception must end up as one error entry that keeps its message; if it escaped, Quit
        // itself would fail the test.
        Application.SetQuitHandler(() => throw new InvalidOperationException("window already gone"));

        Application.Quit();

        Assert.Contains("window already gone", Assert.Single(host.Log.LinesAt(LogLevel.Error)));
    }

    [Fact]
    public void A_new_host_forgets_every_override_the_previous_one_made()
    {
        // Every override is made inside this first host, and some are read back before it ends, so
        // that the later checks compare against values that really had changed.
        using (new HeadlessHost())
        {
            Application.SetVersion("9.9.9");
            Application.SetPlatform(PlatformKind.Web);
            Application.SetLocalNowProvider(() => new DateTime(2001, 2, 3));
            Application.SetQuitHandler(() => throw new InvalidOperationException("old handler"));
            Application.SetProcessStarter((program, arguments) => launches.Add((program, arguments.ToArray())));
            Screen.SetSize(1920, 1080);
            Application.Quit();
            Assert.Equal("9.9.9", Application.Version);
            Assert.Equal(new DateTime(2001, 2, 3), Application.LocalNow);
            Assert.Equal(1920, Screen.Width);
        }

        using var host = new HeadlessHost();

        // Without an override the version comes from the entry assembly, which under a test runner
        // is not this test assembly, so the expected value is computed and not written out.
        Assert.Equal(Application.VersionOf(System.Reflection.Assembly.GetEntryAssembly()), Application.Version);
        Assert.False(Application.QuitRequested);
        // A minute on either side allows for time passing between the clock readings, yet still
        // excludes the year 2001.
        Assert.InRange(Application.LocalNow, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(PlatformKind.Linux, Application.Platform);
        }

        // Had the old handler survived, it would throw here and leave an error in the log.
        Application.Quit();
        Assert.Empty(host.Log.LinesAt(LogLevel.Error));
    }

    [Fact]
    public void The_version_drops_the_commit_suffix()
    {
        var assembly = typeof(ApplicationTests).Assembly;
        var informational = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)!.InformationalVersion;

        var version = Application.VersionOf(assembly);

        Assert.DoesNotContain('+', version);
        // The expected text is whatever stands before the first plus sign: 1.2.3+abc would give
        // 1.2.3. Without an assembly the answer is 0.0.0.
        Assert.Equal(informational.Split('+')[0], version);
        Assert.Equal("0.0.0", Application.VersionOf(null));
    }

    [Fact]
    public void The_screen_keeps_its_last_size_when_the_backend_reports_zero()
    {
        using var host = new HeadlessHost();
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));

        Screen.SetSize(1600, 900);
        // A size of zero must be ignored, so 1600 by 900 stays in force.
        Screen.SetSize(0, 0);

        Assert.Equal((1600, 900), (Screen.Width, Screen.Height));
    }
}
