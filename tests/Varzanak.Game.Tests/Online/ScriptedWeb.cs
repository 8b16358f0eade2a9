/*
 * Records each request and answers it from the Answer delegate, at once or, while Hold is set,
 * when the test calls ReleaseAll. One lock guards the request list and the held list, so a test
 * can look at them while requests come in. The report helpers parse the recorded POST bodies.
 */
using System.Text.Json;
using Varzanak.Engine;

namespace Varzanak.Game.Tests.Online;

/// <summary>A web client whose answers a test decides per request; held requests answer when the test says.</summary>
public sealed class ScriptedWeb : IWebClient
{
    readonly object _gate = new();
    readonly List<(string Method, string Url, string? Body)> _requests = new();

    /// <summary>The answer to a request; null refuses it as an unreachable server would.</summary>
    public Func<string, string, string?, (int Status, string Body)?> Answer { get; set; } = Default;

    /// <summary>While set, requests wait until <see cref="ReleaseAll"/>.</summary>
    public bool Hold { get; set; }
    /// <summary>
    /// The answer is fixed when the request arrives, so changing Answer later does not alter a held
    /// one.
    /// </summary>
    readonly List<(TaskCompletionSource<(int, string)> Done, (int, string)? Answer)> _held = new();

    /// <summary>
    /// Hands out a copy, so a caller can go through it while new requests are added.
    /// </summary>
    public IReadOnlyList<(string Method, string Url, string? Body)> Requests { get { lock (_gate) return _requests.ToArray(); } }

    public static (int, string)? Default(string method, string url, string? body) =>
        url.Contains("Post_User_Info") ? (200, "\"UPDATE_OK\"") : url.Contains("Get_Version") ? (404, "{}") : null;

    public static string Json(string s) => JsonSerializer.Serialize(s);

    public Task<(int Status, string Body)> SendAsync(string method, string url, string? jsonBody, CancellationToken cancel = default)
    {
        (int, string)? answer;
        lock (_gate)
        {
            _requests.Add((method, url, jsonBody));
            // Runs inside the lock. The delegate may read Requests on the same thread but must not
            // wait for another thread that needs the lock.
            answer = Answer(method, url, jsonBody);
            if (Hold)
            {
                var done = new TaskCompletionSource<(int, string)>();
                _held.Add((done, answer));
                return done.Task;
            }
        }
        // A refusal comes back as a failed task and not as a throw from the call itself.
        return answer is { } a ? Task.FromResult(a) : Task.FromException<(int, string)>(new HttpRequestException("Connection refused"));
    }

    public int HeldCount { get { lock (_gate) return _held.Count; } }

    public void ReleaseAll()
    {
        List<(TaskCompletionSource<(int, string)> Done, (int, string)? Answer)> held;
        // The list is emptied under the lock and completed outside it, because SetResult can run
        // the waiting code at once and that code may send again. Such a new request waits for the
        // next ReleaseAll.
        lock (_gate) { held = _held.ToList(); _held.Clear(); }
        foreach (var (done, answer) in held)
        {
            if (answer is { } a) done.SetResult(a);
            else done.SetException(new HttpRequestException("Connection refused"));
        }
    }

    /// <summary>The counter names of the reports sent, in order.</summary>
    public List<string> ReportedKeys() => Requests.Where(r => r.Method == "POST")
        .Select(r => JsonDocument.Parse(r.Body!).RootElement.GetProperty("UserInfoKeyName").GetString()!).ToList();

    /// <summary>
    /// Clone frees each element from its document, so it can be kept after the parsing.
    /// </summary>
    public List<JsonElement> Reports() => Requests.Where(r => r.Method == "POST")
        .Select(r => JsonDocument.Parse(r.Body!).RootElement.Clone()).ToList();
}
