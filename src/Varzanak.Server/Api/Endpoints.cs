using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Varzanak.Server.Storage;

namespace Varzanak.Server.Api;

public static class Endpoints
{
    /// <summary>A report is about 200 bytes; anything far larger is not the game talking.</summary>
    public const int MaxBodyBytes = 4096;

    public const string ReportPolicy = "reports";
    public const string GiftCodePolicy = "giftcodes";

    static readonly byte[] UpdateOk = JsonSerializer.SerializeToUtf8Bytes("UPDATE_OK", ServerJson.Default.String);

    public static void Map(WebApplication app)
    {
        app.MapPost("/api/Info/Post_User_Info", PostUserInfo).RequireRateLimiting(ReportPolicy);
        app.MapGet("/api/Version/Get_Version", GetVersion).RequireRateLimiting(ReportPolicy);
        app.MapGet("/api/GiftCode/Gift_code_validation", GiftCodeValidation).RequireRateLimiting(GiftCodePolicy);
        app.MapGet("/health", Health);
        app.MapGet("/health/ready", Ready);
    }

    static async Task PostUserInfo(HttpContext http, ReportBatcher batcher, TimeProvider time, ILogger<Reports> log)
    {
        if (!IsJson(http.Request.ContentType))
        {
            await Error(http, StatusCodes.Status415UnsupportedMediaType, "the body must be application/json");
            return;
        }
        byte[] body;
        int length;
        bool tooLarge;
        try
        {
            (body, length, tooLarge) = await ReadBodyAsync(http);
        }
        catch (BadHttpRequestException e)
        {
            // A broken body (bad chunk framing, a client that stops halfway) is the client's fault, not ours.
            log.LogWarning("A report body could not be read: {Reason}", e.Message);
            await Error(http, e.StatusCode, "the body could not be read");
            return;
        }
        try
        {
            if (tooLarge)
            {
                await Error(http, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {MaxBodyBytes} bytes");
                return;
            }
            UserInfo? info;
            try
            {
                info = JsonSerializer.Deserialize(body.AsSpan(0, length), ServerJson.Default.UserInfo);
            }
            catch (JsonException)
            {
                await Error(http, StatusCodes.Status400BadRequest, "malformed JSON");
                return;
            }
            if (info == null)
            {
                await Error(http, StatusCodes.Status400BadRequest, "malformed JSON");
                return;
            }
            var errors = Validation.Check(info);
            if (errors.Count > 0)
            {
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
            await http.Response.Body.WriteAsync(UpdateOk);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(body);
        }
    }

    static async Task<IResult> GetVersion(IGameStore store)
    {
        var v = await store.LatestVersionAsync();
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
        if (query["Owner"].Count != 1 || query["Code"].Count != 1)
            return Bad("Owner and Code must each be given once");
        string? owner = query["Owner"][0];
        if (!Validation.IsOwner(owner)) return Bad("Owner: 1 to 64 letters, digits, '-' or '_'");
        string? code = Validation.NormalizeCode(query["Code"][0]);
        // A code of the wrong form cannot exist: same answer as an unknown one, nothing to probe.
        var result = code == null ? new GiftResult(GiftOutcome.Invalid, 0) : await store.RedeemGiftCodeAsync(code, owner!, time.GetUtcNow());
        // The code itself is not logged: it is worth coins to whoever reads the log.
        log.LogInformation("Gift code check for {Owner}: {Outcome}", owner, result.Outcome);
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

    /// <summary>Log categories.</summary>
    public sealed class Reports;
    public sealed class GiftCodes;

    static bool IsJson(string? contentType)
    {
        if (contentType == null) return false;
        var media = contentType.Split(';', 2)[0].Trim();
        return media.Equals("application/json", StringComparison.OrdinalIgnoreCase) || media.EndsWith("+json", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Reads at most <see cref="MaxBodyBytes"/> + 1 bytes, whatever the client claims its length is.</summary>
    static async Task<(byte[] Buffer, int Length, bool TooLarge)> ReadBodyAsync(HttpContext http)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        if (http.Request.ContentLength > MaxBodyBytes) return (buffer, 0, true);
        var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = MaxBodyBytes + 1;
        int total = 0;
        try
        {
            while (total <= MaxBodyBytes)
            {
                int read = await http.Request.Body.ReadAsync(buffer.AsMemory(total, MaxBodyBytes + 1 - total), http.RequestAborted);
                if (read == 0) break;
                total += read;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
        return (buffer, total, total > MaxBodyBytes);
    }

    static IResult Bad(string what) =>
        Results.Json(new ErrorAnswer { Error = what }, ServerJson.Default.ErrorAnswer, statusCode: StatusCodes.Status400BadRequest);

    static Task Error(HttpContext http, int status, string what, Dictionary<string, string>? fields = null)
    {
        http.Response.StatusCode = status;
        return http.Response.WriteAsJsonAsync(new ErrorAnswer { Error = what, Fields = fields }, ServerJson.Default.ErrorAnswer);
    }
}
