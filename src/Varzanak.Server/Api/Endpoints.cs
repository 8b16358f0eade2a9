using System.IO.Pipelines;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Varzanak.Server.Storage;

namespace Varzanak.Server.Api;

public static class Endpoints
{
    /// <summary>A report is about 200 bytes; anything far larger is not the game talking.</summary>
    public const int MaxBodyBytes = 4096;

    /// <summary>
    /// These names must match the policies registered with the rate limiter.
    /// </summary>
    public const string ReportPolicy = "reports";
    public const string GiftCodePolicy = "giftcodes";

    /// <summary>
    /// Serialized once and shared by all requests, so it must not be modified. The bytes include
    /// the JSON quotes, which makes 11.
    /// </summary>
    static readonly byte[] UpdateOk = JsonSerializer.SerializeToUtf8Bytes("UPDATE_OK", ServerJson.Default.String);

    public static void Map(WebApplication app)
    {
        var settings = app.Services.GetRequiredService<ServerSettings>();
        var reports = new Reports(app.Services);
        Limited(app.MapPost("/api/Info/Post_User_Info", reports.PostUserInfo), settings.RateLimit, ReportPolicy);
        Limited(app.MapGet("/api/Version/Get_Version", GetVersion), settings.RateLimit, ReportPolicy);
        Limited(app.MapGet("/api/GiftCode/Gift_code_validation", GiftCodeValidation), settings.GiftCodeRateLimit, GiftCodePolicy);
        app.MapGet("/health", Health);
        app.MapGet("/health/ready", Ready);
    }

    // A limit of 0 is no limit: then the endpoint does not pass through the limiter at all.
    static void Limited(IEndpointConventionBuilder endpoint, int perMinute, string policy)
    {
        if (perMinute > 0) endpoint.RequireRateLimiting(policy);
    }

    /// <summary>
    /// Post_User_Info, the request every device sends for every counter: a plain request handler with its services
    /// looked up once, reading the body as it lies in the connection's buffers.
    /// </summary>
    public sealed class Reports(IServiceProvider services)
    {
        // Looked up on the first report, not when the endpoints are mapped: the store is made only once the server starts.
        ReportBatcher? _batcher;
        TimeProvider? _time;
        ILogger? _log;

        public async Task PostUserInfo(HttpContext http)
        {
            var batcher = _batcher ??= services.GetRequiredService<ReportBatcher>();
            var time = _time ??= services.GetRequiredService<TimeProvider>();
            var log = _log ??= services.GetRequiredService<ILogger<Reports>>();
            if (!IsJson(http.Request.ContentType))
            {
                await Error(http, StatusCodes.Status415UnsupportedMediaType, "the body must be application/json");
                return;
            }
            if (http.Request.ContentLength > MaxBodyBytes)
            {
                await TooLarge(http);
                return;
            }
            UserInfo? info;
            var body = http.Request.BodyReader;
            try
            {
                var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
                if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = MaxBodyBytes;
                ReadResult read;
                while (true)
                {
                    read = await body.ReadAsync(http.RequestAborted);
                    if (read.Buffer.Length > MaxBodyBytes)
                    {
                        body.AdvanceTo(read.Buffer.End);
                        await TooLarge(http);
                        return;
                    }
                    if (read.IsCompleted) break;
                    body.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                }
                try
                {
                    info = ReportJson.Read(read.Buffer);
                }
                catch (JsonException)
                {
                    info = null;
                }
                finally
                {
                    body.AdvanceTo(read.Buffer.End);
                }
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                // A chunked body that grew past the limit: the same answer as a declared length that is too large.
                await TooLarge(http);
                return;
            }
            catch (BadHttpRequestException e)
            {
                // A broken body (bad chunk framing, a client that stops halfway) is the client's fault, not ours.
                log.LogWarning("A report body could not be read: {Reason}", e.Message);
                await Error(http, e.StatusCode, "the body could not be read");
                return;
            }
            if (info == null)
            {
                await Error(http, StatusCodes.Status400BadRequest, "malformed JSON");
                return;
            }
            if (!Validation.IsValid(info))
            {
                var errors = Validation.Check(info);
                log.LogInformation("Refused a report with invalid {Fields}", string.Join(",", errors.Keys));
                await Error(http, StatusCodes.Status400BadRequest, "invalid report", errors);
                return;
            }
            var report = new UserReport(info.UserInfoOwnerId!, info.UserInfoKeyName!, info.UserInfoKeyValue!, info.UserInfoKeyType!, time.GetUtcNow());
            try
            {
                await batcher.SubmitAsync(report);
            }
            catch (Exception e)
            {
                // Not stored, so not acknowledged: the game sends the counter again in its next cycle.
                log.LogWarning("A report was not stored: {Reason}", e.GetType().Name);
                StorageFaults.AnswerUnavailable(http);
                await Error(http, StatusCodes.Status503ServiceUnavailable, "the report could not be stored");
                return;
            }
            http.Response.ContentType = "application/json; charset=utf-8";
            http.Response.ContentLength = UpdateOk.Length;
            await http.Response.BodyWriter.WriteAsync(UpdateOk);
        }

        static Task TooLarge(HttpContext http) =>
            Error(http, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {MaxBodyBytes} bytes");
    }

    static async Task<IResult> GetVersion(IGameStore store)
    {
        var v = await store.LatestVersionAsync();
        // An empty version table is a 404 with an error body, not an empty version.
        if (v == null) return Results.Json(new ErrorAnswer { Error = "no version is set" }, ServerJson.Default.ErrorAnswer, statusCode: 404);
        return Results.Json(new GameVersion
        {
            VersionId = v.Id,
            VersionDescreption = v.Description,
            VersionForceUpdate = v.ForceUpdate,
            VersionUpdateCode = v.UpdateCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }, ServerJson.Default.GameVersion);
    }

    static async Task<IResult> GiftCodeValidation(HttpContext http, IGameStore store, TimeProvider time, ILogger<GiftCodes> log)
    {
        var query = http.Request.Query;
        // A missing parameter has Count 0 and a repeated one, as in Code=A&Code=B, has 2; both are
        // refused, so no value is picked silently.
        if (query["Owner"].Count != 1 || query["Code"].Count != 1)
            return Bad("Owner and Code must each be given once");
        string? owner = query["Owner"][0];
        if (!Validation.IsOwner(owner)) return Bad("Owner: 1 to 64 letters, digits, '-' or '_'");
        string? code = Validation.NormalizeCode(query["Code"][0]);
        // A code of the wrong form cannot exist: same answer as an unknown one, nothing to probe.
        var result = code == null ? new GiftResult(GiftOutcome.Invalid, 0) : await store.RedeemGiftCodeAsync(code, owner!, time.GetUtcNow());
        // The code itself is not logged: it is worth coins to whoever reads the log.
        log.LogInformation("Gift code check for {Owner}: {Outcome}", owner, result.Outcome);
        // Sent as a JSON string, quotes included: 50 coins give "OK:50". A repeated request by an
        // owner already paid gets the same form as the first.
        return Results.Json(Answer(result), ServerJson.Default.String);
    }

    /// <summary>The one string the game reads: "OK:coins", "USED", "EXPIRED" or "INVALID".</summary>
    public static string Answer(GiftResult result) => result.Outcome switch
    {
        GiftOutcome.Paid or GiftOutcome.AlreadyPaid => "OK:" + result.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture),
        GiftOutcome.Expired => "EXPIRED",
        GiftOutcome.UsedUp => "USED",
        _ => "INVALID",
    };

    /// <summary>
    /// Does not ping the database, so it can answer ok while /health/ready answers 503.
    /// </summary>
    static IResult Health(IGameStore store, ReportBatcher batcher) =>
        Results.Json(new HealthAnswer { Status = "ok", Storage = store.Kind, CommittedReports = batcher.CommittedReports, CommittedGroups = batcher.CommittedGroups }, ServerJson.Default.HealthAnswer);

    /// <summary>Ready means a write would commit now: a full or read-only disk is not ready.</summary>
    static async Task<IResult> Ready(IGameStore store, ILoggerFactory logs)
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await store.ProbeWriteAsync(timeout.Token);
            return Results.Json(new HealthAnswer { Status = "ok", Storage = store.Kind }, ServerJson.Default.HealthAnswer);
        }
        catch (Exception e)
        {
            logs.CreateLogger("Varzanak.Server.Health").LogWarning("Not ready, a write would not commit: {Reason}", StorageFaults.Describe(e));
            return Results.Json(new HealthAnswer { Status = "unavailable", Storage = store.Kind }, ServerJson.Default.HealthAnswer, statusCode: 503);
        }
    }

    /// <summary>Log category of the gift code checks.</summary>
    public sealed class GiftCodes;

    static bool IsJson(string? contentType)
    {
        if (contentType == null) return false;
        // Drops parameters before comparing: "application/json; charset=utf-8" becomes
        // "application/json". Types such as "application/problem+json" pass by their suffix.
        var media = contentType.Split(';', 2)[0].Trim();
        return media.Equals("application/json", StringComparison.OrdinalIgnoreCase) || media.EndsWith("+json", StringComparison.OrdinalIgnoreCase);
    }

    static IResult Bad(string what) =>
        Results.Json(new ErrorAnswer { Error = what }, ServerJson.Default.ErrorAnswer, statusCode: StatusCodes.Status400BadRequest);

    static Task Error(HttpContext http, int status, string what, Dictionary<string, string>? fields = null)
    {
        // The status must be set before the body is written, since it cannot change once the
        // response has started.
        http.Response.StatusCode = status;
        return http.Response.WriteAsJsonAsync(new ErrorAnswer { Error = what, Fields = fields }, ServerJson.Default.ErrorAnswer);
    }
}
