/*
 * Subscribes to the client's events and turns each into one line of text, so a test can compare a
 * whole exchange with a list of strings. The constructor attaches the handlers, so events raised
 * before it runs are missing from the journal.
 */
using CardTable.Account;
using CardTable.Engine.Core;

namespace CardTable.Game.Tests.Account;

/// <summary>Every event of a client, in order, as "Name(arguments)", with the frame and the in-flight flag it saw.</summary>
public sealed class ConnectorJournal
{
    private readonly TheConnector connector;
    private readonly List<(string Entry, int Frame, bool InFlight)> entries = new();

    public ConnectorJournal(TheConnector connector)
    {
        this.connector = connector;
        connector.OnError += (error, result) => Add($"OnError({error}|{result})");
        connector.OnStatusChanged += message => Add($"OnStatusChanged({message})");
        connector.OnGotToken += success => Add($"OnGotToken({success})");
        connector.OnGotStatus += (success, loggedIn) => Add($"OnGotStatus({success}, {loggedIn})");
        connector.OnRegistered += success => Add($"OnRegistered({success})");
        connector.OnLoggedIn += success => Add($"OnLoggedIn({success})");
        connector.OnLoggedOut += success => Add($"OnLoggedOut({success})");
        // A missing user is written as "none", which gives "OnGotUser(False, none)" for a failure
        // without one.
        connector.OnGotUser += (success, user) => Add($"OnGotUser({success}, {user?.email ?? "none"})");
        connector.OnUpdatedUser += (success, user) => Add($"OnUpdatedUser({success}, {user?.email ?? "none"})");
        connector.OnDeletedAccount += success => Add($"OnDeletedAccount({success})");
    }

    /// <summary>
    /// Builds a new list at each call, so one taken earlier does not grow with later events.
    /// </summary>
    public IReadOnlyList<string> Entries => entries.Select(e => e.Entry).ToList();

    /// <summary>Events other than the progress texts.</summary>
    public IReadOnlyList<string> Outcomes => entries.Select(e => e.Entry).Where(e => !e.StartsWith("OnStatusChanged", StringComparison.Ordinal)).ToList();

    public int Count => entries.Count;

    /// <summary>
    /// Gives the earliest frame if the text occurs twice and throws if it does not occur.
    /// </summary>
    public int FrameOf(string entry) => entries.First(e => e.Entry == entry).Frame;

    /// <summary>True when the in-flight flag was clear at every event.</summary>
    public bool FlagClearAtEveryEvent => entries.All(e => !e.InFlight);

    /// <summary>
    /// With no entries left, `FlagClearAtEveryEvent` is true without proving anything.
    /// </summary>
    public void Clear() => entries.Clear();

    /// <summary>
    /// Runs inside the event, so it captures the flag as a handler would see it.
    /// </summary>
    private void Add(string entry) => entries.Add((entry, Time.frameCount, connector.communicatingWithServer));
}
