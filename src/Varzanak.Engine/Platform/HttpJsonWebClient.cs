using System.Net.Http.Headers;
using System.Text;

namespace Varzanak.Engine;

/// <summary>
/// The real web client: HTTP with JSON bodies. Every call runs on the thread pool from its first step (name
/// look-up and connecting included), so the game's thread never waits on the network.
/// </summary>
public sealed class HttpJsonWebClient : IWebClient, IDisposable
{
    readonly HttpClient _client;

    public HttpJsonWebClient(TimeSpan? timeout = null)
    {
        _client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        { Timeout = timeout ?? TimeSpan.FromSeconds(15) };
    }

    public Task<(int Status, string Body)> SendAsync(string method, string url, string? jsonBody, CancellationToken cancel = default) =>
        Task.Run(() => SendOnPoolAsync(method, url, jsonBody, cancel), cancel);

    async Task<(int Status, string Body)> SendOnPoolAsync(string method, string url, string? jsonBody, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), url);
        if (jsonBody != null)
        {
            request.Content = new StringContent(jsonBody, Encoding.UTF8);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        using var response = await _client.SendAsync(request, cancel).ConfigureAwait(false);
        string body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        return ((int)response.StatusCode, body);
    }

    public void Dispose() => _client.Dispose();
}
