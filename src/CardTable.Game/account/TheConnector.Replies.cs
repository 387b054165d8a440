using System.Text.Json.Serialization.Metadata;
using CardTable.Engine.Net;
using CardTable.Engine.Storage;

namespace CardTable.Account;

/// <summary>
/// What each request kind's reply does to the client's state and events, as a table: the record the
/// body is read into, the steps on success (status 1), on a refusal, and on a failed transfer.
/// </summary>
public sealed partial class TheConnector
{
    /// <summary>The kinds that only report what the server answered; the session stays as it is.</summary>
    private static readonly Dictionary<ServerState, ReplyRule> ReportRules = new()
    {
        // A token reply is read into no record, so it is never a refusal: its outcome is whether the token came.
        [ServerState.GET_TOKEN] = new ReplyRule(
            Read: null,
            Accepted: (c, _, headers) => c.OnGotToken?.Invoke(MyToken.ExtractToken(headers, true)),
            Refused: c => c.OnGotToken?.Invoke(false),
            Failed: c => c.OnGotToken?.Invoke(false)),

        // The server's view of the sign-in is reported; the client's own loggedIn stays.
        [ServerState.STATUS] = Rule<StatusResponse>(
            accepted: (c, record, _) => c.OnGotStatus?.Invoke(true, record.loggedIn),
            refused: c => c.OnGotStatus?.Invoke(false, false)),

        [ServerState.GET_USER] = Rule<UserResponse>(
            accepted: (c, record, _) =>
            {
                c.user = record.user;
                c.OnGotUser?.Invoke(true, record.user);
            },
            refused: c => c.OnGotUser?.Invoke(false, null)),

        [ServerState.UPDATE_USER] = Rule<UserResponse>(
            accepted: (c, record, _) =>
            {
                c.user = record.user;
                c.OnUpdatedUser?.Invoke(true, record.user);
            },
            refused: c => c.OnUpdatedUser?.Invoke(false, null)),
    };

    /// <summary>The kinds that sign in or end the session.</summary>
    private static readonly Dictionary<ServerState, ReplyRule> SessionRules = new()
    {
        [ServerState.REGISTER] = SignInRule<RegisterResponse>(
            record => record.user,
            raise: (c, success) => c.OnRegistered?.Invoke(success),
            failed: c => c.OnRegistered?.Invoke(false)),

        // A failed sign-in reports first and then counts the client as signed out.
        [ServerState.LOGIN] = SignInRule<LoginResponse>(
            record => record.user,
            raise: (c, success) => c.OnLoggedIn?.Invoke(success),
            failed: c =>
            {
                c.OnLoggedIn?.Invoke(false);
                c.loggedIn = false;
            }),

        [ServerState.LOGOUT] = Rule<ServerResponse>(
            accepted: (c, _, _) => c.EndSession(() => c.OnLoggedOut?.Invoke(true)),
            refused: c =>
            {
                c.loggedIn = true;
                c.OnLoggedOut?.Invoke(false);
            },
            failed: c => c.OnLoggedOut?.Invoke(false)),

        [ServerState.DELETE_ACCOUNT] = Rule<ServerResponse>(
            accepted: (c, _, _) => c.EndSession(() => c.OnDeletedAccount?.Invoke(true)),
            refused: c => c.OnDeletedAccount?.Invoke(false)),
    };

    // Declared after the two tables it joins, so both are filled when it is.
    private static readonly Dictionary<ServerState, ReplyRule> ReplyRules = ReportRules.Concat(SessionRules).ToDictionary();

    /// <summary>One request kind's handling of its reply.</summary>
    /// <param name="Read">Reads the body into the kind's record; null when the kind reads no record.</param>
    /// <param name="Accepted">Success: status 1, or any completed reply of a kind without a record.</param>
    /// <param name="Refused">A completed reply whose status is not 1 (the error follows).</param>
    /// <param name="Failed">A failed transfer (the error follows).</param>
    private sealed record ReplyRule(
        Func<string, ServerResponse>? Read,
        Action<TheConnector, ServerResponse?, HttpHeaderMap> Accepted,
        Action<TheConnector> Refused,
        Action<TheConnector> Failed);

    /// <summary>A rule whose body is read into <typeparamref name="T"/>; a failed transfer does what a refusal does unless given.</summary>
    private static ReplyRule Rule<T>(
        Action<TheConnector, T, HttpHeaderMap> accepted, Action<TheConnector> refused, Action<TheConnector>? failed = null)
        where T : ServerResponse, new()
        => new(ReadRecord<T>, (c, record, headers) => accepted(c, (T)record!, headers), refused, failed ?? refused);

    /// <summary>
    /// A sign-in or registration: accepted, it keeps the session cookie and the user and counts the client as
    /// signed in before the outcome; refused, the client counts as signed out before the outcome.
    /// </summary>
    private static ReplyRule SignInRule<T>(Func<T, User?> signedIn, Action<TheConnector, bool> raise, Action<TheConnector> failed)
        where T : ServerResponse, new()
        => Rule<T>(
            accepted: (c, record, headers) =>
            {
                c.SignIn(signedIn(record), headers);
                raise(c, true);
            },
            refused: c =>
            {
                c.loggedIn = false;
                raise(c, false);
            },
            failed);

    /// <summary>An empty body or one the mapping cannot read counts as a refusal.</summary>
    private static T ReadRecord<T>(string body) where T : ServerResponse, new()
        => JsonMapping.FromJson(body, (JsonTypeInfo<T>)ReplyJson.Default.GetTypeInfo(typeof(T))!) ?? new T { status = -1 };

    private static void ForgetSession()
    {
        MyCookie.ClearCookie();
        MyCookie.StoreCookie();
        StoredSettings.DeleteKey(RememberKey);
        StoredSettings.Save();
    }

    private void RaiseFailure(ServerState state)
    {
        if (ReplyRules.TryGetValue(state, out var rule))
        {
            rule.Failed(this);
        }
    }

    /// <summary>Runs the handling of a completed reply; returns the record when the server refused, else null.</summary>
    private ServerResponse? HandleReply(ServerState state, string body, HttpHeaderMap headers)
    {
        if (!ReplyRules.TryGetValue(state, out var rule))
        {
            return null;
        }

        var record = rule.Read?.Invoke(body);
        if (record is null || record.status == 1)
        {
            rule.Accepted(this, record, headers);
            return null;
        }

        rule.Refused(this);
        return record;
    }

    /// <summary>A sign-in or registration the server accepted: its session cookie (when it sent one) and its user.</summary>
    private void SignIn(User? signedIn, HttpHeaderMap headers)
    {
        MyCookie.ExtractCookie(headers, true);
        user = signedIn;
        loggedIn = true;
    }

    /// <summary>
    /// A sign-out or deletion the server accepted. The handlers run first, so a request they start still
    /// carries the old cookie; the session is forgotten even when a handler throws.
    /// </summary>
    private void EndSession(Action raiseOutcome)
    {
        loggedIn = false;
        try
        {
            raiseOutcome();
        }
        finally
        {
            ForgetSession();
        }
    }
}
