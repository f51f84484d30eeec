using System.Collections.Concurrent;

namespace Creakhouse.Engine;

/// <summary>
/// The connectivity probe: one HTTP GET with a timeout. The request runs off the main thread; its result waits
/// in a queue until the host's next <see cref="Poll"/>, which calls the callback on the main thread.
/// Success means the server answered (any HTTP status); a timeout, refused connection or bad address is a failure.
/// </summary>
public sealed class HttpProbe : IHttpProbe, IDisposable
{
    private readonly HttpClient _client;
    private readonly ConcurrentQueue<(Action<bool, string> done, bool ok, string text)> _finished = new();
    private int _pending;

    public HttpProbe(string? address = null, HttpMessageHandler? handler = null)
    {
        Address = address ?? AppSettings.Current.ProbeAddress;
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // Each request carries its own timeout.
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    public string Address { get; }

    /// <summary>Requests started whose result has not been delivered yet.</summary>
    public int Pending => Volatile.Read(ref _pending);

    public void Get(string url, TimeSpan timeout, Action<bool, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Interlocked.Increment(ref _pending);
        if (string.IsNullOrWhiteSpace(url))
        {
            _finished.Enqueue((done, false, "probe disabled (no address)"));
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _finished.Enqueue((done, false, $"not an http address: {url}"));
            return;
        }
        _ = Run(uri, timeout, done);
    }

    private async Task Run(Uri uri, TimeSpan timeout, Action<bool, string> done)
    {
        bool ok;
        string text;
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            ok = true;
            text = $"{(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
        }
        catch (OperationCanceledException)
        {
            ok = false;
            text = $"timed out after {timeout.TotalSeconds:0.##} s";
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            ok = false;
            text = ex.Message;
        }
        _finished.Enqueue((done, ok, text));
    }

    public void Poll()
    {
        while (_finished.TryDequeue(out var r))
        {
            Interlocked.Decrement(ref _pending);
            r.done(r.ok, r.text);
        }
    }

    public void Dispose() => _client.Dispose();
}

/// <summary>The probe for tests and the headless host: records requests and answers only when told to.</summary>
public sealed class FakeHttpProbe : IHttpProbe
{
    private readonly List<(string url, TimeSpan timeout, Action<bool, string> done)> _open = new();
    private readonly List<(Action<bool, string> done, bool ok, string text)> _answered = new();
    private readonly List<string> _requests = new();

    public FakeHttpProbe(string address = "https://probe.test/") => Address = address;

    public string Address { get; set; }
    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Requests => _requests;
    public int OpenCount => _open.Count;
    /// <summary>When set, every new request is answered with this result at the next poll.</summary>
    public (bool ok, string text)? AutoAnswer { get; set; }

    public void Get(string url, TimeSpan timeout, Action<bool, string> done)
    {
        _requests.Add(url);
        if (AutoAnswer is { } a) _answered.Add((done, a.ok, a.text));
        else _open.Add((url, timeout, done));
    }

    /// <summary>Answers the oldest open request; the callback runs at the next <see cref="Poll"/>.</summary>
    public void Answer(bool ok, string text = "")
    {
        if (_open.Count == 0) throw new InvalidOperationException("no open probe request to answer");
        var r = _open[0];
        _open.RemoveAt(0);
        _answered.Add((r.done, ok, text.Length > 0 ? text : ok ? "200 OK" : "network error"));
    }

    public void Poll()
    {
        if (_answered.Count == 0) return;
        var batch = _answered.ToArray();
        _answered.Clear();
        foreach (var r in batch) r.done(r.ok, r.text);
    }
}
