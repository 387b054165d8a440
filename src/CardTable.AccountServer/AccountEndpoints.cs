namespace CardTable.AccountServer;

/// <summary>The eight requests of the game's account client.</summary>
public sealed class AccountEndpoints : IDisposable
{
    public const string SessionCookie = "quenlor_session";
    public const string TokenCookie = "XSRF-TOKEN";

    private readonly AccountStore store;
    private readonly PasswordHasher hasher;
    private readonly AccountServerOptions options;
    private readonly HashingGate gate;
    private readonly AttemptLimits limits;

    public AccountEndpoints(AccountStore store, PasswordHasher hasher, AccountServerOptions options)
    {
        this.store = store;
        this.hasher = hasher;
        this.options = options;
        gate = new HashingGate(options.HashingConcurrency, options.HashingQueueLength, options.WhileHashing);
        limits = new AttemptLimits(options);
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        // Typed as delegates that return results, so the results are written (a plain RequestDelegate drops them).
        routes.MapGet(AccountPaths.Token, (Func<HttpContext, IResult>)Token);
        routes.MapGet(AccountPaths.Status, (Func<HttpContext, IResult>)Status);
        routes.MapPost(AccountPaths.Register, (Func<HttpContext, Task<IResult>>)Register).RequireRateLimiting(AttemptLimits.AddressPolicy);
        routes.MapPost(AccountPaths.Login, (Func<HttpContext, Task<IResult>>)Login).RequireRateLimiting(AttemptLimits.AddressPolicy);
        routes.MapMethods(AccountPaths.Logout, ["GET", "POST"], (Func<HttpContext, IResult>)Logout);
        routes.MapGet(AccountPaths.User, (Func<HttpContext, IResult>)CurrentUser);
        // The client asks with no fields: there is nothing to change, so the reply is the account as it is.
        routes.MapMethods(AccountPaths.UpdateUser, ["GET", "POST"], (Func<HttpContext, IResult>)CurrentUser);
        routes.MapPost(AccountPaths.DeleteAccount, (Func<HttpContext, Task<IResult>>)DeleteAccount).RequireRateLimiting(AttemptLimits.AddressPolicy);
    }

    public void Dispose()
    {
        gate.Dispose();
        limits.Dispose();
    }

    private IResult Token(HttpContext http)
    {
        // The client keeps this token but sends it with no request, so it guards nothing here; session
        // cookies are SameSite=Lax and cross-site form posts are refused by origin instead.
        http.Response.Cookies.Append(TokenCookie, SessionToken.NewValue(), new CookieOptions
        {
            Path = "/",
            SameSite = SameSiteMode.Lax,
            HttpOnly = false,
            Secure = http.Request.IsHttps,
            MaxAge = TimeSpan.FromHours(2),
        });
        return AccountReplies.Success("Token issued.");
    }

    /// <summary>
    /// Reads the e-mail and password fields of a form and judges each present one by its rule; the refusal is set
    /// only when the body is no readable form.
    /// </summary>
    private static async Task<(string? Email, string? Password, FormErrors Errors, IResult? Refusal)> ReadCredentialsAsync(
        HttpContext http, Action<string, FormErrors> checkEmail, Action<string, FormErrors> checkPassword)
    {
        var errors = new FormErrors();
        var (form, refusal) = await FormBody.ReadAsync(http);
        if (form is null)
        {
            return (null, null, errors, refusal!);
        }

        var email = EmailField(form, errors);
        var password = form.Text("password", errors);
        if (email is not null)
        {
            checkEmail(email, errors);
        }

        if (password is not null)
        {
            checkPassword(password, errors);
        }

        return (email, password, errors, null);
    }

    private IResult Status(HttpContext http) => AccountReplies.Status(SignedInUser(http) is not null);

    private async Task<IResult> Register(HttpContext http)
    {
        var (email, password, errors, refusal) = await ReadCredentialsAsync(http, FormRules.CheckEmailFormat, FormRules.CheckNewPassword);
        if (refusal is not null)
        {
            return refusal;
        }

        if (email is not null && !errors.Fields.Contains("email") && store.EmailTaken(email))
        {
            errors.Add("email", FormRules.EmailTaken);
        }

        if (errors.Any)
        {
            return AccountReplies.Invalid(errors);
        }

        if (limits.TryAccount(FormRules.EmailKey(email!)) is { } wait)
        {
            return ErrorReplies.TooManyAttempts(wait);
        }

        var (hashed, hash) = await gate.RunAsync(() => hasher.Hash(password!), http.RequestAborted);
        if (!hashed)
        {
            return ErrorReplies.TooBusy();
        }

        var user = store.CreateUser(email!, hash);
        if (user is null)
        {
            // Taken between the check and the insert by a registration running at the same time.
            errors.Add("email", FormRules.EmailTaken);
            return AccountReplies.Invalid(errors);
        }

        StartSession(http, user);
        return AccountReplies.Success("Registered.", user);
    }

    private async Task<IResult> Login(HttpContext http)
    {
        var (email, password, errors, refusal) = await ReadCredentialsAsync(
            http, (value, found) => FormRules.CheckPresent(value, "email", FormRules.EmailRequired, found), FormRules.CheckGivenPassword);
        if (refusal is not null)
        {
            return refusal;
        }

        if (errors.Any)
        {
            return AccountReplies.Invalid(errors);
        }

        // Counted for unknown e-mails too, so the limit does not tell which accounts exist.
        if (limits.TryAccount(FormRules.EmailKey(email!)) is { } wait)
        {
            return ErrorReplies.TooManyAttempts(wait);
        }

        // The account is looked up on the hashing thread too, so a request the gate turns away costs no query.
        // An unknown e-mail costs the same work and gets the same answer as a wrong password.
        var (ran, user) = await gate.RunAsync(
            () =>
            {
                var found = store.FindUserByEmail(email!);
                var matches = found is null ? hasher.VerifyDecoy(password!) : hasher.Verify(password!, found.PasswordHash);
                return matches ? found : null;
            },
            http.RequestAborted);
        if (!ran)
        {
            return ErrorReplies.TooBusy();
        }

        if (user is null)
        {
            return AccountReplies.Refused(AccountReplies.WrongCredentials);
        }

        StartSession(http, user);
        return AccountReplies.Success("Signed in.", user);
    }

    private IResult Logout(HttpContext http)
    {
        // Signing out always succeeds: an already ended or expired session is just as signed out.
        store.EndSession(http.Request.Cookies[SessionCookie]);
        ClearSessionCookie(http);
        return AccountReplies.Success("Signed out.");
    }

    private IResult CurrentUser(HttpContext http)
    {
        var user = SignedInUser(http);
        return user is null ? AccountReplies.Refused(AccountReplies.NotSignedIn) : AccountReplies.Success("User details.", user);
    }

    private async Task<IResult> DeleteAccount(HttpContext http)
    {
        var (form, refusal) = await FormBody.ReadAsync(http);
        if (form is null)
        {
            return refusal!;
        }

        var errors = new FormErrors();
        var password = form.Text("password", errors);
        if (password is not null)
        {
            FormRules.CheckGivenPassword(password, errors);
        }

        if (errors.Any)
        {
            return AccountReplies.Invalid(errors);
        }

        var user = SignedInUser(http);
        if (user is null)
        {
            return AccountReplies.Refused(AccountReplies.NotSignedIn);
        }

        if (limits.TryAccount(FormRules.EmailKey(user.Email)) is { } wait)
        {
            return ErrorReplies.TooManyAttempts(wait);
        }

        // The game checks the password too, but only the server's check protects the account.
        var (ran, matches) = await gate.RunAsync(() => hasher.Verify(password!, user.PasswordHash), http.RequestAborted);
        if (!ran)
        {
            return ErrorReplies.TooBusy();
        }

        if (!matches)
        {
            return AccountReplies.Refused(AccountReplies.WrongPassword);
        }

        store.DeleteUser(user.Id);
        ClearSessionCookie(http);
        return AccountReplies.Success("Account deleted.");
    }

    /// <summary>The e-mail field, trimmed and composed; null when it held characters that are not allowed.</summary>
    private static string? EmailField(FormBody form, FormErrors errors)
        => form.Text("email", errors) is { } email ? FormRules.NormalizeEmail(email) : null;

    private UserRecord? SignedInUser(HttpContext http) => store.FindSessionUser(http.Request.Cookies[SessionCookie]);

    private void StartSession(HttpContext http, UserRecord user)
    {
        // A sign-in replaces the session the request came with, if any.
        store.EndSession(http.Request.Cookies[SessionCookie]);
        var value = store.CreateSession(user.Id, options.SessionLifetime, options.MaxSessionsPerAccount);
        http.Response.Cookies.Append(SessionCookie, value, new CookieOptions
        {
            Path = "/",
            HttpOnly = true,
            SameSite = SameSiteMode.Lax,
            Secure = http.Request.IsHttps,
            MaxAge = options.SessionLifetime,
        });
    }

    private static void ClearSessionCookie(HttpContext http)
        => http.Response.Cookies.Delete(SessionCookie, new CookieOptions
        {
            Path = "/",
            HttpOnly = true,
            SameSite = SameSiteMode.Lax,
            Secure = http.Request.IsHttps,
        });
}
