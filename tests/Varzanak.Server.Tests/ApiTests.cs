/*
 * Exercises the server over HTTP and, below that, its report writer directly, checking both the
 * answers and what the store holds afterwards. xUnit makes a new instance of the class for each
 * test, so InitializeAsync gives each one its own factory and client, and DisposeAsync ends them.
 * Tests that need another setting or a wrapped store build a second factory and must configure it
 * before calling CreateClient. The writer tests go through WithOwnWriter instead, which hands them
 * a ReportBatcher and the bare SQLite store beneath it, so that counts are read past any wrapper.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Varzanak.Server.Storage;

namespace Varzanak.Server.Tests;

public sealed class ApiTests : IAsyncLifetime
{
    readonly ServerFactory _server = new();
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before the test body, so tests may use
    /// it without a check.
    /// </summary>
    HttpClient _http = null!;

    public Task InitializeAsync()
    {
        // A limit of 0 lets requests through instead of refusing them, so tests that send several
        // in a row never meet a 429. Both settings go in before CreateClient.
        _server.With(nameof(ServerSettings.RateLimit), "0").With(nameof(ServerSettings.GiftCodeRateLimit), "0");
        _http = _server.CreateClient();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The defaults make up an accepted report, so a case that changes one argument can be refused
    /// only because of that field. The value is sent as a JSON string even when it is a number,
    /// while UserInfoId is a real JSON number.
    /// </summary>
    public static string Report(string owner = "a1b2c3d4", string key = "UDATE_COIN", string value = "180", string type = "INT") =>
        JsonSerializer.Serialize(new { UserInfoId = 0, UserInfoOwnerId = owner, UserInfoKeyName = key, UserInfoKeyValue = value, UserInfoKeyType = type });

    /// <summary>
    /// StringContent declares the body's length and adds the charset to the content type; the media
    /// type is a parameter so that a test can send a wrong one with a sound body.
    /// </summary>
    Task<HttpResponseMessage> Post(string body, string contentType = "application/json") =>
        _http.PostAsync("api/Info/Post_User_Info", new StringContent(body, Encoding.UTF8, contentType));

    [Fact]
    public async Task A_report_is_answered_UPDATE_OK_once_it_is_stored()
    {
        // A fraction is accepted although the type says INT, and the store must give back the same
        // text, 95.5.
        var answer = await Post(Report(value: "95.5"));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        // The body is a JSON string with its quotes, so it is deserialized before it is compared.
        Assert.Equal("UPDATE_OK", JsonSerializer.Deserialize<string>(await answer.Content.ReadAsStringAsync()));
        // Acknowledged means committed: readable at once through another connection.
        Assert.Equal("95.5", await _server.Store.LatestValueAsync("a1b2c3d4", "UDATE_COIN"));
    }

    /// <summary>
    /// Each row pairs a body with the field the answer must name. The lengths 65 and 33 are refused
    /// for being too long, as the characters themselves are acceptable. The last three rows show
    /// that a missing member, one in the wrong case and one that is null are all reported as a bad
    /// field, not as malformed JSON.
    /// </summary>
    public static TheoryData<string, string> BadReports => new()
    {
        { Report(owner: ""), "UserInfoOwnerId" },
        { Report(owner: new string('a', 65)), "UserInfoOwnerId" },
        { Report(owner: "dev 1"), "UserInfoOwnerId" },
        { Report(owner: "x'; DROP TABLE user_reports;--"), "UserInfoOwnerId" },
        { Report(key: ""), "UserInfoKeyName" },
        { Report(key: "UDATE-COIN"), "UserInfoKeyName" },
        { Report(key: new string('K', 65)), "UserInfoKeyName" },
        { Report(value: "12a"), "UserInfoKeyValue" },
        { Report(value: "1e5"), "UserInfoKeyValue" },
        { Report(value: ""), "UserInfoKeyValue" },
        { Report(value: "1.5.2"), "UserInfoKeyValue" },
        { Report(value: new string('9', 33)), "UserInfoKeyValue" },
        { Report(type: "FLOAT"), "UserInfoKeyType" },
        { Report(type: "int"), "UserInfoKeyType" },
        { """{"UserInfoId":0,"UserInfoKeyName":"K","UserInfoKeyValue":"1","UserInfoKeyType":"INT"}""", "UserInfoOwnerId" },
        // Member names are matched exactly.
        { """{"UserInfoId":0,"userInfoOwnerId":"dev1","UserInfoKeyName":"K","UserInfoKeyValue":"1","UserInfoKeyType":"INT"}""", "UserInfoOwnerId" },
        { """{"UserInfoId":0,"UserInfoOwnerId":null,"UserInfoKeyName":"K","UserInfoKeyValue":"1","UserInfoKeyType":"INT"}""", "UserInfoOwnerId" },
    };

    public static TheoryData<string, string> UnusualButSoundReports => new()
    {
        // Members the game does not send are skipped, whatever they hold.
        { """{"Extra":{"a":[1,{"b":null}]},"UserInfoId":0,"UserInfoOwnerId":"dev1","UserInfoKeyName":"K","UserInfoKeyValue":"7","UserInfoKeyType":"INT","Z":[]}""", "7" },
        // Escapes stand for their characters.
        { """{"UserInfoId":0,"UserInfoOwnerId":"dev\u0031","UserInfoKeyName":"K","UserInfoKeyValue":"\u0031\u0038","UserInfoKeyType":"INT"}""", "18" },
        // A member given twice: the last one holds, as with the serializer.
        { """{"UserInfoId":0,"UserInfoOwnerId":"dev1","UserInfoKeyName":"K","UserInfoKeyValue":"1","UserInfoKeyValue":"2","UserInfoKeyType":"INT"}""", "2" },
        // White space around it, and a byte-order mark as some clients write.
        { "\uFEFF \n" + """{ "UserInfoOwnerId" : "dev1", "UserInfoKeyName":"K", "UserInfoKeyValue":"3", "UserInfoKeyType":"INT" }""" + "\n", "3" },
    };

    [Theory]
    [MemberData(nameof(UnusualButSoundReports))]
    public async Task An_unusual_but_sound_report_is_stored_as_meant(string body, string value)
    {
        var answer = await Post(body);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(value, await _server.Store.LatestValueAsync("dev1", "K"));
    }

    [Theory]
    [MemberData(nameof(BadReports))]
    public async Task A_report_with_a_bad_field_is_refused_and_names_the_field(string body, string field)
    {
        var answer = await Post(body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        // Fields is an object keyed by field name; the name is passed again as the message, so a
        // failure says which one was absent.
        Assert.True(json.RootElement.GetProperty("Fields").TryGetProperty(field, out _), field);
        // The refusal must come before anything is stored, so the count stays at zero.
        Assert.Equal(0, await _server.Store.CountReportsAsync());
    }

    /// <summary>
    /// These bodies fail as a whole, with no field named: cut short, not an object, followed by
    /// more content, with a trailing comma, or with a member of the wrong JSON type. The line to
    /// BadReports is the type: an owner of 7 or ["a"] is malformed, while an owner that is null or
    /// an unacceptable string is a bad field.
    /// </summary>
    [Theory]
    [InlineData("{\"UserInfoId\":0,")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"UserInfoId\":0,\"UserInfoOwnerId\":\"a\",\"UserInfoKeyName\":\"K\",\"UserInfoKeyValue\":\"1\",\"UserInfoKeyType\":\"INT\"}{}")]
    [InlineData("{\"UserInfoId\":0,\"UserInfoOwnerId\":\"a\",\"UserInfoKeyName\":\"K\",\"UserInfoKeyValue\":\"1\",\"UserInfoKeyType\":\"INT\"} x")]
    [InlineData("{\"UserInfoId\":1.5,\"UserInfoOwnerId\":\"a\",\"UserInfoKeyName\":\"K\",\"UserInfoKeyValue\":\"1\",\"UserInfoKeyType\":\"INT\"}")]
    [InlineData("{\"UserInfoId\":0,\"UserInfoOwnerId\":[\"a\"],\"UserInfoKeyName\":\"K\",\"UserInfoKeyValue\":\"1\",\"UserInfoKeyType\":\"INT\"}")]
    [InlineData("{\"UserInfoId\":0,\"UserInfoOwnerId\":\"a\",\"UserInfoKeyName\":\"K\",\"UserInfoKeyValue\":\"1\",\"UserInfoKeyType\":\"INT\",}")]
    [InlineData("{\"UserInfoId\":\"zero\",\"UserInfoOwnerId\":\"a\",\"UserInfoKeyName\":\"K\",\"UserInfoKeyValue\":\"1\",\"UserInfoKeyType\":\"INT\"}")]
    [InlineData("{\"UserInfoId\":0,\"UserInfoOwnerId\":7,\"UserInfoKeyName\":\"K\",\"UserInfoKeyValue\":\"1\",\"UserInfoKeyType\":\"INT\"}")]
    public async Task Malformed_json_is_a_clean_400(string body)
    {
        var answer = await Post(body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        string text = await answer.Content.ReadAsStringAsync();
        Assert.Equal("malformed JSON", JsonDocument.Parse(text).RootElement.GetProperty("Error").GetString());
        // A .NET stack trace prints its frames as "at Namespace.Type.Method", so this catches one
        // leaking into the answer.
        Assert.DoesNotContain("at Varzanak", text);
        Assert.DoesNotContain("Exception", text);
    }

    [Fact]
    public async Task Oversized_bodies_and_other_media_types_are_refused()
    {
        // The padding sits in an extra member, which the server would otherwise skip, so only the
        // size can cause the refusal. Replace relies on the serializer writing no space after the
        // colon; if the text did not match, the body would stay small and be accepted.
        string padded = Report().Replace("\"UserInfoId\":0", "\"UserInfoId\":0,\"pad\":\"" + new string(' ', 5000) + "\"");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Post(padded)).StatusCode);

        // Without a declared length (chunked), the limit still holds.
        var chunked = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(padded)));
        // StreamContent sets no content type of its own; without this line the request could be
        // refused for its media type instead of its size.
        chunked.Headers.ContentType = new("application/json");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await _http.PostAsync("api/Info/Post_User_Info", chunked)).StatusCode);

        // The report itself is sound and small here, which leaves text/plain as the only reason to
        // refuse it.
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, (await Post(Report(), "text/plain")).StatusCode);
        Assert.Equal(0, await _server.Store.CountReportsAsync());
    }

    [Fact]
    public async Task The_version_is_the_newest_record_in_the_games_member_names()
    {
        // Has to be asked before SetVersionAsync: with no version recorded the answer is 404, not
        // an empty record.
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync("api/Version/Get_Version")).StatusCode);
        await _server.Store.SetVersionAsync(13, "خط یک*خط دو", true, DateTimeOffset.UtcNow);

        var answer = await _http.GetAsync("api/Version/Get_Version");
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var root = json.RootElement;
        // The code is stored as the number 13 but sent as a string, while VersionId below stays a
        // JSON number.
        Assert.Equal("13", root.GetProperty("VersionUpdateCode").GetString());
        Assert.Equal("خط یک*خط دو", root.GetProperty("VersionDescreption").GetString());
        Assert.True(root.GetProperty("VersionForceUpdate").GetBoolean());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("VersionId").ValueKind);
    }

    /// <summary>
    /// Escaping carries spaces, quotes and Persian letters through the query string intact. Status
    /// 200 is asserted for every outcome, because USED, EXPIRED and INVALID are ordinary answers
    /// told apart only by the text.
    /// </summary>
    async Task<string> Gift(string owner, string code)
    {
        var answer = await _http.GetAsync($"api/GiftCode/Gift_code_validation?Owner={Uri.EscapeDataString(owner)}&Code={Uri.EscapeDataString(code)}");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return JsonSerializer.Deserialize<string>(await answer.Content.ReadAsStringAsync())!;
    }

    [Fact]
    public async Task Gift_code_answers_are_one_json_string_each()
    {
        var now = DateTimeOffset.UtcNow;
        // SPRING has a single use, so one owner exhausts it. OLD has uses left but ended a second
        // ago, so only its date can make it fail.
        await _server.Store.AddGiftCodeAsync("SPRING", 100, 1, now.AddDays(1), now);
        await _server.Store.AddGiftCodeAsync("OLD", 100, 5, now.AddSeconds(-1), now.AddDays(-3));
        // The code is stored in its normalized form, the form in which the later request with
        // Persian digits must find it.
        await _server.Store.AddGiftCodeAsync(Api.Validation.NormalizeCode("نوروز14")!, 40, 5, now.AddDays(1), now);

        // The order of these calls matters: dev1 takes the only use, the repeat by dev1 must still
        // give OK:100 although none is left, and only then does dev2 get USED.
        Assert.Equal("OK:100", await Gift("dev1", "spring")); // Latin case does not matter
        Assert.Equal("OK:100", await Gift("dev1", " SPRING ")); // asking again repeats the answer
        Assert.Equal("USED", await Gift("dev2", "SPRING"));
        Assert.Equal("EXPIRED", await Gift("dev2", "OLD"));
        Assert.Equal("INVALID", await Gift("dev2", "AUTUMN"));
        Assert.Equal("INVALID", await Gift("dev2", "' OR 1=1 --"));
        // Persian letters; Persian digits count as the Latin ones the operator typed.
        Assert.Equal("OK:40", await Gift("dev2", "نوروز۱۴"));
    }

    /// <summary>
    /// The rows are a missing owner, a missing code, an owner with a space in it and an owner given
    /// twice. Unlike an unknown code, which gets 200 and INVALID, these requests are refused
    /// outright.
    /// </summary>
    [Theory]
    [InlineData("api/GiftCode/Gift_code_validation?Code=SPRING")]
    [InlineData("api/GiftCode/Gift_code_validation?Owner=dev1")]
    [InlineData("api/GiftCode/Gift_code_validation?Owner=dev%201&Code=SPRING")]
    [InlineData("api/GiftCode/Gift_code_validation?Owner=dev1&Owner=dev2&Code=SPRING")]
    public async Task A_gift_code_check_without_a_proper_owner_is_a_400(string url)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await _http.GetAsync(url)).StatusCode);
    }

    [Fact]
    public async Task Concurrent_reports_are_committed_in_groups_and_each_is_stored()
    {
        await using var server = new ServerFactory().With(nameof(ServerSettings.RateLimit), "0").With(nameof(ServerSettings.BatchWindowMs), "20");
        StoreWrapper? wrapper = null;
        // The lambda runs when the server builds its store, so wrapper is null until then and can
        // be read only after requests have been answered.
        server.WrapStore(inner => wrapper = new StoreWrapper(inner));
        var http = server.CreateClient();
        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(i =>
            http.PostAsync("api/Info/Post_User_Info", new StringContent(Report(owner: "dev" + i, value: i.ToString()), Encoding.UTF8, "application/json"))));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        // The group sizes add up to 64 only if no report was lost or handed to the store twice.
        Assert.Equal(64, wrapper!.GroupSizes.Sum());
        // Fewer than 16 groups for 64 reports means more than four to a commit on average; one
        // commit per report would give 64 groups. The message lists the sizes when this fails.
        Assert.True(wrapper.GroupSizes.Count < 16, "groups: " + string.Join(",", wrapper.GroupSizes));
        Assert.Equal(64, await server.Store.CountReportsAsync());
    }

    /// <summary>A batcher with a writer of its own over a SQLite file in a fresh folder, removed afterwards.</summary>
    static async Task WithOwnWriter(Func<SqliteGameStore, IGameStore> wrap, Func<ReportBatcher, SqliteGameStore, string, Task> test)
    {
        string dir = Directory.CreateTempSubdirectory("varzanak-writer-").FullName;
        string db = Path.Combine(dir, "server.db");
        try
        {
            // Disposal runs in reverse order of declaration: the batcher stops first, while the
            // store it writes to is still open, and the folder is removed only after both.
            await using var store = SqliteGameStore.ForFile(db);
            await store.MigrateAsync();
            // The batcher writes through the wrapped store, while the test is handed the bare one
            // to read from.
            await using var batcher = new ReportBatcher(wrap(store), new BatchOptions { OnDemand = true, MaxBatch = 16 },
                Microsoft.Extensions.Logging.Abstractions.NullLogger<ReportBatcher>.Instance);
            await test(batcher, store, db);
        }
        finally
        {
            // Pooled connections can keep the database file open after the store is disposed,
            // which would make deleting the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    static UserReport Coins(int i) => new("dev" + i, "UDATE_COIN", i.ToString(), "INT", DateTimeOffset.UtcNow);

    [Fact]
    public async Task A_writer_on_its_own_thread_commits_everything_queued_before_it_stops()
    {
        var release = new TaskCompletionSource();
        // The first group waits on a task that completes from another thread: its commit resumes on the writer's own.
        await WithOwnWriter(store => new StoreWrapper(store) { BeforeSave = _ => release.Task }, async (batcher, store, _) =>
        {
            // ToList submits all the reports at once; left lazy, the query would submit nothing
            // before the writer is told to stop. A hundred is well beyond the MaxBatch of 16, so
            // stopping has to work through a queue.
            var acks = Enumerable.Range(0, 100).Select(i => batcher.SubmitAsync(Coins(i))).ToList();
            // Started but not awaited: the first group is held until release is set, so awaiting
            // here would never end.
            var stopping = batcher.DisposeAsync().AsTask();
            Assert.False(acks.Any(a => a.IsCompleted), "acknowledged before its commit");
            release.SetResult();
            await stopping;
            await Task.WhenAll(acks);
            // The store is still open at this point, as WithOwnWriter disposes it only after the
            // test returns.
            Assert.Equal(100, await store.CountReportsAsync());
        });
    }

    [Fact]
    public async Task A_report_is_acknowledged_only_once_the_log_holding_its_commit_is_synced()
    {
        await WithOwnWriter(store => store, async (batcher, _, db) =>
        {
            // This one succeeds with the log in place, so the failure of the next can come only
            // from the deleted file.
            await batcher.SubmitAsync(Coins(1));
            // The database keeps writing to the log it has open, but nothing can sync it under that name any more.
            File.Delete(db + "-wal");
            await Assert.ThrowsAnyAsync<IOException>(() => batcher.SubmitAsync(Coins(2)));
            // The count stays at 1: the second report is not counted as committed when its sync
            // fails.
            Assert.Equal(1, batcher.CommittedReports);
        });
    }

    [Fact]
    public async Task A_report_whose_commit_fails_is_not_acknowledged()
    {
        await using var server = new ServerFactory().With(nameof(ServerSettings.RateLimit), "0");
        // BeforeSave throws directly instead of returning a failed task, so the commit fails
        // before the inner store is reached.
        server.WrapStore(inner => new StoreWrapper(inner) { BeforeSave = _ => throw new IOException("disk full") });
        var answer = await server.CreateClient().PostAsync("api/Info/Post_User_Info", new StringContent(Report(), Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        string text = await answer.Content.ReadAsStringAsync();
        Assert.DoesNotContain("UPDATE_OK", text);
        // The client learns only that the service is unavailable; the text of the exception must
        // not reach it.
        Assert.DoesNotContain("disk full", text);
    }

    [Fact]
    public async Task An_unexpected_failure_answers_500_without_its_inside()
    {
        await using var server = new ServerFactory();
        server.WrapStore(inner => new BrokenVersionStore(inner));
        var answer = await server.CreateClient().GetAsync("api/Version/Get_Version");

        Assert.Equal(HttpStatusCode.InternalServerError, answer.StatusCode);
        string text = await answer.Content.ReadAsStringAsync();
        // The whole body is compared, so any added detail, such as the SQL in the exception's
        // message, fails the test.
        Assert.Equal("""{"Error":"internal error"}""", text);
    }

    /// <summary>
    /// Only the version lookup is replaced; the other calls keep the behaviour of StoreWrapper.
    /// </summary>
    sealed class BrokenVersionStore(IGameStore inner) : StoreWrapper(inner)
    {
        public override Task<VersionRecord?> LatestVersionAsync(CancellationToken cancel = default) =>
            throw new InvalidOperationException("SELECT secret FROM game_versions failed");
    }

    [Fact]
    public async Task Each_client_address_is_rate_limited()
    {
        await using var server = new ServerFactory().With(nameof(ServerSettings.GiftCodeRateLimit), "3");
        var http = server.CreateClient();
        var statuses = new List<HttpStatusCode>();
        // The requests are awaited one after another so that the statuses come in a known order:
        // with a limit of 3, three pass and the last two get 429. The code does not exist, but
        // that still counts as a 200.
        for (int i = 0; i < 5; i++) statuses.Add((await http.GetAsync("api/GiftCode/Gift_code_validation?Owner=dev1&Code=NONE")).StatusCode);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // Other endpoints have their own budget.
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync("api/Info/Post_User_Info", new StringContent(Report(), Encoding.UTF8, "application/json"))).StatusCode);
    }

    [Fact]
    public async Task Health_answers_without_and_readiness_with_the_database()
    {
        var live = await _http.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        // The quotes are part of the search, so sqlite must appear as a complete JSON string.
        Assert.Contains("\"sqlite\"", await live.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync("health/ready")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync("api/Info/Nothing")).StatusCode);
        // The path exists but takes only POST, so a GET gives 405 where the unknown path above
        // gives 404.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await _http.GetAsync("api/Info/Post_User_Info")).StatusCode);
    }
}
