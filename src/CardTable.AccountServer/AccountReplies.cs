/*
 * Builds the JSON replies of the account endpoints and the origin check, all sent through one
 * helper that serialises the body as UTF-8 text with the given HTTP status. Refusals such as a
 * wrong password travel as HTTP 200, so a caller must read "status" in the body; invalid forms get
 * 422 and foreign origins 403.
 */
using System.Text.Json.Nodes;

namespace CardTable.AccountServer;

/// <summary>The JSON replies the game's client reads: "status" 1 or 0, "description", "loggedIn", "user".</summary>
public static class AccountReplies
{
    /// <summary>
    /// Login answers an unknown e-mail and a wrong password with this same text, so it must not
    /// hint at which one failed.
    /// </summary>
    public const string WrongCredentials = "These credentials do not match our records.";
    public const string NotSignedIn = "You are not signed in.";
    public const string WrongPassword = "The password is incorrect.";
    public const string ForeignOrigin = "Requests from other sites are refused.";

    public static IResult Success(string description, UserRecord? user = null)
    {
        var body = new JsonObject { ["status"] = 1, ["description"] = description };
        // Without a user the key is left out, not written as null.
        if (user is not null)
        {
            body["user"] = UserJson(user);
        }

        return Json(body, StatusCodes.Status200OK);
    }

    /// <summary>
    /// "status" stays 1 for a signed-out caller, because the query itself succeeded; "loggedIn"
    /// holds the answer.
    /// </summary>
    public static IResult Status(bool loggedIn)
        => Json(new JsonObject { ["status"] = 1, ["description"] = loggedIn ? "Signed in." : "Not signed in.", ["loggedIn"] = loggedIn }, StatusCodes.Status200OK);

    /// <summary>A refusal the client shows as the description: HTTP 200 with "status" 0.</summary>
    public static IResult Refused(string description)
        => Json(new JsonObject { ["status"] = 0, ["description"] = description }, StatusCodes.Status200OK);

    public static IResult Invalid(FormErrors errors) => Json(errors.ToReply(), StatusCodes.Status422UnprocessableEntity);

    public static IResult Forbidden(string description)
        => Json(new JsonObject { ["status"] = 0, ["description"] = description }, StatusCodes.Status403Forbidden);

    /// <summary>
    /// Fields are picked by hand, which keeps the record's PasswordHash out of the reply.
    /// </summary>
    private static JsonObject UserJson(UserRecord user) => new()
    {
        ["id"] = user.Id,
        ["first_name"] = user.FirstName,
        ["last_name"] = user.LastName,
        ["email"] = user.Email,
    };

    private static IResult Json(JsonObject body, int status)
        => Results.Text(body.ToJsonString(), "application/json; charset=utf-8", System.Text.Encoding.UTF8, status);
}
