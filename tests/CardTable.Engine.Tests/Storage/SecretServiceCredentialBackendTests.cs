/*
 * Runs SecretServiceCredentialBackend against a shell script that the constructor writes into the
 * test's folder. Each test gives the backend the script's path, then compares what the backend
 * returns with the files the script leaves in calls.log and items. FAKE_FAIL and FAKE_HANG are set
 * in this process and inherited by the script, which then reports an error or stalls; finally
 * clears them so that later tests see a working tool. Tests that run the script return early on
 * systems other than Linux.
 */
using CardTable.Engine.Storage;

namespace CardTable.Engine.Tests.Storage;

/// <summary>
/// The keyring backend against a stand-in "secret-tool" script that keeps items in files and records the
/// argument lists it was run with, so the tests see what the real tool would be given.
/// </summary>
public sealed class SecretServiceCredentialBackendTests : IDisposable
{
    /// <summary>
    /// Holds shell syntax, both kinds of quotes and a line break, so passing it through a shell
    /// would run touch or change the text.
    /// </summary>
    private const string Secret = "s3cret; $(touch pwned) `id` | \"quoted\" 'x'\nsecond line";

    /// <summary>
    /// The loop skips the label, takes the other arguments in pairs and remembers the one after
    /// "key"; clear without a key removes all items. A lookup that finds nothing exits with 1 and
    /// prints nothing, while FAKE_FAIL also exits with 1 but writes to standard error. That message
    /// is what tells a failure from a missing entry.
    /// </summary>
    private const string FakeTool = """
        #!/bin/sh
        here="$(dirname "$0")"
        for argument in "$@"; do printf '[%s]' "$argument" >> "$here/calls.log"; done
        echo >> "$here/calls.log"
        if [ -n "$FAKE_FAIL" ]; then echo "Cannot autolaunch D-Bus without X11 \$DISPLAY" >&2; exit 1; fi
        if [ -n "$FAKE_HANG" ]; then exec sleep 30; fi
        command="$1"; shift
        key=""
        while [ $# -gt 0 ]; do
          case "$1" in
            --label=*) shift ;;
            key) key="$2"; shift 2 ;;
            *) shift 2 ;;
          esac
        done
        mkdir -p "$here/items"
        case "$command" in
          store) cat > "$here/items/$key" ;;
          lookup) [ -n "$key" ] && [ -f "$here/items/$key" ] && exec cat "$here/items/$key"; exit 1 ;;
          clear) if [ -n "$key" ]; then rm -f "$here/items/$key"; else rm -f "$here/items/"*; fi ;;
        esac
        """;

    private readonly PrivateFolder folder = new();
    private readonly string tool;

    public SecretServiceCredentialBackendTests()
    {
        tool = folder.File("secret-tool");
        // Line endings are made plain, since a carriage return after /bin/sh would keep the script
        // from starting.
        File.WriteAllText(tool, FakeTool.Replace("\r\n", "\n") + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Read afresh at each use, with one line for each run and every argument in brackets; empty
    /// until the script has run.
    /// </summary>
    private string[] Calls => File.Exists(folder.File("calls.log")) ? File.ReadAllLines(folder.File("calls.log")) : Array.Empty<string>();

    [Fact]
    public void Entries_round_trip_with_the_secret_on_standard_input_only()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var backend = new SecretServiceCredentialBackend(tool);

        Assert.True(backend.Answers());
        Assert.False(backend.TryGet("password", out _));
        backend.Set("password", Secret);
        backend.Set("Cookie", "quenlor_session=abc");

        Assert.True(backend.TryGet("password", out var value));
        Assert.Equal(Secret, value);
        // The script saves standard input unchanged, so this also shows that no line break is
        // added to the value.
        Assert.Equal(Secret, File.ReadAllText(folder.File("items/password")));
        Assert.Contains("[store][--label=Card Table: password][application][CardTable][key][password]", Calls);
        Assert.Contains("[lookup][application][CardTable][key][password]", Calls);
        Assert.DoesNotContain(Calls, call => call.Contains("s3cret"));
        Assert.False(File.Exists(folder.File("pwned")));

        backend.Delete("password");
        Assert.False(backend.TryGet("password", out _));
        Assert.True(backend.TryGet("Cookie", out _));
        backend.DeleteAll();
        Assert.False(backend.TryGet("Cookie", out _));
        Assert.Contains("[clear][application][CardTable]", Calls);
    }

    [Fact]
    public void A_keyring_that_reports_an_error_does_not_answer_and_its_reads_fail_loudly()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var backend = new SecretServiceCredentialBackend(tool);
        Environment.SetEnvironmentVariable("FAKE_FAIL", "1");
        try
        {
            Assert.False(backend.Answers());
            var failure = Assert.Throws<IOException>(() => backend.TryGet("password", out _));
            Assert.Contains("Cannot autolaunch D-Bus", failure.Message);
            Assert.Throws<IOException>(() => backend.Set("password", Secret));
        }
        finally
        {
            Environment.SetEnvironmentVariable("FAKE_FAIL", null);
        }
    }

    [Fact]
    public void A_keyring_that_never_answers_is_given_up_on_at_the_time_limit()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The limit of 300 ms runs out long before the script's 30-second sleep does.
        var backend = new SecretServiceCredentialBackend(tool, TimeSpan.FromMilliseconds(300));
        Environment.SetEnvironmentVariable("FAKE_HANG", "1");
        try
        {
            Assert.False(backend.Answers());
            Assert.Throws<TimeoutException>(() => backend.Set("password", Secret));
        }
        finally
        {
            Environment.SetEnvironmentVariable("FAKE_HANG", null);
        }
    }

    [Fact]
    public void A_missing_tool_does_not_answer()
    {
        // Nothing exists at this path, so the process cannot start, and Answers must turn that
        // into false. No platform check is needed, as the script is not run.
        var backend = new SecretServiceCredentialBackend(folder.File("no-such-tool"));

        Assert.False(backend.Answers());
    }
}
