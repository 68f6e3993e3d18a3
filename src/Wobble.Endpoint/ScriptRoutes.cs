/*
 * Answers the table script's requests and the health check. A script POST passes through Handle in
 * a fixed order: read the form, check the fields, check the login, then download or upload. Each
 * step that fails writes its own plain-text answer and ends the request, so the store's records
 * are not touched before the login has passed. FormBody reads the body, LoginGuard judges the
 * login and TableStore keeps the records. Records travel inside a SaveFile in both directions.
 */
using Wobble.Endpoint.Security;
using Wobble.Endpoint.Storage;
using Wobble.Saving.Files;

namespace Wobble.Endpoint;

/// <summary>
/// The endpoint's routes: the table script at "/SVX.php" (a form POST that downloads or uploads one saved record
/// of a player) and "/health".
/// </summary>
/// <remarks>
/// Fields of the POST body: "tag", "webfilename", "webusername", "webpassword", and "webaction" ("download", the
/// default, or "upload" with the save-file part "data" holding the record under the tag). A download answers a
/// save file holding that one record. A request whose address carries a password is refused before anything else.
/// </remarks>
internal static class ScriptRoutes
{
    /// <summary>The script's path, as the game's default address names it.</summary>
    public const string ScriptPath = "/SVX.php";

    /// <summary>The longest text a field may hold.</summary>
    public const int MaxFieldLength = 1024;

    /// <summary>The answer to a request that puts the password in its address.</summary>
    public const string PasswordInAddress =
        "The password must be sent as a field of the POST body, never in the address; the request was refused.";

    /// <summary>Adds the routes to the application.</summary>
    public static void Map(WebApplication app)
    {
        // Runs ahead of the route handlers and for any path, not just the script's. Returning
        // without calling next ends the request, so neither the body nor the login is looked at.
        // Query keys are compared ignoring case, so "WebPassword" is caught too.
        app.Use(async (context, next) =>
        {
            if (context.Request.Query.ContainsKey("webpassword"))
            {
                await Text(context, StatusCodes.Status400BadRequest, PasswordInAddress).ConfigureAwait(false);
                return;
            }

            await next(context).ConfigureAwait(false);
        });

        // Answers 200 with the kind of database when the store is ready and 503 when it is not, so
        // a probe can go by the status alone.
        app.MapGet("/health", async (TableStore store, CancellationToken token) =>
            await store.IsReadyAsync(token).ConfigureAwait(false)
                ? Results.Text("ready " + store.Kind)
                : Results.Text("the database does not answer", statusCode: StatusCodes.Status503ServiceUnavailable));
        app.MapGet(ScriptPath, () => Results.Text(
            "Send tag, webfilename, webusername and webpassword as fields of a POST body.", statusCode: StatusCodes.Status405MethodNotAllowed));
        // The two singletons are looked up once, not per request.
        var store = app.Services.GetRequiredService<TableStore>();
        var guard = app.Services.GetRequiredService<LoginGuard>();
        // Handle writes the response itself, so the lambda returns a plain Task rather than a
        // result object.
        app.MapPost(ScriptPath, (HttpContext context) => Handle(context, store, guard));
    }

    private static async Task Handle(HttpContext context, TableStore store, LoginGuard guard)
    {
        // Cancelled when the client disconnects, which stops body reads and store calls that
        // nobody waits for.
        var token = context.RequestAborted;
        IFormCollection? form;
        string? bodyProblem;
        try
        {
            (form, bodyProblem) = await FormBody.ReadAsync(context.Request, token).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Only the too-large case is answered here; a request exception with another status
            // leaves this method.
            await Text(context, StatusCodes.Status413PayloadTooLarge, "The request is too large: " + e.Message).ConfigureAwait(false);
            return;
        }

        if (form is null)
        {
            // ReadAsync gives either a form or a problem, never both or neither, which is why the
            // problem cannot be null here.
            await Text(context, StatusCodes.Status400BadRequest, bodyProblem!).ConfigureAwait(false);
            return;
        }

        // All four fields are read before any problem is reported, so each variable is assigned.
        // The first problem in this order wins: with both the tag and the password missing, the
        // answer names the tag.
        var problem = Field(form, "tag", out var tag);
        var fileProblem = Field(form, "webfilename", out var file);
        var userProblem = Field(form, "webusername", out var user);
        var passwordProblem = Field(form, "webpassword", out var password);
        problem = problem ?? fileProblem ?? userProblem ?? passwordProblem;
        if (problem is not null)
        {
            await Text(context, 400, problem).ConfigureAwait(false);
            return;
        }

        // A missing field reads as an empty text and means download. The comparison is exact, so
        // "Upload" is refused, and so is a repeated field, whose values are joined with a comma.
        var action = form["webaction"].ToString();
        if (action.Length > 0 && action is not ("download" or "upload"))
        {
            await Text(context, 400, "The field \"webaction\" must be \"download\" or \"upload\".").ConfigureAwait(false);
            return;
        }

        // Empty when the connection has no remote address, so the guard still gets a text to work
        // with.
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "";
        // Only the refusals have cases; any other result falls out of the switch and goes on to
        // the store. A new refusing LoginResult therefore needs a case here that returns.
        switch (await guard.CheckAsync(user, password, address, token).ConfigureAwait(false))
        {
            case LoginResult.Throttled:
                context.Response.Headers.RetryAfter = "60";
                await Text(context, StatusCodes.Status429TooManyRequests, "Too many failed logins for this user name; try again later.").ConfigureAwait(false);
                return;
            case LoginResult.Refused:
                await Text(context, StatusCodes.Status401Unauthorized, "Wrong user name or password.").ConfigureAwait(false);
                return;
        }

        if (action == "upload")
        {
            await Upload(context, store, form, user, file, tag, token).ConfigureAwait(false);
        }
        else
        {
            // The user name is the one whose password was just checked, and it is part of the
            // lookup here and in Upload, so a login reaches records under its own name.
            await Download(context, await store.FindAsync(user, file, tag, token).ConfigureAwait(false), file, tag, token).ConfigureAwait(false);
        }
    }

    private static async Task Download(HttpContext context, StoredTable? stored, string file, string tag, CancellationToken token)
    {
        if (stored is null)
        {
            await Text(context, StatusCodes.Status404NotFound, "Nothing is stored under that tag in that file.").ConfigureAwait(false);
            return;
        }

        // The stored parts are wrapped in a new save file that holds this one record. It is built
        // in memory first, so its length is known before the body is sent.
        var data = new SaveFile(file);
        data.Put(new SaveRecord(tag, stored.Kind, stored.Enciphered, stored.Payload));
        var bytes = data.ToArray();
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, token).ConfigureAwait(false);
    }

    private static async Task Upload(HttpContext context, TableStore store, IFormCollection form, string user, string file, string tag, CancellationToken token)
    {
        // A URL-encoded body has no file parts, so an upload sent that way ends here.
        if (form.Files.GetFile("data") is not { } part)
        {
            await Text(context, 400, "An upload needs the save-file part \"data\".").ConfigureAwait(false);
            return;
        }

        using var buffer = new MemoryStream((int)part.Length);
        await part.CopyToAsync(buffer, token).ConfigureAwait(false);
        // Only the record under the requested tag is taken from the uploaded file; others in it
        // are ignored. A record can be found and still carry a Problem, so both are tested before
        // anything is stored.
        var record = SaveFile.Parse(buffer.ToArray(), file).Find(tag);
        if (record is null || record.Problem is not null)
        {
            await Text(context, 400, record is null
                ? "The uploaded data holds no record under the tag."
                : "The uploaded record is damaged: " + record.Problem + ".").ConfigureAwait(false);
            return;
        }

        // Keeps the type name, the enciphered flag and the payload, the same three parts Download
        // puts back into a record. The payload is passed on as it came, without deciphering.
        await store.PutAsync(user, file, tag, new StoredTable(record.TypeName, record.IsEnciphered, record.Payload), token).ConfigureAwait(false);
        await Text(context, 200, "stored").ConfigureAwait(false);
    }

    /// <summary>Reads a required text field; returns what is wrong with it, or null when it is fine.</summary>
    private static string? Field(IFormCollection form, string name, out string value)
    {
        value = form[name].ToString();
        // Tested before the length because ToString joins repeated values with a comma: tags "a"
        // and "b" would otherwise pass as the single tag "a,b".
        if (form[name].Count > 1)
        {
            return $"The field \"{name}\" is given more than once.";
        }

        // A field that was not sent also reads as an empty text, so one message covers both cases.
        if (value.Length == 0)
        {
            return $"The field \"{name}\" is missing or empty.";
        }

        // Counts characters, not bytes: 1024 pass and 1025 are refused.
        if (value.Length > MaxFieldLength)
        {
            return $"The field \"{name}\" is longer than {MaxFieldLength} characters.";
        }

        return value.Contains('\0', StringComparison.Ordinal) ? FormBody.NulProblem(name) : null;
    }

    /// <summary>
    /// The status and content type are set first because writing the text starts the response,
    /// after which the headers can no longer change.
    /// </summary>
    private static Task Text(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text, context.RequestAborted);
    }
}
