/*
 * Tests the online check against a small TCP server that each test starts inside its own process.
 * A background loop accepts connections and either sends a fixed reply or stays silent, while the
 * test thread asks the probe for an address and keeps polling it. Polling is essential: the probe
 * hands over its result only from Poll, on the thread that calls it. The last test checks that the
 * fake probe follows the same ask, answer and poll sequence without a network.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Creakhouse.Tests.Core;

/// <summary>The probe against a server on 127.0.0.1 only; nothing leaves the machine.</summary>
public sealed class HttpProbeTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so parallel runs do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// The listener has to be started before Url is read, because the real port is known only once
    /// it is bound.
    /// </summary>
    public HttpProbeTests() => _listener.Start();

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/probe";

    public void Dispose()
    {
        // Cancelling ends the accept loop and releases connections that are being held open
        // without a reply.
        _stop.Cancel();
        _listener.Stop();
    }

    /// <summary>Answers every connection with <paramref name="status"/>, or holds it open without answering when null.</summary>
    private void Serve(string? status)
    {
        // The loop runs in the background and is not awaited, so Serve returns at once and the
        // test thread is free to poll.
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                // Any failure to accept, whether from cancellation or from a stopped listener,
                // ends the loop quietly.
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                // Each connection gets its own task, so one that is held open does not keep the
                // next from being accepted.
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        try
                        {
                            // Waits for the first bytes of the request but does not parse them;
                            // the reply is the same whatever was asked. A client that closes early
                            // ends the read without an exception.
                            _ = await stream.ReadAtLeastAsync(buffer, 1, throwOnEndOfStream: false, _stop.Token);
                            if (status is null) { await Task.Delay(Timeout.Infinite, _stop.Token); return; }
                            // The content length of 2 matches the body "ok", and "Connection:
                            // close" tells the client not to reuse a connection that is closed
                            // after one reply.
                            var reply = $"HTTP/1.1 {status}\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok";
                            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
                        }
                        catch (Exception) { }
                    }
                });
            }
        });
    }

    /// <summary>
    /// Sends one request and polls every 10 ms until the callback has stored a result. The
    /// 20-second limit is well above the longest probe timeout used here (5 seconds), so reaching
    /// it means the probe never reported, which is raised as an error and not returned as
    /// "offline".
    /// </summary>
    private static (bool ok, string text) WaitForResult(IHttpProbe probe, string url, TimeSpan timeout)
    {
        (bool ok, string text)? result = null;
        probe.Get(url, timeout, (ok, text) => result = (ok, text));
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (result is null && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
            probe.Poll();
        }
        return result ?? throw new TimeoutException("the probe never reported");
    }

    [Theory]
    [InlineData("200 OK", "200")]
    [InlineData("404 Not Found", "404")]   // the server answered: the machine is online
    public void AnyHttpAnswerCountsAsOnline(string status, string code)
    {
        Serve(status);
        using var probe = new HttpProbe(Url);
        var (ok, text) = WaitForResult(probe, probe.Address, TimeSpan.FromSeconds(5));
        Assert.True(ok);
        Assert.StartsWith(code, text);
        Assert.Equal(0, probe.Pending);
    }

    [Fact]
    public void ResultIsDeliveredOnThePollingThreadOnly()
    {
        Serve("200 OK");
        using var probe = new HttpProbe(Url);
        int callbackThread = -1;
        // -1 is not a valid managed thread id, so it marks that the callback has not run yet.
        probe.Get(probe.Address, TimeSpan.FromSeconds(5), (_, _) => callbackThread = Environment.CurrentManagedThreadId);
        // Gives the request time to finish in the background, so a callback made from there would
        // have shown itself by now.
        Thread.Sleep(300);
        Assert.Equal(-1, callbackThread);   // finished or not, nothing runs until the main loop polls
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (callbackThread == -1 && DateTime.UtcNow < until)
        {
            probe.Poll();
            Thread.Sleep(10);
        }
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
    }

    [Fact]
    public void ServerThatNeverAnswersTimesOut()
    {
        Serve(null);
        using var probe = new HttpProbe(Url);
        // The server accepts the connection and then stays silent, so only the probe's own 300 ms
        // limit can end the request.
        var (ok, text) = WaitForResult(probe, probe.Address, TimeSpan.FromMilliseconds(300));
        Assert.False(ok);
        Assert.Contains("timed out", text);
    }

    [Fact]
    public void RefusedConnectionIsOffline()
    {
        // The address is read while the listener is still running, because the bound port cannot
        // be read once it has stopped.
        var url = Url;
        _listener.Stop();   // nothing listens on the port any more
        using var probe = new HttpProbe(url);
        Assert.False(WaitForResult(probe, url, TimeSpan.FromSeconds(5)).ok);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not a url")]
    public void NoAddressOrANonHttpAddressSendsNothingAndFails(string address)
    {
        using var probe = new HttpProbe(address);
        // Even without a usable address the failure arrives through the callback after a poll, so
        // callers need no separate path for it. The wording of the message is left open.
        var (ok, _) = WaitForResult(probe, address, TimeSpan.FromSeconds(1));
        Assert.False(ok);
    }

    [Fact]
    public void FakeProbeAnswersWhenToldAndDeliversOnPoll()
    {
        var fake = new FakeHttpProbe();
        var results = new List<(bool, string)>();
        fake.Get(fake.Address, TimeSpan.FromSeconds(1), (ok, text) => results.Add((ok, text)));
        // Neither a poll without an answer nor an answer without a poll may run the callback; only
        // the poll after the answer does.
        fake.Poll();
        Assert.Empty(results);
        fake.Answer(false);
        Assert.Empty(results);
        fake.Poll();
        Assert.Equal(new[] { (false, "network error") }, results);

        // With AutoAnswer set, a request is answered without a call to Answer but still waits for
        // the next poll.
        fake.AutoAnswer = (true, "200 OK");
        fake.Get("https://probe.test/again", TimeSpan.FromSeconds(1), (ok, text) => results.Add((ok, text)));
        fake.Poll();
        Assert.Equal((true, "200 OK"), results[^1]);
        Assert.Equal(new[] { "https://probe.test/", "https://probe.test/again" }, fake.Requests);
        // Both requests have been answered by now, so there is nothing left to answer and the call
        // must throw.
        Assert.Throws<InvalidOperationException>(() => fake.Answer(true));
    }
}
