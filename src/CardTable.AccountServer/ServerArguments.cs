/*
 * Turns the command line into AccountServerOptions in one pass, taking each option as "--name
 * value" or "--name=value". Each round first separates name and value, then checks the value and
 * stores it. The first bad argument ends the parse with a message, and a repeated option overrides
 * the earlier one.
 */
namespace CardTable.AccountServer;

/// <summary>The stand-alone program's command line: --url ADDRESS and --database FILE, both optional.</summary>
public static class ServerArguments
{
    public const string Usage = "Usage: CardTable.AccountServer [--url http://127.0.0.1:5186] [--database PATH]";

    /// <summary>
    /// On false, error holds the reason and options may be partly filled, so callers should use
    /// options only on true.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out AccountServerOptions options, out string error)
    {
        options = new AccountServerOptions { Standalone = true };
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var argument = args[i];
            var name = argument;
            string value;
            // The first "=" splits, so "--database=a=b.db" gives the path "a=b.db". An unknown
            // name in this form, such as "--port=1", is refused by the switch's default case.
            var equals = argument.IndexOf('=');
            if (argument.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                name = argument[..equals];
                value = argument[(equals + 1)..];
            }
            else if (name is not ("--url" or "--database"))
            {
                error = $"Unknown argument '{argument}'.";
                return false;
            }
            else if (i + 1 < args.Count)
            {
                // Steps the loop past the value, so it is not read as an argument of its own.
                value = args[++i];
            }
            else
            {
                error = $"{name} needs a value.";
                return false;
            }

            switch (name)
            {
                case "--url":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp)
                    {
                        error = $"--url needs an http address such as {AccountServerHost.DefaultUrl}, not '{value}'.";
                        return false;
                    }

                    options.Url = url;
                    break;
                case "--database":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--database needs a file path.";
                        return false;
                    }

                    // Made absolute against the working directory at the time of parsing.
                    options.DatabasePath = Path.GetFullPath(value);
                    break;
                default:
                    error = $"Unknown argument '{argument}'.";
                    return false;
            }
        }

        return true;
    }
}
