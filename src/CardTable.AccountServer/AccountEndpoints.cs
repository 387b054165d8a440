namespace CardTable.AccountServer;

/// <summary>The eight requests of the game's account client.</summary>
public sealed class AccountEndpoints
{
    public const string SessionCookie = "quenlor_session";
    public const string TokenCookie = "XSRF-TOKEN";

    private readonly AccountStore store;
    private readonly PasswordHasher hasher;
    private readonly AccountServerOptions options;

    public AccountEndpoints(AccountStore store, PasswordHasher hasher, AccountServerOptions options)
    {
        this.store = store;
        this.hasher = hasher;
        this.options = options;
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        // Typed as delegates that return results, so the results are written (a plain RequestDelegate drops them).
        routes.MapGet(AccountPaths.Token, (Func<HttpContext, IResult>)Token);
        routes.MapGet(AccountPaths.Status, (Func<HttpContext, IResult>)Status);
        routes.MapPost(AccountPaths.Register, (Func<HttpContext, Task<IResult>>)Register);
        routes.MapPost(AccountPaths.Login, (Func<HttpContext, Task<IResult>>)Login);
        routes.MapMethods(AccountPaths.Logout, ["GET", "POST"], (Func<HttpContext, IResult>)Logout);
        routes.MapGet(AccountPaths.User, (Func<HttpContext, IResult>)CurrentUser);
        // The client asks with no fields: there is nothing to change, so the reply is the account as it is.
        routes.MapMethods(AccountPaths.UpdateUser, ["GET", "POST"], (Func<HttpContext, IResult>)CurrentUser);
        routes.MapPost(AccountPaths.DeleteAccount, (Func<HttpContext, Task<IResult>>)DeleteAccount);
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

    private IResult Status(HttpContext http) => AccountReplies.Status(SignedInUser(http) is not null);

    private async Task<IResult> Register(HttpContext http)
    {
        var form = await ReadFormAsync(http);
        var email = FormRules.NormalizeEmail(form.Email);
        var password = form.Password ?? string.Empty;
        var errors = new FormErrors();
        FormRules.CheckEmailFormat(email, errors);
        FormRules.CheckNewPassword(password, errors);
        if (!errors.Fields.Contains("email") && store.EmailTaken(email))
        {
            errors.Add("email", FormRules.EmailTaken);
        }

        if (errors.Any)
        {
            return AccountReplies.Invalid(errors);
        }

        var user = store.CreateUser(email, hasher.Hash(password));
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
        var form = await ReadFormAsync(http);
        var email = FormRules.NormalizeEmail(form.Email);
        var password = form.Password ?? string.Empty;
        var errors = new FormErrors();
        FormRules.CheckPresent(email, "email", FormRules.EmailRequired, errors);
        FormRules.CheckPresent(password, "password", FormRules.PasswordRequired, errors);
        if (errors.Any)
        {
            return AccountReplies.Invalid(errors);
        }

        var user = store.FindUserByEmail(email);
        if (user is null)
        {
            // Same work and the same answer as a wrong password: the reply must not tell which e-mails exist.
            hasher.VerifyDecoy(password);
            return AccountReplies.Refused(AccountReplies.WrongCredentials);
        }

        if (!hasher.Verify(password, user.PasswordHash))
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
        var form = await ReadFormAsync(http);
        var password = form.Password ?? string.Empty;
        var errors = new FormErrors();
        FormRules.CheckPresent(password, "password", FormRules.PasswordRequired, errors);
        if (errors.Any)
        {
            return AccountReplies.Invalid(errors);
        }

        var user = SignedInUser(http);
        if (user is null)
        {
            return AccountReplies.Refused(AccountReplies.NotSignedIn);
        }

        // The game checks the password too, but only the server's check protects the account.
        if (!hasher.Verify(password, user.PasswordHash))
        {
            return AccountReplies.Refused(AccountReplies.WrongPassword);
        }

        store.DeleteUser(user.Id);
        ClearSessionCookie(http);
        return AccountReplies.Success("Account deleted.");
    }

    private UserRecord? SignedInUser(HttpContext http) => store.FindSessionUser(http.Request.Cookies[SessionCookie]);

    private void StartSession(HttpContext http, UserRecord user)
    {
        // A sign-in replaces the session the request came with, if any.
        store.EndSession(http.Request.Cookies[SessionCookie]);
        var value = store.CreateSession(user.Id, options.SessionLifetime);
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

    private static async Task<(string? Email, string? Password)> ReadFormAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType)
        {
            return (null, null);
        }

        try
        {
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            return (First(form, "email"), First(form, "password"));
        }
        catch (InvalidDataException)
        {
            // A damaged or oversized form counts as one without fields: the checks then say what is missing.
            return (null, null);
        }
    }

    private static string? First(IFormCollection form, string name)
        => form.TryGetValue(name, out var values) && values.Count > 0 ? values[0] : null;
}
